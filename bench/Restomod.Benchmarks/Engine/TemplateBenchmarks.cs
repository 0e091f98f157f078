using System.Text;
using BenchmarkDotNet.Attributes;
using Restomod.Engine;
using Restomod.Engine.Content;

namespace Restomod.Benchmarks.Engine;

/// <summary>Instantiating a template of 200 objects (20 panels of 9 children each, with components and references) and destroying it.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class TemplateBenchmarks
{
    private string root = "";
    private GameHost host = null!;
    private Template template = null!;

    [GlobalSetup]
    public void Setup()
    {
        root = Path.Combine(Path.GetTempPath(), "restomod-bench-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "Bench"));
        File.WriteAllText(Path.Combine(root, "Bench", "Large.template.json"), BuildJson());
        host = GameHost.CreateHeadless(new HostOptions { ContentRoot = root });
        template = host.Content.LoadOrThrow<Template>("Bench/Large");
        if (template.Prototype.GetComponentsInChildren<BenchItem>(includeInactive: true).Count != 199)
            throw new InvalidOperationException("The benchmark template does not hold 200 objects.");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        Directory.Delete(root, recursive: true);
    }

    [Benchmark]
    public void InstantiateAndDestroy()
    {
        var copy = SceneObject.Instantiate(template);
        SceneObject.DestroyNow(copy);
    }

    private static string BuildJson()
    {
        var json = new StringBuilder("{ \"name\": \"Large\", \"children\": [");
        var objects = 1;
        for (var panel = 0; panel < 20 && objects < 200; panel++)
        {
            json.Append(panel == 0 ? "" : ",").Append($"{{ \"name\": \"P{panel}\", \"components\": [ {{ \"type\": \"BenchItem\", \"fields\": {{ \"speed\": {panel}, \"target\": {{ \"ref\": \"P{panel}\" }} }} }} ], \"children\": [");
            objects++;
            for (var child = 0; child < 9 && objects < 200; child++, objects++)
                json.Append(child == 0 ? "" : ",").Append($"{{ \"name\": \"C{child}\", \"transform\": {{ \"position\": [{child}, 0, 0] }}, \"components\": [ {{ \"type\": \"BenchItem\", \"fields\": {{ \"speed\": {child}, \"label\": \"c\", \"target\": {{ \"ref\": \"P{panel}\" }} }} }} ] }}");
            json.Append("] }");
        }
        return json.Append("] }").ToString();
    }
}
