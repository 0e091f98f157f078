/*
 * Checks what the missions window shows and pays: the state of its rows, the claim buttons, the
 * main prize and the countdown to midnight. Open stores a known day with its counters and claims,
 * then creates the manager and shows the window, so the rows are built from that progress. The
 * tests read the window's elements, tap them through the scene and compare the result with the
 * stored claims and the coin and nut balances.
 */
using Restomod.Engine;
using Restomod.Engine.Content;
using Restomod.Engine.Storage;
using Restomod.Tests;

namespace Restomod;

public sealed class MissionsWindowTests
{
    // The authored nut prizes, not the shipped remote ones, so that the amounts below stay the template's.
    private const string Active = """{ "is_mission_enabled": 1, "day_number_to_unlock_mission_button": 0, "missions_nut_amount": "" }""";
    /// <summary>
    /// With creative mode off there are no nuts, so the row on the nut place has to pay coins.
    /// </summary>
    private const string ActiveWithoutNuts = """{ "is_mission_enabled": 1, "day_number_to_unlock_mission_button": 0, "is_creative_mode_enabled": 0, "missions_nut_amount": "" }""";
    /// <summary>
    /// One hour before midnight, which gives the countdown test a known starting value.
    /// </summary>
    private static readonly DateTime Evening = new(2026, 3, 2, 23, 0, 0, DateTimeKind.Local);

    /// <summary>
    /// The day's missions are complete levels (easy, target 3), paint cars (medium, 4) and polish cars (hard, 6); the
    /// counters and claimed flags are set before the manager starts.
    /// </summary>
    private static RewardWindowScene Open(string remote = Active, int levels = 0, int paintings = 0, int polishings = 0,
        int[]? claimed = null, int nutPlace = 2)
    {
        var scene = RewardWindowScene.Start(remote, now: Evening);
        // The stored date must be that of the host's clock; otherwise the manager would draw a
        // fresh day and clear the missions and counters set below.
        Prefs.SetString(MissionsManager.LAST_DAY, Evening.ToBinaryString());
        Prefs.SetString(MissionsManager.CURRENT_DAILY_MISSIONS, "0;1;2;");
        MissionsManager.NutMissionIndex = nutPlace;
        (MissionsManager.CompletedLevelsInDay, MissionsManager.PaintingTimeInDay, MissionsManager.PolishingTimeInDay) = (levels, paintings, polishings);
        // ClaimPrize only marks a place as claimed and pays nothing, so the balances still start
        // from zero.
        foreach (var place in claimed ?? [])
            MissionsManager.ClaimPrize(place);
        SceneObject.Instantiate(Content.Load<Template>("Meta/MissionsManager")!);
        scene.Host.Step();
        Assert.True(WindowManager.Instance.ShowWindow(WindowType.MissionsPopup));
        // Input is locked while the window opens, and a tap sent before it is free would be lost.
        scene.Host.RunUntilOrFail("the missions window to show", () => !TouchManager.IsInputLocked, maxSeconds: 3);
        return scene;
    }

    private static MissionsWindow Window => WindowManager.Instance.ActiveWindows.OfType<MissionsWindow>().Single();

    /// <summary>
    /// The first active group decides, in the order claimed, claimable, progress; "none" means the
    /// row shows no state at all.
    /// </summary>
    private static string Shown(MissionElement row) =>
        row.completedGroup!.ActiveInHierarchy ? "claimed" : row.claimGroup!.ActiveInHierarchy ? "claimable" : row.progressGroup!.ActiveInHierarchy ? "progress" : "none";

    [Fact]
    public void RowsShowProgressClaimableOrClaimedAndTheMainRowCountsTheCompletedOnes()
    {
        // One row in each state: 3 of 3 levels is claimable, 1 of 4 paintings is in progress, and
        // polishing is past its target but already claimed, which must win over claimable.
        using var scene = Open(levels: 3, paintings: 1, polishings: 9, claimed: [2]);
        var rows = Window.missionElements;

        Assert.Equal(["claimable", "progress", "claimed"], rows.Select(Shown));
        Assert.Equal(["Complete 3 levels", "Paint 4 cars", "Polish 6 cars"], rows.Select(r => r.missionText!.Value));
        Assert.True(rows[0].claimButton!.IsInteractable());
        Assert.Equal("100", rows[0].claimAmountText!.Value);
        Assert.Equal(0.25f, rows[1].fillImage!.FillAmount);
        var main = Window.mainMissionElements!;
        Assert.Equal("progress", Shown(main));
        // A finished row counts whether or not it has been claimed, so the first and the third
        // make two of three.
        Assert.Equal(2f / 3f, main.fillImage!.FillAmount, 3);
        Assert.Equal("+500", main.prizeAmount!.Value);
        Assert.False(main.claimButton!.Interactable);
    }

