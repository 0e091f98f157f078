/*
 * Checks what instantiating a scene object or component does to its fields and references: which
 * values are copied, which objects are shared, and which references are turned to the new tree.
 * The nested behaviours supply the field kinds to be told apart, and Link supplies references
 * between objects of one tree. One test compares trees as text through Shape after changing a
 * prototype between copies. The others compare fields one by one, either across many copies of one
 * type or for kinds of object that content cannot author.
 */
using System.Numerics;
using Restomod.Engine.Tweening;

namespace Restomod.Engine.Tests;

public class ObjectCopierTests
{
    /// <summary>
    /// A plain record rather than a component: the copier makes a new one for each copy, and its
    /// target is remapped if it lies inside the copied tree.
    /// </summary>
    public sealed class Mark
    {
        public int amount;
        public SceneObject? target;
    }

    /// <summary>
    /// The initializers give every new holder its own list, table and generator, so a copy can hold
    /// the same instances as its source only if the copier carried the references over.
    /// </summary>
    private sealed class Holder : Behaviour
    {
        public Tween? running;
        public List<Tween> tweens = [];
        public Dictionary<string, int> table = [];
        public Random random = new(1);
        public Mark mark = new();
        public List<Mark> marks = [];
        public Mark[] markArray = [];
        public SceneObject? child;
        public SceneObject? outside;
    }

    /// <summary>
    /// Copied by value as part of its owner, but the list inside keeps its identity: source and
    /// copy then refer to one list.
    /// </summary>
    public struct Span3
    {
        public float from;
        public List<int> shared;
    }

    public abstract class Based : Behaviour
    {
        /// <summary>
        /// Private and declared in a base class, so it reaches the copy only if the copier also
        /// looks at marked fields up the inheritance chain. The tests read it through Hidden.
        /// </summary>
        [Authored]
        private int hidden;

        public int Hidden
        {
            get => hidden;
            set => hidden = value;
        }
    }

    private sealed class Mixed : Based
    {
        public float speed;
        public int? maybe;
        public string label = "";
        public Span3 span;
        public Transform? inside;
        public Mixed? self;
        public Component? outside;
        /// <summary>
        /// Declared as object, so whether to remap it can be decided only from the value it holds,
        /// not from the field's type.
        /// </summary>
        public object? boxed;
        public Action? callback;
        public Mark? mark;
        public Mark[]? marks;
        public EasingCurve? curve;
        /// <summary>
        /// The attribute keeps this public field out of the copy, which therefore shows the default
        /// 0 and not the 9 set on the source.
        /// </summary>
        [NonSerialized]
        public int skipped;
    }

    private sealed class Link : Behaviour
    {
        public Link? target;
    }

