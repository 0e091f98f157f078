/*
 * Checks the window after a won level: the review of the grades, the plain and tripled claims, and
 * the coins they pay. WinScene opens the window over the fixture's content and records claims and
 * incomes, and the tests compare these with the balance and the owed coins in ProgressManager. The
 * coins start as owed and move into the balance only through a claim, so a test that claims must
 * run until the claim reaches the game flow.
 */
using Restomod.Engine;
using Restomod.Tests;
using Restomod.PublisherKit;

namespace Restomod;

public sealed class WinLevelWindowTests(WinContentFixture content) : IClassFixture<WinContentFixture>
{
    /// <summary>
    /// The reward of the level; tripled it is 3 * 35 = 105.
    /// </summary>
    private const int Coins = 35;

    /// <summary>
    /// Paths below the window's "Panel" of the elements that the review cells must not cover.
    /// </summary>
    private static readonly string[] ReviewNeighbours = ["Title", "Review/Human", "Review/Gadget", "Progress", "Progress/Group"];

    [Theory]
    [InlineData(true, "bonus_level_x3", 105)]
    [InlineData(false, "bonus_level_win_claim", 35)]
    public void AClaimBesideTheOfferPaysAndReportsTheSameAmountEverywhere(bool isTripled, string firstPlace, int paid)
    {
        using var win = WinScene.Open(content.Root, Coins);
        var window = win.Window;
        Assert.Equal("105", window.x3ClaimButtonText!.Value);
        Assert.True(window.x3ButtonAnimation!.IsShow);
        // Beside the offer the plain claim is a separate button, simpleClaimButton; claimButton is
        // the one shown when there is no offer.
        Assert.False(window.claimButtonAnimations[0].IsShow);
        Assert.Contains(win.Host.Kit.Reports, r => r.Name == "rewarded_offer" && (string)r["placement"]! == DorvKitApp.AD_REWARDED_X3);
        win.RunReview(Coins);
        // The review only counts the reward up on the screen: the balance is still 0 and all 35
        // coins are owed.
        Assert.Equal((0, Coins), (ProgressManager.CoinsCount, ProgressManager.CoinsOwed));

        win.Tap(isTripled ? window.x3Button! : window.simpleClaimButton!);
        if (isTripled)
        {
            // Neither claim can start a second payment while the advertisement plays.
            Assert.False(window.x3Button!.Interactable);
            Assert.False(window.simpleClaimButton!.Interactable);
        }
        // The flight lands what the level's end owed, and a tripled claim owes only twice as much again: balance and
        // owed never add up to more than the claim.
        var totals = new HashSet<int>();
        win.Host.RunUntilOrFail("the claim to reach the game flow", () =>
        {
            // Sampled on every check, because a payment made twice and then corrected would not
            // show in the final balance.
            totals.Add(ProgressManager.CoinsCount + ProgressManager.CoinsOwed);
            return win.Claims.Count > 0;
        }, maxSeconds: 10);

        // For the tripled claim the sum may be 35 before the further 70 is owed and 105 after it;
        // owing the whole 105 on top of the 35 would give 140 and fail. For the plain claim both
        // values are 35, so the sum may not move.
        Assert.Subset(new HashSet<int> { Coins, paid }, totals);
        Assert.Equal((paid, 0), (ProgressManager.CoinsCount, ProgressManager.CoinsOwed));
        Assert.Equal([(WindowType.WinScreen, paid)], win.Claims);
        // One payment is reported under two places, first the button's own and then the level's
        // claim, each with the full amount.
        Assert.Equal([(firstPlace, paid), ("level_win_claim", paid)], win.Incomes);
        Assert.Equal(isTripled, window.IsX3Reward);
        Assert.Equal(Coins.ToString(), window.simpleClaimButtonText!.Value);
    }