    // The CLAIM button lay over its row's prize icon, the nut half hidden under it.
    [Fact]
    public void AClaimableRowsButtonStandsClearOfItsPrizeIconAndAmount()
    {
        // Each counter stands exactly at its target, so all three rows are claimable, and the
        // default nut place of 2 puts a nut icon among them.
        using var scene = Open(levels: 3, paintings: 4, polishings: 6);
        var rows = Window.missionElements.Where(r => r.claimGroup!.ActiveInHierarchy).ToList();
        Assert.Equal(3, rows.Count);
        Assert.Contains(rows, r => r.IsNutPrize);
        foreach (var row in rows)
        {
            var button = row.claimButton!.RectTransform.WorldRect;
            foreach (var part in new[] { row.claimMoneyImage!.RectTransform, row.claimAmountText!.RectTransform })
            {
                var rect = part.WorldRect;
                Assert.False(rect.Overlaps(button),
                    $"{row.missionText!.Value}: CLAIM at {button} lies over its {part.SceneObject.Name} at {rect}");
            }
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void WithThreeCompletedRowsTheMainPrizeIsClaimableOnlyUntilItHasBeenClaimed(bool isMainClaimed)
    {
        using var scene = Open(levels: 9, paintings: 9, polishings: 9, claimed: isMainClaimed ? [0, 1, 2, MissionsManager.MAIN_PRIZE_INDEX] : [0, 1, 2]);
        var main = Window.mainMissionElements!;

        Assert.Equal(!isMainClaimed, main.claimButton!.Interactable);
        Assert.Equal(isMainClaimed, Window.completeGroup!.ActiveInHierarchy);
        Assert.Equal(isMainClaimed, main.loopMainPriceAnimation!.IsAnimationStopped);
        // The rest plays the claim itself, which an already claimed main prize does not offer.
        if (isMainClaimed)
            return;
        scene.Tap(main.claimButton);
        // The coins are credited as they land, not at the tap. The balance is the main prize
        // alone, since the rows were only marked as claimed.
        scene.Host.RunUntilOrFail("the main prize's coins to land", () => ProgressManager.CoinsCount == 500, maxSeconds: 5);
        scene.Host.RunFor(0.5);
        Assert.True(MissionsManager.IsClaimed(MissionsManager.MAIN_PRIZE_INDEX));
        Assert.True(Window.completeGroup!.ActiveInHierarchy);
        Assert.False(main.claimButton.Interactable);
        Assert.Equal(Window.timerText!.Value, Window.timerText2!.Value);
    }

    /// <summary>
    /// The nut place on the tapped row, on another row, and on the tapped row with nuts switched
    /// off; only the first pays a nut.
    /// </summary>
    [Theory]
    [InlineData(Active, 0, true)]
    [InlineData(Active, 1, false)]
    [InlineData(ActiveWithoutNuts, 0, false)]
    public void AClaimPaysTheRowsPrizeOnceInCoinsOrInNutsOnTheNutPlaceWhileNutsExist(string remote, int nutPlace, bool isNut)
    {
        using var scene = Open(remote, levels: 3, nutPlace: nutPlace);
        var row = Window.missionElements[0];
        Assert.Equal(isNut, row.IsNutPrize);
        Assert.Equal(isNut ? "1" : "100", row.claimAmountText!.Value);

        scene.Tap(row.claimButton!);
        // A second tap while the first claim is still playing must not pay again.
        scene.Host.Pointer.TapOn(row.claimButton!);
        scene.Host.RunUntilOrFail("the row to show claimed", () => Shown(row) == "claimed", maxSeconds: 5);
        scene.Host.RunFor(1);

        Assert.True(MissionsManager.IsClaimed(0));
        Assert.Equal((isNut ? 0 : 100, isNut ? 1 : 0), (ProgressManager.CoinsCount, CreativeModeManger.NutCount));
        // Painting and polishing stand at zero, so once this row is claimed nothing else can be
        // ready.
        Assert.False(MissionsManager.Instance.CanClaimAnyPrize());
    }

    [Fact]
    public void TheCountdownRunsToMidnightEverySecond()
    {
        using var scene = Open();
        var first = TimeSpan.Parse(Window.timerText!.Value, System.Globalization.CultureInfo.InvariantCulture);
        // The game starts at 23:00 and opening the window takes a little of the hour, so the first
        // reading lies just under 60 minutes.
        Assert.InRange(first, TimeSpan.FromMinutes(58), TimeSpan.FromMinutes(60));
        // Slightly more than two seconds, so that the second tick has surely fallen and the text
        // is exactly two seconds lower.
        scene.Host.RunFor(2.01);
        Assert.Equal(first - TimeSpan.FromSeconds(2), TimeSpan.Parse(Window.timerText.Value, System.Globalization.CultureInfo.InvariantCulture));
        Assert.False(Window.completeGroup!.ActiveInHierarchy);
    }
}