    /// <summary>
    /// A prototype keeps what it learnt of its shape at its last copy; any change of shape since, even one that leaves
    /// the objects in the same order, must be seen, or references would map to the wrong copies.
    /// </summary>
    [Theory]
    [InlineData("a child added")]
    [InlineData("a child destroyed")]
    [InlineData("a child moved to another parent")]
    [InlineData("a grandchild lifted to just after its parent")]
    [InlineData("children reordered")]
    [InlineData("a component added")]
    [InlineData("a component destroyed")]
    [InlineData("a rect transform given")]
    public void APrototypeChangedBetweenCopiesIsCopiedAsItNowStands(string change)
    {
        using var host = GameHost.CreateHeadless();
        var root = SceneObject.CreateDetached(host, "Root");
        var a = DetachedChild("A", root);
        var a1 = DetachedChild("A1", a);
        var b = DetachedChild("B", root);
        // The links form a ring across the tree, A to B, A1 to A and B to A1, so a wrong mapping
        // between source and copy shows up as a wrong path.
        var (la, la1, lb) = (a.AddComponent<Link>(), a1.AddComponent<Link>(), b.AddComponent<Link>());
        (la.target, la1.target, lb.target) = (lb, la, la1);
        a.Transform.LocalScale = new Vector3(1, 2, 3);
        // This copy is more than a check: it lets the prototype record its shape, so that the
        // change below makes that record out of date.
        Assert.Equal(Shape(root), Shape(SceneObject.Instantiate(root)));

        switch (change)
        {
            case "a child added":
                DetachedChild("C", b).AddComponent<Link>().target = la;
                break;
            case "a child destroyed":
                // B's link still refers to the destroyed A1, so the second copy is also made with
                // a dead target in the tree.
                SceneObject.DestroyNow(a1);
                break;
            case "a child moved to another parent":
                a1.Transform.SetParent(b.Transform);
                break;
            case "a grandchild lifted to just after its parent":
                a1.Transform.SetParent(root.Transform);
                // Depth first, the tree reads Root, A, A1, B both before and after this move. Only
                // the parent of A1 differs, so comparing the order of objects alone would miss the
                // change.
                a1.Transform.SetSiblingIndex(1);
                break;
            case "children reordered":
                b.Transform.SetAsFirstSibling();
                break;
            case "a component added":
                b.AddComponent<Link>().target = lb;
                break;
            case "a component destroyed":
                SceneObject.DestroyNow(la);
                break;
            case "a rect transform given":
                a.EnsureRectTransform();
                break;
        }
        var copy = SceneObject.Instantiate(root);

        Assert.Equal(Shape(root), Shape(copy));
        // Shape writes "outside" both for a dead target and for a live one elsewhere. This check
        // tells them apart: a live target must belong to the copy, never to the prototype.
        Assert.All(copy.GetComponentsInChildren<Link>(), link => Assert.True(link.target is not { IsAlive: true } || link.target.Transform.IsChildOf(copy.Transform)));

        SceneObject DetachedChild(string name, SceneObject parent)
        {
            var child = SceneObject.CreateDetached(host, name);
            parent.Transform.AddChildEntry(child.Transform);
            return child;
        }
    }

    /// <summary>Each object by its path and scale, with its components and where each link points, by path inside the tree.</summary>
    private static List<string> Shape(SceneObject root)
    {
        var lines = new List<string>();
        Describe(root.Transform, "");
        return lines;

        // Visits a parent before its children and the children in sibling order, so comparing two
        // lists also compares nesting and order.
        void Describe(Transform transform, string path)
        {
            // The pattern tests the reference itself, so a destroyed target is still written as
            // "outside", while a null one leaves just the type name. A live link from A to B gives
            // "Link->/B".
            var parts = transform.SceneObject.Components.Select(component => component is Link { target: { } target }
                ? $"Link->{(target.IsAlive && target.Transform.IsChildOf(root.Transform) ? PathOf(target.Transform) : "outside")}"
                : component.GetType().Name);
            lines.Add($"{path} at {transform.LocalScale}: {string.Join(", ", parts)}");
            foreach (var child in transform.Children)
                Describe(child, $"{path}/{child.Name}");
        }

        // Climbs to the root, whose path is empty, so A1 under A gives "/A/A1". The caller checks
        // IsChildOf first, which is why Parent is not null on the way up.
        string PathOf(Transform transform) => transform == root.Transform ? "" : $"{PathOf(transform.Parent!)}/{transform.Name}";
    }

