namespace Restomod.Engine;

/// <summary>The haptic patterns a device can play, from the lightest selection tick to a heavy impact.</summary>
public enum HapticKind
{
    /// <summary>A selection tick.</summary>
    Selection = 0,

    /// <summary>A success pattern.</summary>
    Success = 1,

    /// <summary>A warning pattern.</summary>
    Warning = 2,

    /// <summary>A failure pattern.</summary>
    Failure = 3,

    /// <summary>A light impact.</summary>
    LightImpact = 4,

    /// <summary>A medium impact.</summary>
    MediumImpact = 5,

    /// <summary>A heavy impact.</summary>
    HeavyImpact = 6,

    /// <summary>A rigid impact.</summary>
    RigidImpact = 7,

    /// <summary>A soft impact.</summary>
    SoftImpact = 8,
}
