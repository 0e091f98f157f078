namespace Restomod.Engine;

/// <summary>A key of an <see cref="EasingCurve"/>: time, value and the slopes on either side.</summary>
/// <param name="Time">Time of the key.</param>
/// <param name="Value">Value at the key.</param>
/// <param name="InTangent">Slope arriving at the key.</param>
/// <param name="OutTangent">Slope leaving the key.</param>
public readonly record struct Keyframe(float Time, float Value, float InTangent = 0f, float OutTangent = 0f);
