/*
 * Times the physics world's step alone, without the rest of a host frame. Setup lays out a floor
 * and a grid of bodies, hangs the first row on springs and runs the host for a while before
 * measuring. Each measured step continues from the state the last one left.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Restomod.Engine;
using Restomod.Engine.Physics;

namespace Restomod.Benchmarks.Physics;

/// <summary>One physics step of 50 boxes resting on a static floor, ten of them hung on four springs each.</summary>
[MemoryDiagnoser]
public class PhysicsStepBenchmarks
{
    private GameHost host = null!;
    private PhysicsWorld world = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = GameHost.CreateHeadless();
        var floor = new SceneObject("Floor").AddComponent<BoxCollider>();
        floor.Size = new Vector3(100, 1, 100);
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        for (var i = 0; i < 50; i++)
        {
            var obj = new SceneObject("Box " + i);
            // Integer division picks the row: box 23 stands at x = 6, z = 4.
            obj.Transform.Position = new Vector3(i % 10 * 2f, i < 10 ? 3f : 0.5f, i / 10 * 2f);
            obj.AddComponent<BoxCollider>();
            var body = obj.AddComponent<Rigidbody>();
            if (i >= 10)
                continue;
            foreach (var corner in new[] { new Vector3(-0.5f, 0, -0.5f), new Vector3(0.5f, 0, -0.5f), new Vector3(-0.5f, 0, 0.5f), new Vector3(0.5f, 0, 0.5f) })
            {
                var joint = obj.AddComponent<SpringJoint>();
                joint.Anchor = corner;
                joint.AutoConfigureConnectedAnchor = false;
                // The fixed end is a world position half a unit above its corner: box 3's first
                // spring hangs from (5.5, 3.5, -0.5).
                joint.ConnectedAnchor = obj.Transform.Position + corner + new Vector3(0, 0.5f, 0);
                joint.Spring = 400;
                joint.Damper = 40;
            }
            body.Mass = 4;
        }
        world = host.Physics;
        // Lets the boxes and springs settle before steps are timed.
        host.RunFor(2);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void Step() => world.Simulate(0.02f);
}
