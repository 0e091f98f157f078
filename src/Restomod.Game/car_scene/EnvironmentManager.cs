using Restomod.Engine;
using Restomod.Engine.Tweening;

namespace Restomod;

/// <summary>
/// The workshop's platform, whose centre is the world origin; it rises with the car on it and goes down again. Its
/// moves go to the raised and the rest heights rather than by the offset, so a move cut short never shifts it.
/// </summary>
public sealed class EnvironmentManager : Singleton<EnvironmentManager>
{
    public Transform? platformTransform;
    public float platformYOffset;
    public AnimationInfo platformMoveAnimationInfo = new();

    private float restHeight;

    public float PlatformYOffset => platformYOffset;

    public AnimationInfo PlatformMoveAnimationInfo => platformMoveAnimationInfo;

    protected override void OnCreated()
    {
        restHeight = platformTransform?.Position.Y ?? 0f;
    }

    public void MovePlatformUp() => MoveTo(restHeight + platformYOffset, false);

    public void MovePlatformDown(bool isImmediate) => MoveTo(restHeight, isImmediate);

    private void MoveTo(float height, bool isImmediate)
    {
        if (platformTransform is null)
            return;
        Tweens.Kill(this);
        var target = platformTransform.Position with { Y = height };
        if (isImmediate)
            platformTransform.Position = target;
        else
            platformMoveAnimationInfo.Setup(platformTransform.TweenPosition(target, platformMoveAnimationInfo.duration), this);
    }
}
