namespace Restomod;

/// <summary>
/// The grade each mechanic's result earns. The level's mark list (<see cref="LevelCheckMechanicController"/>) applies
/// these rules when a step ends, and whatever shows or prints a grade reads that list, so a grade the player is shown is
/// always the one the level paid for.
/// </summary>
/// <remarks>
/// Every mark starts at <see cref="Initial"/>; the steps whose result cannot fall short either
/// report a completion that keeps it (Glass, Neon, WheelsChoose, Aligning) or report none at all (WheelSize, WheelRotation,
/// DrawIcon, Sticker).
/// </remarks>
public static class MechanicGrading
{
    public const MarkType Initial = MarkType.Great;

    /// <summary>Four perfectly pumped wheels are Great, two or three Good, any other count (a car has four) Bad.</summary>
    public static MarkType Pumping(int perfectWheelsCount) => perfectWheelsCount switch
    {
        4 => MarkType.Great,
        2 or 3 => MarkType.Good,
        _ => MarkType.Bad,
    };

    /// <summary>Paint and Clean: Great when the surface reached its target by itself, Good when the player pressed Done.</summary>
    public static MarkType Surface(bool isWithDone) => isWithDone ? MarkType.Good : MarkType.Great;

    /// <summary>SpoilerChoose and ObjectPlace: Great for a perfect placing, otherwise Bad (there is no Good).</summary>
    public static MarkType Placing(bool isPerfect) => isPerfect ? MarkType.Great : MarkType.Bad;
}
