namespace Restomod;

/// <summary>What an end-of-level window is opened with: the coins the level earned.</summary>
public class EndLevelInfo : BaseWindowInfo
{
    public int coinsCount;
}
