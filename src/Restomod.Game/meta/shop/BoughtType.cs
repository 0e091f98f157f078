namespace Restomod;

/// <summary>How the next step of a garage line is paid.</summary>
public enum BoughtType
{
    Ads = 0,
    Coins = 1,
}
