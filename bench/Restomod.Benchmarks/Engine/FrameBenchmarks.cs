using System.Numerics;
using BenchmarkDotNet.Attributes;
using Restomod.Engine;
using Restomod.Engine.Tweening;

namespace Restomod.Benchmarks.Engine;

/// <summary>One headless frame with 1,000 behaviours and 1,000 endlessly looping tweens.</summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private GameHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = GameHost.CreateHeadless();
        var curve = new EasingCurve(new Keyframe(0, 0, 0, 2), new Keyframe(0.5f, 0.8f, 1, 1), new Keyframe(1, 1, 0, 0));
        for (var i = 0; i < 1000; i++)
        {
            var obj = new SceneObject("Item " + i);
            var counter = obj.AddComponent<FrameCounter>();
            switch (i % 3)
            {
                case 0:
                    obj.Transform.TweenPosition(new Vector3(i, 1, 0), 1f + i % 7 * 0.1f).SetEase(curve).SetLoops(-1, LoopType.Yoyo);
                    break;
                case 1:
                    obj.Transform.TweenScale(2f, 0.5f + i % 5 * 0.1f).SetLoops(-1, LoopType.Restart).SetOwner(counter);
                    break;
                default:
                    Tweens.To(() => counter.Value, v => counter.Value = v, 10f, 2f).SetEase(curve).SetLoops(-1, LoopType.Yoyo);
                    break;
            }
        }
        host.Step(10);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void Frame() => host.Step();

    private sealed class FrameCounter : Behaviour
    {
        public float Value;
        private int frames;

        protected override void OnFrame() => frames++;
    }
}
