using Restomod.Engine;

namespace Restomod;

/// <summary>A car's record of the hammer's aim sweep over its windows.</summary>
[Serializable]
public sealed class HammerInfo
{
    /// <summary>Height of the sweep, in pixels of a screen 1920 pixels high.</summary>
    public float deltaY;

    /// <summary>Degrees per second of the sweep's phase; the car turns at the same rate.</summary>
    public float rotationSpeed;

    /// <summary>The sweep's shape over one full turn: 0 is the start height, 1 the start height plus the full sweep.</summary>
    public EasingCurve aimPositionChangeCurve = new();
}
