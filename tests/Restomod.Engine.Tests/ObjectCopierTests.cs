using Restomod.Engine.Tweening;

namespace Restomod.Engine.Tests;

public class ObjectCopierTests
{
    public sealed class Mark
    {
        public int amount;
        public SceneObject? target;
    }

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
        Assert.Same(copy.child, copy.mark.target);
        Assert.NotSame(holder.marks, copy.marks);
        Assert.NotSame(holder.marks[0], copy.marks[0]);
        Assert.Same(outside, copy.marks[0].target);
        Assert.Same(outside, copy.outside);
        Assert.NotSame(holder.markArray[0], copy.markArray[0]);
        Assert.Equal(5, copy.markArray[0].amount);
        copy.mark.amount = 9;
        Assert.Equal(3, holder.mark.amount);
    }
}