    /// <summary>Types copied often take a compiled copy of their fields; every copy, before and after, must be the same.</summary>
    [Fact]
    public void EveryCopyOfATypeCarriesTheSameFieldsByTheSameRules()
    {
        using var host = GameHost.CreateHeadless();
        var outside = new SceneObject("Outside").AddComponent<Mixed>();
        var original = new SceneObject("Original");
        var child = new SceneObject("Child");
        child.Transform.Parent = original.Transform;
        var mixed = original.AddComponent<Mixed>();
        var callback = () => { };
        var curve = EasingCurve.EaseInOut(0, 0, 1, 1);
        mixed.Hidden = 7;
        mixed.speed = 1.5f;
        mixed.maybe = 4;
        mixed.label = "label";
        mixed.span = new Span3 { from = 2.5f, shared = [1] };
        mixed.inside = child.Transform;
        mixed.self = mixed;
        mixed.outside = outside;
        mixed.boxed = child;
        mixed.callback = callback;
        mixed.mark = new Mark { amount = 3, target = child };
        mixed.marks = [new Mark { amount = 5, target = original }];
        mixed.curve = curve;
        mixed.skipped = 9;

        // Runs past the number of copies after which the fields are copied by compiled code, so
        // the same assertions cover both ways of copying.
        for (var i = 0; i < FieldCopier.CopiesBeforeCompiling + 3; i++)
        {
            var copy = SceneObject.Instantiate(mixed);
            // Instantiating a component copies its whole object with the children, so the copied
            // child is found through the new component's own object.
            var copyChild = copy.SceneObject.Transform.Children[0];

            Assert.Equal((7, 1.5f, 4, "label", 2.5f), (copy.Hidden, copy.speed, copy.maybe, copy.label, copy.span.from));
            Assert.Same(mixed.span.shared, copy.span.shared);
            Assert.Same(copyChild, copy.inside);
            Assert.Same(copy, copy.self);
            // This target lies outside the copied tree and has no counterpart there, so the
            // reference must stay as it is.
            Assert.Same(outside, copy.outside);
            Assert.Same(copyChild.SceneObject, copy.boxed);
            Assert.Same(callback, copy.callback);
            Assert.Same(curve, copy.curve);
            Assert.NotSame(mixed.mark, copy.mark);
            Assert.Same(copyChild.SceneObject, copy.mark!.target);
            Assert.Same(copy.SceneObject, Assert.Single(copy.marks!).target);
            Assert.Equal(0, copy.skipped);
        }
        // By now the compiled copy is in use, and nulls take their own path through it: an empty
        // nullable and a null reference must arrive as null, without a lookup in the new tree.
        mixed.maybe = null;
        mixed.inside = null;
        var last = SceneObject.Instantiate(mixed);
        Assert.Null(last.maybe);
        Assert.Null(last.inside);
    }

    [Fact]
    public void OnlyWhatContentCanAuthorIsCopiedAndEverythingElseIsShared()
    {
        using var host = GameHost.CreateHeadless();
        var outside = new SceneObject("Outside");
        var original = new SceneObject("Original");
        var child = new SceneObject("Child");
        child.Transform.Parent = original.Transform;
        var holder = original.AddComponent<Holder>();
        var value = 0f;
        holder.running = Tweens.To(() => value, v => value = v, 1f, 1f);
        holder.tweens.Add(holder.running);
        holder.table["a"] = 1;
        holder.child = child;
        holder.outside = outside;
        holder.mark = new Mark { amount = 3, target = child };
        holder.marks.Add(new Mark { amount = 4, target = outside });
        holder.markArray = [new Mark { amount = 5 }];

        var copy = SceneObject.Instantiate(holder);

        // Things content cannot author are shared, never copied (a copied tween would drag its host along).
        Assert.Same(holder.running, copy.running);
        Assert.Same(holder.tweens, copy.tweens);
        Assert.Same(holder.table, copy.table);
        Assert.Same(holder.random, copy.random);
        Assert.Same(host, copy.running!.Host);
        // Records and lists of them are copies, with references into the tree remapped and others kept.
        Assert.NotSame(holder.mark, copy.mark);
        Assert.Equal(3, copy.mark.amount);
        Assert.Same(copy.SceneObject.Transform.Children[0].SceneObject, copy.mark.target);
        // Two fields reached the same child by different routes, one directly and one through the
        // record, and both must lead to one and the same copy.
        Assert.Same(copy.child, copy.mark.target);
        Assert.NotSame(holder.marks, copy.marks);
        Assert.NotSame(holder.marks[0], copy.marks[0]);
        Assert.Same(outside, copy.marks[0].target);
        Assert.Same(outside, copy.outside);
        Assert.NotSame(holder.markArray[0], copy.markArray[0]);
        Assert.Equal(5, copy.markArray[0].amount);
        // Writing to the copy's record and reading the source's shows that the two hold separate
        // data.
        copy.mark.amount = 9;
        Assert.Equal(3, holder.mark.amount);
    }
}
