namespace Restomod;

/// <summary>Which rewarded placement an <see cref="AdsImage"/> watches.</summary>
public enum AdsButtonType
{
    None = 0,
    Tips = 1,
    Shop = 2,
    Prize = 3,
    Upgrade = 4,
    Skin = 5,
    BonusLevel = 6,
    CoinsX3 = 7,
    AllItems = 8,
    SkinByFilling = 9,
}
