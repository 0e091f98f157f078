/*
 * Checks the rules behind the win window's review as tables of inputs and expected results. The
 * emotion, the grid positions and the tripled offer are worked out from their arguments alone, so
 * those tests need no running host. The prize chest rule also reads remote configuration, level
 * flags, progress and a saved day number, so its test starts a host and sets all of these before
 * asking.
 */
using System.Numerics;
using Restomod.Engine.Storage;
using static Restomod.MarkType;

namespace Restomod;

public sealed class WinReviewRulesTests
{
    /// <summary>
    /// One Bad among two Greats lowers the result only to Good, while Great, Good, Bad gives Bad. A
    /// lone Good leaves Great standing only where Greats outnumber it.
    /// </summary>
    public static TheoryData<MarkType[], MarkType> Emotions => new()
    {
        { [Great], Great },
        { [Good], Good },
        { [Bad], Bad },
        { [Great, Great], Great },
        { [Great, Good], Good },
        { [Good, Bad], Bad },
        { [Great, Great, Good], Great },
        { [Great, Good, Good], Good },
        { [Great, Great, Bad], Good },
        { [Good, Good, Bad], Bad },
        { [Bad, Bad, Great], Bad },
        { [Great, Good, Bad], Bad },
        { [Great, Great, Great, Great, Great, Great, Good], Great },
    };

    [Theory]
    [MemberData(nameof(Emotions))]
    public void TheEmotionFollowsTheCountsOfBadAndGoodGrades(MarkType[] grades, MarkType emotion) =>
        Assert.Equal(emotion, WinLevelWindow.FindEmotionType([.. grades.Select(g => new MechanicMark(UpgradeMechanic.Paint, g))]));

    // Cells 100 x 80 with gaps of 10 and 20: a step of 110 across and 100 down.
    public static TheoryData<int, float[][]> Layouts => new()
    {
        { 1, [[0, 0]] },
        { 2, [[-55, 0], [55, 0]] },
        { 3, [[-110, 0], [0, 0], [110, 0]] },
        { 4, [[-55, 50], [55, 50], [-55, -50], [55, -50]] },
        { 5, [[-110, 50], [0, 50], [110, 50], [-55, -50], [55, -50]] },
        { 6, [[-110, 50], [0, 50], [110, 50], [-110, -50], [0, -50], [110, -50]] },
        { 7, [[-110, 100], [0, 100], [110, 100], [-110, 0], [0, 0], [110, 0], [0, -100]] },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void TheGridCentresEachRowAndStacksTheRowsAroundTheMiddle(int count, float[][] expected)
    {
        // A row holds at most three cells, and four split two and two. Five cells give rows of
        // three and two at y 50 and -50, the short row centred at x -55 and 55.
        var positions = PurposeEndMechanicController.ItemPositions(count, 100, 80, 10, 20);
        Assert.Equal(expected.Select(p => new Vector2(p[0], p[1])), positions);
    }

    /// <summary>
    /// The threshold is inclusive: with 2 configured, 2 completed levels are enough and 1 is not. A
    /// value of -1 turns the offer off for ordinary levels, even after 50, but not for bonus
    /// levels.
    /// </summary>
    [Theory]
    [InlineData(ChunkType.Game, -1, 50, false)]
    [InlineData(ChunkType.Bonus, -1, 0, true)]
    [InlineData(ChunkType.Game, 2, 1, false)]
    [InlineData(ChunkType.Game, 2, 2, true)]
    [InlineData(ChunkType.Game, 0, 0, true)]
    public void TheTripledRewardIsOfferedOnBonusLevelsAndFromTheConfiguredLevel(ChunkType type, int fromLevel, int completed, bool offered) =>
        Assert.Equal(offered, WinLevelWindow.IsOfferMade(type, fromLevel, completed));

    [Theory]
    [InlineData(false, 5, 0, 1, false)]
    [InlineData(true, 1, 0, 0, false)]
    [InlineData(true, 5, 0, 2, true)]
    [InlineData(true, 5, 1, 1, true)]
    [InlineData(true, 5, 1, 2, false)]
    [InlineData(true, 5, 2, 3, true)]
    [InlineData(true, 5, 2, 4, false)]
    public void PrizeChestsComeOnTheFirstLevelOfADayButTheVeryFirstAndEveryOtherDayWhereConfigured(
        bool isBeginOfDay, int completed, int sequence, int lastDayNumber, bool expected)
    {
        // The doubled dollar sign makes the double braces the hole for the number and leaves the
        // single braces as JSON.
        using var host = WindowHost.Create(remoteConfig: $$"""{ "prize_and_bonus_sequence": {{sequence}} }""");
        Level.IsBeginOfDay = isBeginOfDay;
        ProgressManager.LastCompletedLevel = completed;
        Prefs.SetInt(LevelDaysController.LAST_DAY_NUMBER_KEY, lastDayNumber);

        Assert.Equal(expected, WinLevelWindow.CanShowPrizeDelivery());
    }
}
