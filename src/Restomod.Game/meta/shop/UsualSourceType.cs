namespace Restomod;

/// <summary>Where a gained item or skin came from; the numbers go to the publisher kit unchanged.</summary>
public enum UsualSourceType
{
    Free = 1,
    Ads = 2,
    SoftCurrency = 3,
}
