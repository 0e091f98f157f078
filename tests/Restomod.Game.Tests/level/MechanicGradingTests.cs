/*
 * Checks the grade MechanicGrading gives each kind of result, with one table row per rule feeding
 * a single theory.
 */
namespace Restomod;

public sealed class MechanicGradingTests
{
    /// <summary>
    /// Each row holds a description, the computed grade and the expected one. Pumping peaks at
    /// exactly four wheels: 0 or 1 is Bad, 2 or 3 Good, 4 Great, while 5 and -1 fall back to Bad.
    /// The grades are computed while the table is built, and the description becomes the failure
    /// message.
    /// </summary>
    public static TheoryData<string, MarkType, MarkType> Rules => new()
    {
        { "no wheel pumped perfectly", MechanicGrading.Pumping(0), MarkType.Bad },
        { "one wheel", MechanicGrading.Pumping(1), MarkType.Bad },
        { "two wheels", MechanicGrading.Pumping(2), MarkType.Good },
        { "three wheels", MechanicGrading.Pumping(3), MarkType.Good },
        { "four wheels", MechanicGrading.Pumping(4), MarkType.Great },
        { "more wheels than a car has", MechanicGrading.Pumping(5), MarkType.Bad },
        { "a negative count", MechanicGrading.Pumping(-1), MarkType.Bad },
        { "a surface ended with Done", MechanicGrading.Surface(isWithDone: true), MarkType.Good },
        { "a surface that reached its target", MechanicGrading.Surface(isWithDone: false), MarkType.Great },
        { "a perfect placing", MechanicGrading.Placing(isPerfect: true), MarkType.Great },
        { "a placing off the mark", MechanicGrading.Placing(isPerfect: false), MarkType.Bad },
        { "a step not yet reported", MechanicGrading.Initial, MarkType.Great },
    };

    [Theory]
    [MemberData(nameof(Rules))]
    public void EachResultEarnsItsGrade(string result, MarkType grade, MarkType expected) => Assert.True(expected == grade, result);
}
