using BenchmarkDotNet.Attributes;
using Restomod.Engine;
using Restomod.Engine.Content;
using Restomod.Engine.Physics;

namespace Restomod.Benchmarks.Physics;

/// <summary>
/// One physics step of the shipped workshop: its ropes and chains hang as hinged capsule bodies over the room's static
/// colliders, the joints and contacts the game scene solves at every step.
/// </summary>
[MemoryDiagnoser]
public class RopeStepBenchmarks
{
    private GameHost host = null!;
    private PhysicsWorld world = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = GameHost.CreateHeadless();
        SceneObject.Instantiate(Content.Load<Template>("Environment/Workshop")!);
        world = host.Physics;
        host.RunFor(2);
        if (!host.Physics.Colliders.Any(c => c.GetComponent<HingeJoint>() is not null))
            throw new InvalidOperationException("The workshop has no hinged bodies.");
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void Step() => world.Simulate(0.02f);
}
