namespace Restomod;

/// <summary>The vibration kinds by the numbers authored fields store them under; None plays nothing.</summary>
public enum HapticType
{
    Selection = 0,
    Success = 1,
    Warning = 2,
    Failure = 3,
    LightImpact = 4,
    MediumImpact = 5,
    HeavyImpact = 6,
    None = 7,
}
