using Restomod.Engine;

namespace Restomod;

/// <summary>An endlessly repeating interface animation, started on the element's first frame or by a show.</summary>
public abstract class BaseLoopAnimation : Behaviour
{
    public bool beginOnStart = true;
    public bool canStartByOtherAnimation = true;
    protected bool isAnimationStopped;

    public bool CanStartByOtherAnimation => canStartByOtherAnimation;

    public bool IsAnimationStopped => isAnimationStopped;

    public abstract void StartAnimation();

    public abstract void StopAnimation();

    protected override void OnFirstFrame()
    {
        if (beginOnStart)
            StartAnimation();
    }

    protected override void OnDestroyed() => StopAnimation();
}
