/*
 * Checks how an unlock schedule turns the number of completed levels into a current row, fill
 * percentages and opened mechanics, and how a text can reschedule it. Most tests build a small
 * schedule with the Schedule helper, set the static ProgressManager.LastCompletedLevel, and then
 * query the settings. The last test reads the content's own schedule through
 * FillingMechanicSettings.Instance instead.
 */
using Restomod.Tests;
using static Restomod.UpgradeMechanic;

namespace Restomod;

public sealed class FillingMechanicSettingsTests
{
    /// <summary>
    /// Percentages count from the previous row's level and drop fractions. With rows at 2 and 5 the
    /// span is 3, so completing level 4 goes from (4-2-1)/3 = 33 to (4-2)/3 = 66. A row stays
    /// current at its own level, where it reaches 100; level 6 starts the span of 4 towards 9.
    /// </summary>
    [Theory]
    [InlineData(3, 5, 0, 33)]
    [InlineData(4, 5, 33, 66)]
    [InlineData(5, 5, 66, 100)]
    [InlineData(6, 9, 0, 25)]
    public void ProgressRunsTowardsTheNextRow(int completed, int expectedRow, int expectedOld, int expectedNew)
    {
        using var host = MetaHost.Create();
        var settings = Schedule((Paint, 2), (Neon, 5), (Glass, 9));
        ProgressManager.LastCompletedLevel = completed;

        Assert.Equal(expectedRow, settings.GetCurrentFillingInfo()!.levelNumberToGet);
        Assert.Equal(expectedOld, settings.GetOldFillingPercent());
        Assert.Equal(expectedNew, settings.GetNewFillingPercent());
    }

    [Fact]
    public void AfterTheLastRowThereIsNoCurrentRow()
    {
        using var host = MetaHost.Create();
        var settings = Schedule((Paint, 2), (Neon, 5), (Glass, 9));
        ProgressManager.LastCompletedLevel = 10;

        Assert.Null(settings.GetCurrentFillingInfo());
    }

    [Fact]
    public void RowsAtOneLevelShowTheFirstAndOpenTogether()
    {
        using var host = MetaHost.Create();
        var settings = Schedule((Neon, 4), (Glass, 4));
        ProgressManager.LastCompletedLevel = 3;

        Assert.Equal(Neon, settings.GetCurrentFillingInfo()!.upgradeMechanic);
        Assert.False(settings.IsMechanicOpened(Neon));
        // Paint has no row in this schedule, and a mechanic without a row counts as open.
        Assert.True(settings.IsMechanicOpened(Paint));
        ProgressManager.LastCompletedLevel = 4;
        Assert.True(settings.IsMechanicOpened(Neon));
        Assert.True(settings.IsMechanicOpened(Glass));
    }

    /// <summary>
    /// Three rows need three leading numbers; a fourth sets the looping interval and later ones are
    /// ignored. One trailing separator is accepted, but a bad interval also rejects the levels
    /// before it.
    /// </summary>
    [Theory]
    [InlineData("3;6;8", new[] { 3, 6, 8 }, 20)]
    [InlineData("3;6;8;12", new[] { 3, 6, 8 }, 12)]
    [InlineData("3;6;8;12;99", new[] { 3, 6, 8 }, 12)]
    [InlineData("3;6", new[] { 2, 5, 9 }, 20)]
    [InlineData("3;x;8", new[] { 2, 5, 9 }, 20)]
    [InlineData("3;6;8;x", new[] { 2, 5, 9 }, 20)]
    [InlineData("3;6;8;", new[] { 3, 6, 8 }, 20)]
    [InlineData("3;6;8;12;", new[] { 3, 6, 8 }, 12)]
    [InlineData("3;6;;", new[] { 2, 5, 9 }, 20)]
    [InlineData("", new[] { 2, 5, 9 }, 20)]
    [InlineData(null, new[] { 2, 5, 9 }, 20)]
    public void ARemoteScheduleAppliesWholeOrNotAtAll(string? text, int[] expectedLevels, int expectedInterval)
    {
        using var host = MetaHost.Create();
        var settings = Schedule((Paint, 2), (Neon, 5), (Glass, 9));

        settings.ParseSequence(text);

        Assert.Equal(expectedLevels, settings.fillingInfos.Select(info => info.levelNumberToGet));
        Assert.Equal(expectedInterval, settings.LevelsCountBetweenLoopingSkins);
    }

    [Fact]
    public void SkinRowsAreKeptApartFromMechanicRows()
    {
        using var host = MetaHost.Create();
        var settings = Schedule((Neon, 2), (Glass, 4));
        // The skin row carries Glass and is reached at level 3, yet Glass must stay closed until
        // its mechanic row at 4.
        settings.fillingInfos.Insert(1, new FillingMechanicSettings.FillingInfo { levelNumberToGet = 3, isSkin = true, upgradeMechanic = Glass });
        ProgressManager.LastCompletedLevel = 3;

        Assert.Equal([Neon, Glass], settings.GetAllMechanicsFillingInfos().Select(info => info.upgradeMechanic));
        Assert.Single(settings.GetAllSkinsFillingInfos());
        Assert.False(settings.IsMechanicOpened(Glass));
    }

    [Fact]
    public void TheContentScheduleNamesOnlyPlayableMechanics()
    {
        using var host = MetaHost.Create();
        var rows = FillingMechanicSettings.Instance!.GetAllMechanicsFillingInfos();

        Assert.NotEmpty(rows);
        // Authored data can hold a number outside the enum, hence the IsDefined check.
        Assert.All(rows, row => Assert.True(Enum.IsDefined(row.upgradeMechanic) && row.upgradeMechanic != None));
    }

    private static FillingMechanicSettings Schedule(params (UpgradeMechanic Mechanic, int Level)[] rows) => new()
    {
        fillingInfos = [.. rows.Select(row => new FillingMechanicSettings.FillingInfo { upgradeMechanic = row.Mechanic, levelNumberToGet = row.Level })],
    };
}
