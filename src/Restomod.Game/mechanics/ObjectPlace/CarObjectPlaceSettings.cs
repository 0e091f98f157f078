/*
 * Holds the groups that ObjectPlaceMechanicController plays in list order, and turns a group's
 * sweep limits into the fraction of the way at which the swept value crosses zero.
 */
using Restomod.Engine;

namespace Restomod;

/// <summary>A car's object-place groups.</summary>
public sealed class CarObjectPlaceSettings : Behaviour
{
    public List<ObjectPlaceSettings> settingsList = [];

    public List<ObjectPlaceSettings> SettingsList => settingsList;

    /// <summary>Where offset 0, the authored place, falls inside the group's sweep, from 0 to 1.</summary>
    public float GetCorrectCoefficient(int index)
    {
        var s = settingsList[index];
        if (s.isHorizontalMove)
        {
            var (min, max) = (s.minMaxPosition.minValue, s.minMaxPosition.maxValue);
            // The slide is read across the drop axis, never along it; the second axis serves when
            // the first is equal at both ends.
            return s.placeAxis switch
            {
                Axis.X => min.Y != max.Y ? InverseLerp(min.Y, max.Y) : InverseLerp(min.Z, max.Z),
                Axis.Y => min.X != max.X ? InverseLerp(min.X, max.X) : InverseLerp(min.Z, max.Z),
                Axis.Z => min.Y != max.Y ? InverseLerp(min.Y, max.Y) : InverseLerp(min.X, max.X),
                _ => 0f,
            };
        }
        var (from, to) = (s.minMaxRotation.minValue, s.minMaxRotation.maxValue);
        return s.placeAxis switch
        {
            Axis.X => InverseLerp(from.X, to.X),
            Axis.Y => InverseLerp(from.Y, to.Y),
            Axis.Z => InverseLerp(from.Z, to.Z),
            _ => 0f,
        };
    }

    /// <summary>
    /// Solves a + (b - a) * t = 0: -2 to 6 gives 0.25, 6 to -2 gives 0.75. Equal ends would divide
    /// by zero, so they give 0; a range that misses zero clamps to its nearer end.
    /// </summary>
    private static float InverseLerp(float a, float b) => a == b ? 0f : Math.Clamp(-a / (b - a), 0f, 1f);
}