    [Fact]
    public void ARefusedAdvertisementGivesBothClaimsBackAndPaysNothing()
    {
        // The advertisement fails, so the offer must return to its state before the tap with the
        // coins still owed.
        using var win = WinScene.Open(content.Root, Coins, ads: AdOutcome.Fail);
        win.Tap(win.Window.x3Button!);
        win.Host.RunFor(0.5);

        Assert.True(win.Window.x3Button!.Interactable);
        Assert.True(win.Window.simpleClaimButton!.Interactable);
        Assert.True(win.Window.x3ButtonAnimation!.IsShow);
        Assert.True(win.Window.simpleClaimButtonAnimation!.IsShow);
        Assert.Empty(win.Claims);
        Assert.Empty(win.Incomes);
        Assert.Equal((0, Coins), (ProgressManager.CoinsCount, ProgressManager.CoinsOwed));

        // The plain claim must still work after the refusal and pay the 35 coins once.
        win.Tap(win.Window.simpleClaimButton);
        win.RunUntilClaimed();
        Assert.Equal([(WindowType.WinScreen, Coins)], win.Claims);
        Assert.Equal((Coins, 0), (ProgressManager.CoinsCount, ProgressManager.CoinsOwed));
    }

    [Fact]
    public void WithoutTheConfiguredLevelOnlyThePlainClaimShowsAndABonusLevelOffersAnyway()
    {
        const string noOffer = """{ "level_number_for_x3_by_level": -1 }""";
        using (var ordinary = WinScene.Open(content.Root, Coins, remoteConfig: noOffer))
        {
            Assert.True(ordinary.Window.claimButtonAnimations[0].IsShow);
            Assert.False(ordinary.Window.x3ButtonAnimation!.IsShow);
            ordinary.Tap(ordinary.Window.claimButton!.Button!);
            ordinary.RunUntilClaimed();
            // With no offer on the screen, the claim is reported under the level's place alone.
            Assert.Equal([("level_win_claim", Coins)], ordinary.Incomes);
        }
        // The remote value again rules out the offer by level, so the bonus level alone must bring
        // it. An unlock is supplied so that the filling panel's absence at the end does not come
        // from having nothing to unlock.
        using var bonus = WinScene.Open(content.Root, Coins, completedLevels: 10, isBonus: true,
            remoteConfig: """{ "level_number_for_x3_by_level": -1, "levels_between_bonus_level": 5 }""",
            unlock: new FillingMechanicSettings.FillingInfo { levelNumberToGet = 9 });
        Assert.True(bonus.Window.x3ButtonAnimation!.IsShow);
        bonus.Tap(bonus.Window.simpleClaimButton!);
        bonus.RunUntilClaimed();
        // A bonus level ends right after its coins, whatever is left to unlock, and reports no ordinary claim.
        Assert.Equal([(WindowType.BonusScreen, Coins)], bonus.Claims);
        Assert.Equal([("bonus_level_win_claim", Coins)], bonus.Incomes);
        Assert.False(bonus.Window.fillingUiController!.IsShow);
    }

