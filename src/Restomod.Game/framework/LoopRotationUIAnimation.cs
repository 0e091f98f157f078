/*
 * Runs the turning as a routine that StartAnimation starts and StopAnimation stops.
 */
using System.Collections;
using Restomod.Engine;

namespace Restomod;

/// <summary>Turns the element about z by a fixed step every frame, so its speed follows the frame rate.</summary>
public sealed class LoopRotationUIAnimation : BaseLoopAnimation
{
    public float speed = 1f;
    public float delay;
    private Routine? routine;

    public override void StartAnimation()
    {
        isAnimationStopped = false;
        routine = StartRoutine(Turn());
    }

    public override void StopAnimation()
    {
        isAnimationStopped = true;
        StopRoutine(routine);
    }

    private IEnumerator Turn()
    {
        // The angles are read once, before the delay, and then written from this copy.
        var euler = Transform.LocalEulerAngles;
        if (delay > 0f)
        {
            var waited = 0f;
            while (waited < 1f)
            {
                // Counts the share of the delay that has passed: at 0.5 seconds a frame, a delay
                // of 2 adds 0.25 and takes four frames.
                waited += Clock.DeltaTime / delay;
                yield return null;
            }
        }
        while (true)
        {
            euler.Z += speed;
            Transform.LocalEulerAngles = euler;
            yield return null;
        }
    }
}
