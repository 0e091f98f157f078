namespace Restomod;

/// <summary>What a reward flight tells its starter; each value is the amount the coin in question carries.</summary>
public sealed class CoinAnimationCallbacks
{
    public Action<int>? onStartFly;
    public Action<int>? onInitialized;
    public Action? animationEnded;
    public Action<int>? onEndFly;
}
