using BenchmarkDotNet.Attributes;
using Restomod.Engine;
using Restomod.Engine.Rendering;

namespace Restomod.Benchmarks.Rendering;

/// <summary>A frame of ten looping particle systems at their steady state of about 500 live particles each.</summary>
[MemoryDiagnoser]
public class ParticleBenchmarks
{
    private GameHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = GameHost.CreateHeadless();
        for (var i = 0; i < 10; i++)
        {
            var system = new SceneObject("Sparks " + i).AddComponent<ParticleSystem>();
            system.EmissionRate = 100;
            system.StartLifetime = 5;
        }
        host.RunFor(6);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void Frame() => host.Step();
}
