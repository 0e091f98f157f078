using System.Numerics;

namespace Restomod;

/// <summary>One dent of a car: its weight range and completion window, its drag sensitivity, and its view.</summary>
[Serializable]
public sealed class AligningSettings
{
    /// <summary>Weight range of the dent's blend-shape key, on 0..100; the dent starts at the maximum.</summary>
    public MinMaxValue aligningMinMaxValue;
    public MinMaxValue minMaxValueToComplete;
    /// <summary>Weight change per unit of horizontal and vertical drag; either may be negative.</summary>
    public Vector2 aligningSensitivity;
    public float carAngle;
    public CameraSettings cameraSettings = new();
    /// <summary>The crooked body's material that colours this dent.</summary>
    public int materialIndex;
}
