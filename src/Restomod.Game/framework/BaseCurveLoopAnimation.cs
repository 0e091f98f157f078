using System.Collections;
using Restomod.Engine;
using Restomod.Engine.Tweening;

namespace Restomod;

/// <summary>
/// A loop that runs its curve over the duration after an optional delay, then starts afresh; the kinds say what a
/// curve value changes.
/// </summary>
public abstract class BaseCurveLoopAnimation : BaseLoopAnimation
{
    public AnimationInfo animationInfo = new();
    private Routine? routine;

    public override void StartAnimation()
    {
        // A start while the loop runs begins it again: a second loop beside the first would outlive the stop, which
        // ends only the latest, and leave the element where the other's round ended (a hidden hint back at full size).
        StopRoutine(routine);
        isAnimationStopped = false;
        routine = StartRoutine(Loop());
    }

    public override void StopAnimation()
    {
        isAnimationStopped = true;
        StopRoutine(routine);
        Tweens.Kill(this);
    }

    /// <summary>Takes what one round starts from.</summary>
    protected abstract void BeginLoop();

    protected abstract void Apply(float value);

    private IEnumerator Loop()
    {
        while (!isAnimationStopped)
        {
            BeginLoop();
            var delay = animationInfo.delay;
            if (delay > 0f)
            {
                var waited = 0f;
                while (waited < 1f)
                {
                    waited += Clock.DeltaTime / delay;
                    yield return null;
                }
            }
            var t = 0f;
            while (true)
            {
                t += animationInfo.duration > 0f ? Clock.DeltaTime / animationInfo.duration : 1f;
                Apply(animationInfo.curve.Evaluate(t));
                if (t >= 1f)
                    break;
                yield return null;
            }
        }
    }
}
