/*
 * Holds the values from which a slider factor is turned into wheel scale, position, suspension and
 * axle-part stretch.
 */
using System.Numerics;
using Restomod.Engine;

namespace Restomod;

/// <summary>Wheel-size tuning: a car's own, or the common default.</summary>
[Serializable]
public sealed class WheelSizeMechanicInfo
{
    public MinMaxValue minMaxWheelSize;
    public float yWheelSizeOffset;
    public EasingCurve yOffsetAnimationCurve = new();
    public float xWheelSizeOffset;
    public EasingCurve xOffsetAnimationCurve = new();
    public Vector3 scaleCoefficients = Vector3.One;
    public EasingCurve transmissionAnimationCurve = new();
    public MinMaxValue minMaxSpring;
    public EasingCurve springCurve = new();
    public MinMaxValue minMaxDamper;
    public EasingCurve damperCurve = new();
    public float maxYTransmissionOffset;
    public EasingCurve yOffsetTransmissionCurve = new();
    /// <summary>
    /// Reshapes the factor for the wheels' X scale only; Y and Z follow the size range directly, so
    /// width can grow at another pace than diameter.
    /// </summary>
    public EasingCurve xSizeAnimationCurve = new();
}
