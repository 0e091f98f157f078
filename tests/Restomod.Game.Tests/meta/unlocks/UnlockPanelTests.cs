/*
 * Checks what the unlock panel offers and how far it fills, first along the schedule and then past
 * its end, where skins not yet owned take turns. Schedule replaces the rows of the shared settings
 * instance, SkinRows appends skins to them, and Panel sets the completed level count before adding
 * a new panel. The looping turn lives in static members of FillingUiController, so one panel
 * carries on from the last; Keys reads them together.
 */
using Restomod.Engine;
using Restomod.Engine.Content;
using Restomod.Tests;
using FillingInfo = Restomod.FillingMechanicSettings.FillingInfo;

namespace Restomod;

public sealed class UnlockPanelTests
{
    private static FillingMechanicSettings Schedule(params int[] levels)
    {
        var settings = FillingMechanicSettings.Instance!;
        settings.fillingInfos = [.. levels.Select(level => new FillingInfo { levelNumberToGet = level, upgradeMechanic = UpgradeMechanic.Neon })];
        return settings;
    }

    /// <summary>
    /// Call this after Schedule, which replaces the whole list and would drop these rows. The skins
    /// are returned in row order, which is also the order of their turns.
    /// </summary>
    private static List<Template> SkinRows(FillingMechanicSettings settings, int count)
    {
        var skins = MetaHost.StartSkins().skinsInfos.SelectMany(info => info.skins).Where(t => !t.GetComponent<Skin>()!.isDefault).Take(count).ToList();
        settings.fillingInfos.AddRange(skins.Select(t => new FillingInfo { isSkin = true, meshTemplate = t, nameKey = t.Path }));
        return skins;
    }

    /// <summary>
    /// The count is set first because the panel is expected to reflect it as soon as it is added.
    /// Each call adds another panel, as a later visit to the screen would.
    /// </summary>
    private static FillingUiController Panel(int completed)
    {
        ProgressManager.LastCompletedLevel = completed;
        return UiElements.Add<FillingUiController>("Unlock");
    }

    /// <summary>
    /// For rows 2, 5 and 9, completing level 5 ends the span of 3 at 100, and only then is the
    /// panel ready.
    /// </summary>
    [Theory]
    [InlineData(5, 66, 100, true)]
    [InlineData(6, 0, 25, false)]
    [InlineData(3, 0, 33, false)]
    public void ThePanelFillsFromTheShareBeforeTheLevelToTheShareAfterIt(int completed, float start, float end, bool isReady)
    {
        using var host = WindowHost.Create();
        Schedule(2, 5, 9);
        var panel = Panel(completed);

        Assert.Equal((start, end), panel.Percents);
        Assert.Equal(isReady, panel.IsReady);
        Assert.False(panel.IsLoopingSkin);
    }

    /// <summary>
    /// The shipped schedule: its skin rows offer the advertisement-only tool skins among the mechanics, and past its
    /// last row (31) the first looping skin counts from level 32 to its offer at 51.
    /// </summary>
    [Theory]
    [InlineData(8, true, 8, false)]
    [InlineData(31, false, 31, false)]
    [InlineData(32, true, 51, true)]
    public void TheShippedScheduleOffersToolSkinsInItsRowsAndThenInTurn(int completed, bool isSkin, int target, bool isLooping)
    {
        using var host = WindowHost.Create();
        MetaHost.StartSkins();
        var settings = FillingMechanicSettings.Instance!;
        Assert.All(settings.GetAllSkinsFillingInfos(), row => Assert.True(row.meshTemplate?.GetComponent<Skin>() is { IsOnlyForAds: true }, row.nameKey));
        // A test string with fewer parts than there are rows would be rejected whole by
        // ParseSequence.
        Assert.All(settings.testStringsForPregenerated, text => Assert.True(text.Split(';').Length >= settings.fillingInfos.Count, text));
        var panel = Panel(completed);

        Assert.Equal((isSkin, target, isLooping), (panel.CurrentFillingInfo!.isSkin, panel.CurrentFillingInfo.levelNumberToGet, panel.IsLoopingSkin));
        Assert.Equal(completed == target, panel.IsReady);
    }