    [Fact]
    public void TheReviewShowsACellPerGradeFliesTheirEmotionsAndFillsToTheEmotionsRange()
    {
        // The first level plays Clean, WheelsPump and Neon.
        using var win = WinScene.Open(content.Root, Coins, completedLevels: 0, remoteConfig: """{ "mechanic_sequence": "2;6;7" }""", grade: level =>
        {
            level.LevelCheckMechanicController.CleanMechanicCompleted(isWithDone: true);
            // Only Clean and the pump are given results here; Neon gets none and is expected to
            // count as Great.
            level.LevelCheckMechanicController.PumpingMechanicCompleted(0);
        });
        var window = win.Window;
        win.Host.Step();
        var cells = window.purposeEndMechanicController!.Items;
        Assert.Equal([MarkType.Good, MarkType.Bad, MarkType.Great], cells.Select(c => c.EmotionType));
        Assert.All(cells, c => Assert.NotNull(c.MarkImage!.Sprite));
        var grades = window.purposeEndMechanicController.markIconByTypes;
        // The cell must use the very icon listed for its grade, not just some icon.
        Assert.Same(grades.Single(g => g.markType == MarkType.Bad).icon, cells[1].MarkImage!.Sprite);

        var flying = 0;
        win.Host.RunUntilOrFail("the claim text to count up", () =>
        {
            // Emotions come and go during the flight, so the largest number alive at one check is
            // kept; it equals the full count once all of them are in the air together.
            flying = Math.Max(flying, SceneObject.FindObjectsOfType<Emotion>().Count);
            return window.simpleClaimButtonText!.Value == Coins.ToString();
        }, maxSeconds: 10);

        // Each cell flies the icons of its own grade; Good, Bad, Great is Bad, so the bar ends within Bad's range.
        int Icons(MarkType type) => window.fillInfoByTypes.Single(f => f.emotionType == type).countForAnimation;
        Assert.Equal(Icons(MarkType.Good) + Icons(MarkType.Bad) + Icons(MarkType.Great), flying);
        var bad = window.fillInfoByTypes.Single(f => f.emotionType == MarkType.Bad);
        Assert.InRange(window.fillImage!.FillAmount, bad.minMaxFillAmount.minValue, bad.minMaxFillAmount.maxValue);
        win.Host.RunFor(1);
        // A second after the count the flown emotions must be gone from the scene.
        Assert.Empty(SceneObject.FindObjectsOfType<Emotion>());
    }

    /// <summary>
    /// The bar has nothing to aim at in two ways: no record for the grade, or a record whose range
    /// is 0 to 0. In both, the reward text must still reach 35 without a flight to drive it.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void WithNothingToFillTowardsTheClaimShowsTheRewardAndTheBarStaysEmpty(bool isRecordMissing)
    {
        using var win = WinScene.Open(content.Root, Coins, author: window =>
        {
            if (isRecordMissing)
                window.fillInfoByTypes.Clear();
            else
                window.fillInfoByTypes.ForEach(r => r.minMaxFillAmount = new MinMaxValue(0f, 0f));
        });
        win.Host.RunFor(3);

        Assert.Equal(Coins.ToString(), win.Window.simpleClaimButtonText!.Value);
        Assert.Equal(0f, win.Window.fillImage!.FillAmount);
        Assert.Empty(SceneObject.FindObjectsOfType<Emotion>());
    }

    [Theory]
    [InlineData(false, 5)]
    [InlineData(false, 7)]
    [InlineData(true, 6)]
    [InlineData(true, 7)]
    public void AReviewOfManyGradesStaysOffTheTitlePortraitGadgetAndProgressBar(bool isBonus, int grades)
    {
        UpgradeMechanic[] mechanics = [UpgradeMechanic.Clean, UpgradeMechanic.Paint, UpgradeMechanic.WheelsChoose,
            UpgradeMechanic.SpoilerChoose, UpgradeMechanic.Glass, UpgradeMechanic.WheelsPump, UpgradeMechanic.Sticker];
        // Initialising the check controller with the first few mechanics gives the review one cell
        // for each, without playing the steps.
        using var win = WinScene.Open(content.Root, Coins, isBonus: isBonus,
            grade: level => level.LevelCheckMechanicController.Initialize([.. mechanics.Take(grades)]));
        var window = win.Window;
        var review = window.purposeEndMechanicController!;
        // The review runs to its end first, so that the cells are measured where they come to
        // rest.
        win.RunReview(Coins);

        Assert.Equal(grades, review.Items.Count);
        var panel = window.Transform.Find("Panel")!;
        // World rectangles are compared because the cells and their neighbours have different
        // parents, so their local positions share no origin.
        var others = ReviewNeighbours.Select(path => (path, rect: ((RectTransform)panel.Find(path)!).WorldRect)).ToList();
        foreach (var cell in review.Items)
        {
            var rect = ((RectTransform)cell.Transform).WorldRect;
            foreach (var (path, other) in others)
                Assert.False(rect.Overlaps(other),
                    $"a review cell at {rect} lies over {path} at {other}");
        }
    }
}
