/*
 * Checks how LevelCheckMechanicController turns finished mechanics into marks. Initialize gives it
 * the mechanics of a level, each starting as Great, and the completion methods then change the
 * entry of their own mechanic. Create wraps that setup and must run after a host exists. Results
 * are read one at a time through GetMarkByMechanic or as the whole ordered list in MechanicMarks.
 */
using Restomod.Engine;
using static Restomod.UpgradeMechanic;

namespace Restomod;

public sealed class LevelCheckMechanicControllerTests
{
    /// <summary>
    /// Two or three perfect wheels are Good and exactly four are Great. Five is more than the scale
    /// knows and falls back to Bad, not to the best mark.
    /// </summary>
    [Theory]
    [InlineData(0, MarkType.Bad)]
    [InlineData(1, MarkType.Bad)]
    [InlineData(2, MarkType.Good)]
    [InlineData(3, MarkType.Good)]
    [InlineData(4, MarkType.Great)]
    [InlineData(5, MarkType.Bad)]
    public void PumpingIsGradedByPerfectWheels(int perfectWheels, MarkType expected)
    {
        using var host = GameHost.CreateHeadless(new HostOptions { InMemoryPrefs = true });
        var marks = Create(WheelsPump);

        marks.PumpingMechanicCompleted(perfectWheels);

        Assert.Equal(expected, marks.GetMarkByMechanic(WheelsPump));
    }

    [Fact]
    public void CompletionsGradeTheirMechanicAndUnreportedOnesStayGreat()
    {
        using var host = GameHost.CreateHeadless(new HostOptions { InMemoryPrefs = true });
        // Aligning and Sticker are never completed below, so they show the starting mark. The list
        // keeps the order given here, not the order of completion.
        var marks = Create(Clean, SpoilerChoose, ObjectPlace, Neon, Aligning, Sticker, Paint, Glass, WheelsChoose);

        marks.CleanMechanicCompleted(isWithDone: true);
        // Ending with "done" lowers Clean and Paint to Good, and an imperfect spoiler is Bad.
        // Missing color limits are accepted for both paint and glass.
        marks.PaintMechanicCompleted(isWithDone: true, colorLimits: null);
        marks.GlassMechanicCompleted(null, null);
        marks.WheelChooseMechanicCompleted(WheelType.Gold);
        marks.SpoilerChooseMechanicCompleted(isPerfect: false);
        marks.ObjectPlaceMechanicCompleted(isPerfect: true);
        marks.NeonMechanicCompleted();

        Assert.Equal(
            [new(Clean, MarkType.Good), new(SpoilerChoose, MarkType.Bad), new(ObjectPlace, MarkType.Great), new(Neon, MarkType.Great),
                new(Aligning, MarkType.Great), new(Sticker, MarkType.Great), new(Paint, MarkType.Good), new(Glass, MarkType.Great),
                new(WheelsChoose, MarkType.Great)],
            marks.MechanicMarks);
    }

    [Theory]
    [InlineData(true, MarkType.Good)]
    [InlineData(false, MarkType.Great)]
    public void PaintingEndedWithDoneIsGoodAndOneThatReachedItsTargetIsGreat(bool isWithDone, MarkType expected)
    {
        using var host = GameHost.CreateHeadless(new HostOptions { InMemoryPrefs = true });
        var marks = Create(Paint);

        marks.PaintMechanicCompleted(isWithDone, colorLimits: null);

        Assert.Equal(expected, marks.GetMarkByMechanic(Paint));
    }

    [Fact]
    public void OnlyTheFirstEntryOfARepeatedMechanicIsChangedAndAMissingOneIsIgnored()
    {
        using var host = GameHost.CreateHeadless(new HostOptions { InMemoryPrefs = true });
        var marks = Create(SpoilerChoose, Neon, SpoilerChoose);

        marks.SpoilerChooseMechanicCompleted(false);
        // Zero perfect wheels would be Bad, but this level has no pumping. No entry is added, and
        // asking for its mark gives None.
        marks.PumpingMechanicCompleted(0);

        // The search stops at the first match, so the second SpoilerChoose keeps its starting
        // Great.
        Assert.Equal([new(SpoilerChoose, MarkType.Bad), new(Neon, MarkType.Great), new(SpoilerChoose, MarkType.Great)], marks.MechanicMarks);
        Assert.Equal(MarkType.None, marks.GetMarkByMechanic(WheelsPump));
    }

    private static LevelCheckMechanicController Create(params UpgradeMechanic[] mechanics)
    {
        var marks = new SceneObject("Marks").AddComponent<LevelCheckMechanicController>();
        marks.Initialize([.. mechanics]);
        return marks;
    }
}
