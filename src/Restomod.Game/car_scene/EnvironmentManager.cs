using System.Numerics;
using Restomod.Engine;
using Restomod.Engine.Tweening;

namespace Restomod;

/// <summary>The workshop's platform, whose centre is the world origin; it rises with the car on it and goes down again.</summary>
public sealed class EnvironmentManager : Singleton<EnvironmentManager>
{
    public Transform? platformTransform;
    public float platformYOffset;
    public AnimationInfo platformMoveAnimationInfo = new();

    public float PlatformYOffset => platformYOffset;

    public AnimationInfo PlatformMoveAnimationInfo => platformMoveAnimationInfo;

    public void MovePlatformUp()
    {
        if (platformTransform is null)
            return;
        MoveTo(platformTransform.Position + new Vector3(0f, platformYOffset, 0f));
    }

    public void MovePlatformDown(bool isImmediate)
    {
        if (platformTransform is null)
            return;
        var target = platformTransform.Position - new Vector3(0f, platformYOffset, 0f);
        if (!isImmediate)
        {
            MoveTo(target);
            return;
        }
        Tweens.Kill(this);
        platformTransform.Position = target;
    }

    private void MoveTo(Vector3 target) =>
        platformMoveAnimationInfo.Setup(platformTransform!.TweenPosition(target, platformMoveAnimationInfo.duration), this);
}
