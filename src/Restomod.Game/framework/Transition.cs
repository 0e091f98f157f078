/*
 * Play shows the animations, waits for the longest show time and then hides them. With
 * isNeedDisableTouches, the lock taken at the start is released after the wait that Hide returns.
 */
using Restomod.Engine;
using Restomod.Engine.Tweening;

namespace Restomod;

/// <summary>The full-screen transition: shows its animations, then hides them, holding input meanwhile when asked.</summary>
public sealed class Transition : Behaviour
{
    public List<BaseAnimation> animations = [];
    public bool isNeedDisableTouches;

    public void Play()
    {
        if (isNeedDisableTouches)
            TouchManager.DisableInput(this);
        animations.Show();
        var wait = animations.LongestShowTime();
        Tweens.Sequence().AppendInterval(wait).AppendCallback(() =>
        {
            var hideWait = animations.Hide(false);
            if (isNeedDisableTouches)
                Tweens.Sequence().AppendInterval(hideWait).AppendCallback(() => TouchManager.EnableInput(this)).SetOwner(this);
        }).SetOwner(this);
    }

    protected override void OnDestroyed()
    {
        // EnableInput reads Instance, which would create a manager if none were found, hence the
        // check first. Releasing a lock that is not held changes nothing.
        if (TouchManager.HasInstance)
            TouchManager.EnableInput(this);
    }
}
