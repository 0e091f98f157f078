using System.Numerics;

namespace Restomod;

/// <summary>Tuning of one reward flight: how many coins fly, how they bend, pop and fly, and the waits between.</summary>
[Serializable]
public sealed class CoinAnimationInfo
{
    public int animationsCoinsCount;
    public Vector3 minBezieOffset;
    public Vector3 maxBezieOffset;
    public AnimationInfo moveAnimationInfo = new();
    public AnimationInfo startMoveAnimationInfo = new();
    public float delayAfterAnimation;
    public float delayForStartFly = 0.4f;
    public float delayBetweenCoins;
    public float normalScale = 1f;
    public int cameraDepth;
}
