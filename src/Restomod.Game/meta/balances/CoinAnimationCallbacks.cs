namespace Restomod;

/// <summary>What a reward flight tells its starter; each value is the amount the coin in question carries.</summary>
public sealed class CoinAnimationCallbacks
{
    public Action<int>? onStartFly;
    public Action<int>? onInitialized;
    public Action? animationEnded;
    public Action<int>? onEndFly;

    /// <summary>A flight that cannot fly ends at once, as one coin carrying the whole reward that lands as it starts.</summary>
    public void LandAtOnce(int reward)
    {
        onInitialized?.Invoke(reward);
        onStartFly?.Invoke(reward);
        onEndFly?.Invoke(reward);
        animationEnded?.Invoke();
    }
}