    [Fact]
    public void PastTheScheduleEachToolSkinNotOwnedTakesItsTurnOfTwentyLevels()
    {
        using var host = WindowHost.Create();
        var settings = Schedule(2, 5, 9);
        var skins = SkinRows(settings, 2);

        var first = Panel(10);
        Assert.True(first.IsLoopingSkin);
        Assert.Same(skins[0], first.CurrentFillingInfo!.meshTemplate);
        // The segment starts at the level before the current one: 9, with its target at 9 + 20 =
        // 29. Level 10 thus fills from 0/20 to 1/20, which is 0 to 5 percent.
        Assert.Equal((0f, 5f), first.Percents);
        Assert.Equal((0, 9, 29), Keys());

        // A second panel at the same count keeps the segment.
        Assert.Equal((0f, 5f), Panel(10).Percents);
        Assert.Equal((0, 9, 29), Keys());

        var last = Panel(29);
        Assert.Equal((95f, 100f), last.Percents);
        Assert.True(last.IsReady);

        // Level 30 is past the target 29, so the turn moves to index 1 and a new segment runs from
        // 29 to 49.
        var next = Panel(30);
        Assert.Same(skins[1], next.CurrentFillingInfo!.meshTemplate);
        Assert.Equal((0f, 5f), next.Percents);
        Assert.Equal((1, 29, 49), Keys());
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 1)]
    public void ASkinTakenAtItsTargetLeavesTheTurnToTheNextAndOneGivenUpComesBackLater(bool isTaken, int nextIndex)
    {
        using var host = WindowHost.Create();
        var settings = Schedule(2);
        var skins = SkinRows(settings, 3);
        Panel(10);
        var atTarget = Panel(29);
        if (isTaken)
        {
            var window = WindowHost.Open<CompleteFillWindow>(host, WindowType.NewMechanicScreen,
                new CompleteFillWindowInfo { currentFillingInfo = atTarget.CurrentFillingInfo });
            host.Pointer.TapOn(window.getSkinButton!);
            host.RunUntilOrFail("the skin to be taken", () => skins[0].GetComponent<Skin>()!.IsSkinAvailable, maxSeconds: 5);
        }

        // The next skin follows in both cases, because passing the target moves the turn on
        // whether or not the skin was taken.
        var next = Panel(30);

        Assert.Same(skins[nextIndex], next.CurrentFillingInfo!.meshTemplate);
        Assert.True(atTarget.IsLoopingSkin);
        if (!isTaken)
        {
            // Given up, the first skin is offered again once the others have had their turn.
            Panel(50);
            // Panel(30) targets 49 with the second skin and Panel(50) targets 69 with the third,
            // so 70 wraps round to the first.
            Assert.Same(skins[0], Panel(70).CurrentFillingInfo!.meshTemplate);
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-5)]
    public void ALoopingIntervalBelowOneCountsAsOne(int interval)
    {
        using var host = WindowHost.Create();
        var settings = Schedule(2);
        SkinRows(settings, 1);
        settings.levelsCountBetweenLoopingSkins = interval;

        var panel = Panel(10);

        // With an interval of one, level 10 is both the first and the last level of its segment:
        // the start is 9, the target is 10, and the fill runs from 0/1 to 1/1.
        Assert.Equal((0f, 100f), panel.Percents);
        Assert.True(panel.IsReady);
    }

    [Fact]
    public void EverySkinOwnedLeavesNothingToUnlock()
    {
        using var host = WindowHost.Create();
        var settings = Schedule(2);
        // The skins are bought before the panel is added, so it finds no candidate and its current
        // row is null rather than an owned skin.
        foreach (var skin in SkinRows(settings, 2))
            skin.GetComponent<Skin>()!.BuySkin("test");

        Assert.Null(Panel(10).CurrentFillingInfo);
    }

    private static (int Index, int Last, int Target) Keys() =>
        (FillingUiController.LastSkinFillingInfoIndex, FillingUiController.LastLevelNumberForLoopingSkin, FillingUiController.LevelNumberForFillingSkin);
}
