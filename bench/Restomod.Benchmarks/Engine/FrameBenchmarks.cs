/*
 * Compares one engine frame with a hand-written loop that does similar work. Setup builds each of
 * the 1,000 items twice over: as a scene object with a behaviour and an endless tween on a
 * headless host, and as entries in two plain arrays. Frame steps the host once, while PlainLoop
 * advances its own clock and walks the arrays without stepping the host. Both sides write to the
 * same transforms and counters, which Setup must have created first.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Restomod.Engine;
using Restomod.Engine.Tweening;

namespace Restomod.Benchmarks.Engine;

/// <summary>
/// One headless frame with 1,000 behaviours and 1,000 endlessly looping tweens, against a plain loop that calls
/// 1,000 virtual methods and applies 1,000 eased values to the same transforms and setters.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
public class FrameBenchmarks
{
    private const int Items = 1000;

    private readonly PlainTick[] ticks = new PlainTick[Items];
    private readonly PlainTween[] plainTweens = new PlainTween[Items];
    private GameHost host = null!;
    /// <summary>
    /// Seconds played by PlainLoop alone. Each call adds a sixtieth, and the plain tweens derive
    /// their progress from it instead of keeping state of their own.
    /// </summary>
    private float time;

    [GlobalSetup]
    public void Setup()
    {
        host = GameHost.CreateHeadless();
        var curve = new EasingCurve(new Keyframe(0, 0, 0, 2), new Keyframe(0.5f, 0.8f, 1, 1), new Keyframe(1, 1, 0, 0));
        for (var i = 0; i < Items; i++)
        {
            var obj = new SceneObject("Item " + i);
            var counter = obj.AddComponent<FrameCounter>();
            var transform = obj.Transform;
            ticks[i] = new PlainCounter();
            switch (i % 3)
            {
                case 0:
                    var end = new Vector3(i, 1, 0);
                    // Durations run from 1.0 to 1.6 seconds, so these tweens do not all turn round
                    // on the same frame: item 9 gets 1 + 2 * 0.1 = 1.2.
                    var duration = 1f + i % 7 * 0.1f;
                    transform.TweenPosition(end, duration).SetEase(curve).SetLoops(-1, LoopType.Yoyo);
                    plainTweens[i] = new PlainTween(v => transform.Position = Vector3.Lerp(Vector3.Zero, end, v), duration, curve, Yoyo: true);
                    break;
                case 1:
                    var scaleDuration = 0.5f + i % 5 * 0.1f;
                    transform.TweenScale(2f, scaleDuration).SetLoops(-1, LoopType.Restart).SetOwner(counter);
                    plainTweens[i] = new PlainTween(v => transform.LocalScale = Vector3.Lerp(Vector3.One, new Vector3(2f), v), scaleDuration, null, Yoyo: false);
                    break;
                default:
                    // One delegate serves both sides, so the plain tween goes through the same
                    // setter as the engine's tween.
                    Action<float> setter = v => counter.Value = v;
                    Tweens.To(() => counter.Value, setter, 10f, 2f).SetEase(curve).SetLoops(-1, LoopType.Yoyo);
                    plainTweens[i] = new PlainTween(v => setter(float.Lerp(0f, 10f, v)), 2f, curve, Yoyo: true);
                    break;
            }
        }
        host.Step(10);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    [BenchmarkCategory("headline", "frame")]
    public void Frame() => host.Step();

    /// <summary>The least a frame of these items must do: a virtual call each, and each tween's eased value set.</summary>
    [Benchmark(Baseline = true)]
    [BenchmarkCategory("headline", "frame")]
    public void PlainLoop()
    {
        time += 1f / 60f;
        for (var i = 0; i < ticks.Length; i++)
            ticks[i].Tick();
        for (var i = 0; i < plainTweens.Length; i++)
        {
            ref readonly var tween = ref plainTweens[i];
            // The whole part is the loop number and the rest is the progress within it. With a 2
            // second yoyo tween at 2.5 seconds, loops is 1.25, so loop is 1 and progress 0.25;
            // loop 1 is odd and runs backwards, which gives 0.75.
            var loops = time / tween.Duration;
            var loop = MathF.Floor(loops);
            var progress = loops - loop;
            if (tween.Yoyo && ((int)loop & 1) == 1)
                progress = 1f - progress;
            // A null curve, as the scale tweens have, falls back to the OutQuad ease.
            tween.Apply(tween.Curve is { } curve ? curve.Evaluate(progress) : EaseFunctions.Evaluate(Ease.OutQuad, progress));
        }
    }

    private readonly record struct PlainTween(Action<float> Apply, float Duration, EasingCurve? Curve, bool Yoyo);

    private abstract class PlainTick
    {
        public abstract void Tick();
    }

    private sealed class PlainCounter : PlainTick
    {
        private int frames;

        public override void Tick() => frames++;
    }

    private sealed class FrameCounter : Behaviour
    {
        public float Value;
        private int frames;

        protected override void OnFrame() => frames++;
    }
}
