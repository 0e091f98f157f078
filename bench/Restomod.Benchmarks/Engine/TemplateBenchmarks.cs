/*
 * Weighs the engine's template instantiation against a bare copy of the same object graph. Setup
 * writes a generated template to a temporary content folder, loads it through a host and mirrors
 * its prototype as PlainObject and PlainItem instances. InstantiateAndDestroy then works from the
 * loaded template and PlainDeepCopy from the mirror, so parsing and loading stay outside the
 * timings. Mirroring and copying both take two passes, first creating the objects and then linking
 * item targets through a map from old to new.
 */
using System.Numerics;
using System.Text;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Restomod.Engine;
using Restomod.Engine.Content;

namespace Restomod.Benchmarks.Engine;

/// <summary>
/// Instantiating a template of 200 objects (20 panels of 9 children each, with components and references) and
/// destroying it, against a deep copy of the same object graph held as plain objects.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
public class TemplateBenchmarks
{
    private string root = "";
    private GameHost host = null!;
    private Template template = null!;
    private PlainObject plain = null!;

    [GlobalSetup]
    public void Setup()
    {
        root = Path.Combine(Path.GetTempPath(), "restomod-bench-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "Bench"));
        File.WriteAllText(Path.Combine(root, "Bench", "Large.template.json"), BuildJson());
        host = GameHost.CreateHeadless(new HostOptions { ContentRoot = root });
        template = host.Content.LoadOrThrow<Template>("Bench/Large");
        // There are 199 items for 200 objects because the root carries none. The check stops the
        // run if the loaded tree differs from the one that BuildJson wrote.
        if (template.Prototype.GetComponentsInChildren<BenchItem>(includeInactive: true).Count != 199)
            throw new InvalidOperationException("The benchmark template does not hold 200 objects.");
        // Keyed by identity, and filled by Of with both scene objects and items; LinkTargets looks
        // up only the items, so Of has to run first.
        var made = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        plain = PlainObject.Of(template.Prototype, made);
        PlainObject.LinkTargets(template.Prototype, made);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        Directory.Delete(root, recursive: true);
    }

    [Benchmark]
    [BenchmarkCategory("headline", "template")]
    public void InstantiateAndDestroy()
    {
        // The copy is destroyed within the same call, so copies do not pile up in the scene and
        // slow later calls.
        var copy = SceneObject.Instantiate(template);
        SceneObject.DestroyNow(copy);
    }

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("headline", "template")]
    public PlainObject PlainDeepCopy() => plain.DeepCopy();

    /// <summary>An object of the template as a plain object: its name, flags, pose, items and children.</summary>
    public sealed class PlainObject
    {
        public string Name = "";
        public bool Active;
        public int Layer;
        public Vector3 Position;
        public Quaternion Rotation;
        public Vector3 Scale;
        public readonly List<PlainItem> Items = [];
        public readonly List<PlainObject> Children = [];

        public static PlainObject Of(SceneObject source, Dictionary<object, object> made)
        {
            var result = new PlainObject
            {
                Name = source.Name,
                Active = source.ActiveSelf,
                Layer = source.Layer,
                Position = source.Transform.LocalPosition,
                Rotation = source.Transform.LocalRotation,
                Scale = source.Transform.LocalScale,
            };
            made[source] = result;
            foreach (var component in source.Components)
            {
                if (component is BenchItem item)
                {
                    // The target stays null here, because the item it refers to may not have been
                    // mirrored yet.
                    var copy = new PlainItem { Speed = item.speed, Label = item.label };
                    made[item] = copy;
                    result.Items.Add(copy);
                }
            }
            foreach (var child in source.Transform.Children)
                result.Children.Add(Of(child.SceneObject, made));
            return result;
        }

        public static void LinkTargets(SceneObject source, Dictionary<object, object> made)
        {
            foreach (var item in source.GetComponentsInChildren<BenchItem>(includeInactive: true))
            {
                // An item without a target is left at null. A target outside the mirrored tree
                // would have no entry in the map and throw.
                if (item.target is { } target)
                    ((PlainItem)made[item]).Target = (PlainItem)made[target];
            }
        }

        /// <summary>A copy of the tree whose references inside the tree point at the copies.</summary>
        public PlainObject DeepCopy()
        {
            // Maps each item to its copy, by identity. CopyTree fills it completely before any
            // target is set, so a target may sit anywhere in the tree, before or after the item
            // that refers to it.
            var copies = new Dictionary<PlainItem, PlainItem>(ReferenceEqualityComparer.Instance);
            var copy = CopyTree(copies);
            // A target inside the tree is swapped for its copy, while one outside it, or null, is
            // kept as it is. For example, the copy of C3 under P2 points at the copy of P2's item,
            // and that copy points at itself.
            foreach (var (original, itemCopy) in copies)
                itemCopy.Target = original.Target is { } target && copies.TryGetValue(target, out var mapped) ? mapped : original.Target;
            return copy;
        }

        private PlainObject CopyTree(Dictionary<PlainItem, PlainItem> copies)
        {
            var copy = new PlainObject { Name = Name, Active = Active, Layer = Layer, Position = Position, Rotation = Rotation, Scale = Scale };
            foreach (var item in Items)
            {
                var itemCopy = new PlainItem { Speed = item.Speed, Label = item.Label };
                copies[item] = itemCopy;
                copy.Items.Add(itemCopy);
            }
            foreach (var child in Children)
                copy.Children.Add(child.CopyTree(copies));
            return copy;
        }
    }

    /// <summary>A <see cref="BenchItem"/> as a plain object.</summary>
    public sealed class PlainItem
    {
        public float Speed;
        public string Label = "";
        public PlainItem? Target;
    }

    private static string BuildJson()
    {
        var json = new StringBuilder("{ \"name\": \"Large\", \"children\": [");
        // Counts the root as the first object. Nineteen full panels of 10 bring the count to 191,
        // and the twentieth adds itself and only 8 children before the limit of 200 stops the
        // inner loop.
        var objects = 1;
        for (var panel = 0; panel < 20 && objects < 200; panel++)
        {
            // The panel's item refers to its own panel by name, as its children's items do. Panel
            // names are unique in the tree, whereas child names such as C0 repeat under each
            // panel.
            json.Append(panel == 0 ? "" : ",").Append($"{{ \"name\": \"P{panel}\", \"components\": [ {{ \"type\": \"BenchItem\", \"fields\": {{ \"speed\": {panel}, \"target\": {{ \"ref\": \"P{panel}\" }} }} }} ], \"children\": [");
            objects++;
            for (var child = 0; child < 9 && objects < 200; child++, objects++)
                json.Append(child == 0 ? "" : ",").Append($"{{ \"name\": \"C{child}\", \"transform\": {{ \"position\": [{child}, 0, 0] }}, \"components\": [ {{ \"type\": \"BenchItem\", \"fields\": {{ \"speed\": {child}, \"label\": \"c\", \"target\": {{ \"ref\": \"P{panel}\" }} }} }} ] }}");
            json.Append("] }");
        }
        return json.Append("] }").ToString();
    }
}
