/*
 * Keeps two float ends and computes random picks, widths, factors and clamped values from them on
 * each call.
 */
using Restomod.Engine;

namespace Restomod;

/// <summary>A float range; no order of the ends is enforced, the operations follow their formulas as written.</summary>
[Serializable]
public struct MinMaxValue
{
    public float minValue;
    public float maxValue;

    public MinMaxValue(float minValue, float maxValue)
    {
        this.minValue = minValue;
        this.maxValue = maxValue;
    }

    public readonly float RandomValue() => Rand.Range(minValue, maxValue);

    public readonly float Delta() => maxValue - minValue;

    /// <summary>
    /// Equal ends return 0 before the division by their difference; with ends 2 and 6, 3 gives 0.25
    /// and 9 gives 1.
    /// </summary>
    public readonly float GetFactor(float value) =>
        maxValue == minValue ? 0f : Math.Clamp((value - minValue) / (maxValue - minValue), 0f, 1f);

    public readonly float ValueBetween(float factor) => minValue + (maxValue - minValue) * Math.Clamp(factor, 0f, 1f);

    /// <summary>
    /// The outer Max has the last word, so reversed ends 5 and 1 turn 3 into 5.
    /// </summary>
    public readonly float Clamp(float value) => Math.Max(minValue, Math.Min(maxValue, value));

    public readonly bool IsContain(float value) => minValue <= value && value <= maxValue;

    public void Add(float value)
    {
        minValue += value;
        maxValue += value;
    }
}
