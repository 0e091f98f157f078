/*
 * Checks the customer's request panel on ordinary and bonus levels: what it draws, which buttons
 * it offers and what they lead to. Each test starts an in-level scene, instantiates the panel from
 * its template, then calls Create to fill it and, where buttons matter, Show to bring them in. The
 * customer and wording live in static properties, so one panel's draw can be shown by another.
 */
using Restomod.Engine;
using Restomod.PublisherKit;
using Restomod.Tests;

namespace Restomod;

public sealed class PurposeUiControllerTests
{
    /// <summary>
    /// The wordings as the player reads them; a draw that shows any other text fails the test.
    /// </summary>
    private static readonly string[] Wordings = ["Make my car look cool!", "Can you turn this wreck into a beauty?", "I want the coolest car in town!", "Bring my old car back to life, please!"];

    [Fact]
    public void TheSameLevelShownAgainKeepsTheCustomerAndANewLevelDrawsAfresh()
    {
        using var scene = InLevelUiScene.Start();
        var menuPanel = InLevelUiScene.Instantiate<PurposeUiController>("Ui/PurposePanel");
        menuPanel.Create(true);
        var person = PurposeUiController.IconSprite;
        var wording = PurposeUiController.MakeACoolCarText;
        Assert.NotNull(person);
        Assert.Contains(wording, Wordings);
        Assert.Same(person, menuPanel.peopleImage!.Sprite);
        Assert.Equal(wording, menuPanel.makeACoolCarText!.Value);
        Assert.False(menuPanel.rareParent!.ActiveSelf);

        var screenPanel = InLevelUiScene.Instantiate<PurposeUiController>("Ui/PurposePanel");
        // Passing false reuses the static customer and wording that the first panel drew, so a
        // second panel shows the same request.
        screenPanel.Create(false);
        Assert.Same(person, screenPanel.peopleImage!.Sprite);
        Assert.Equal(wording, screenPanel.makeACoolCarText!.Value);

        var drawn = new HashSet<(Engine.Rendering.Sprite?, string)>();
        for (var i = 0; i < 20; i++)
        {
            menuPanel.Create(true);
            // The pair is collected, so a change in either the customer or the wording counts as a
            // fresh draw.
            drawn.Add((PurposeUiController.IconSprite, PurposeUiController.MakeACoolCarText));
        }
        Assert.True(drawn.Count > 1, "a reset draws the customer and wording again");
    }

    [Fact]
    public void ABonusLevelShowsTheRareCustomerTheGadgetAndTheItemsTheCarBrings()
    {
        using var scene = InLevelUiScene.Start(isBonus: true, completedLevels: 10);
        var chunk = (RareChunk)scene.Level().CurrentChunk!;
        var panel = InLevelUiScene.Instantiate<PurposeUiController>("Ui/PurposePanel");
        panel.Create(true);
        Assert.True(panel.IsRare);
        Assert.Same(chunk.humanIcon, PurposeUiController.IconSprite);
        Assert.Same(chunk.humanGadgetIcon, PurposeUiController.GadgetSprite);
        Assert.True(panel.rareParent!.ActiveSelf);
        Assert.False(panel.normalParent!.ActiveSelf);
        Assert.StartsWith("Make a cool ", panel.makeARareCoolCarGadgetText!.Value);
        // Text that still holds the customer_request key has not been turned into a readable
        // wording.
        Assert.DoesNotContain("customer_request", panel.makeARareCoolCarGadgetText.Value);
        Assert.Equal(chunk.OpenedItems.Count, panel.purposeShopItemParent!.ChildCount);
        // Keeps the count above from passing as 0 equal to 0.
        Assert.NotEmpty(chunk.OpenedItems);
    }

    [Fact]
    public void TheRareSkipCannotBePressedBeforeItHasShownAndThenSkipsTheBonusLevel()
    {
        using var scene = InLevelUiScene.Start(isBonus: true, completedLevels: 10);
        var skipped = 0;
        PurposeUiController.OnLevelSkipped += () => skipped++;
        var panel = InLevelUiScene.Instantiate<PurposeUiController>("Ui/PurposePanel");
        panel.Create(true);
        panel.Show();
        // One frame after Show the skip is still growing in, and it has to refuse a press until it
        // has finished.
        scene.Host.Step();
        Assert.False(panel.skipButton!.Interactable);
        scene.Host.RunUntilOrFail("the skip to finish showing", () => panel.skipButton.Interactable, maxSeconds: 3);
        Assert.True(panel.skipButtonAnimation!.ShowTime <= scene.Host.Clock.Time);

        scene.Host.Pointer.TapOn(panel.skipButton);
        scene.Host.Step();
        Assert.Equal(1, skipped);
        // Skipping also marks the day's bonus level as shown, and it locks the claim so that the
        // skipped request cannot be accepted as well.
        Assert.True(UsusalLevelInfoByType.IsBonusLevelShownInDay);
        Assert.False(panel.claimButton!.Interactable);
    }

    /// <summary>
    /// A filled advertisement accepts the request once and clears IsRareForAds; with none to show,
    /// nothing is accepted and the flag stays set, so the offer still stands.
    /// </summary>
    [Theory]
    [InlineData(AdOutcome.Fill, 1, false)]
    [InlineData(AdOutcome.None, 0, true)]
    public void TheBonusLevelsAdvertisementAcceptsTheRequestOnlyWhenItPays(AdOutcome outcome, int accepted, bool isRareForAdsAfter)
    {
        using var scene = InLevelUiScene.Start(isBonus: true, completedLevels: 10, ads: outcome);
        var panel = InLevelUiScene.Instantiate<PurposeUiController>("Ui/PurposePanel");
        var clicks = 0;
        panel.OnButtonClicked += () => clicks++;
        panel.Create(true);
        panel.Show();
        scene.Host.RunFor(1.0);
        scene.Host.Pointer.TapOn(panel.acceptADSButton!);
        // Long enough for a filled advertisement to play to its end before the result is read.
        scene.Host.RunFor(4.0);
        Assert.Equal(accepted, clicks);
        Assert.Equal(isRareForAdsAfter, Level.IsRareForAds);
    }

    [Fact]
    public void ABonusLevelWithoutTheRareAdvertisementShowsTheClaimInstead()
    {
        using var scene = InLevelUiScene.Start(isBonus: true, completedLevels: 10);
        // Cleared before Create and Show, so that the panel picks the ordinary claim although the
        // level is a bonus one.
        Level.IsRareForAds = false;
        var panel = InLevelUiScene.Instantiate<PurposeUiController>("Ui/PurposePanel");
        var clicks = 0;
        panel.OnButtonClicked += () => clicks++;
        panel.Create(true);
        panel.Show();
        scene.Host.RunFor(1.0);
        Assert.False(panel.IsRareButtons);
        Assert.True(panel.normalButtonsAnimations[0].IsShow);
        Assert.False(panel.acceptADSButton!.GetComponent<ScaleAnimation>()!.IsShow);
        scene.Host.Pointer.TapOn(panel.claimButton!);
        scene.Host.Step();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void EmptyPeopleAndWordingListsShowNoPersonAndNoTextWithAnError()
    {
        using var scene = InLevelUiScene.Start();
        var panel = InLevelUiScene.Instantiate<PurposeUiController>("Ui/PurposePanel");
        // The lists are emptied between instantiation and Create, because Create is what draws
        // from them.
        panel.iconSprites.Clear();
        panel.makeACoolCarTexts.Clear();
        panel.Create(true);
        Assert.Null(PurposeUiController.IconSprite);
        Assert.Equal("", panel.makeACoolCarText!.Value);
        // Each empty list has to log an error that names its own field, so one message for both is
        // enough only if it names both.
        Assert.Contains(scene.Host.Log.Recent, m => m.Kind == LogKind.Error && m.Text.Contains(nameof(panel.iconSprites), StringComparison.Ordinal));
        Assert.Contains(scene.Host.Log.Recent, m => m.Kind == LogKind.Error && m.Text.Contains(nameof(panel.makeACoolCarTexts), StringComparison.Ordinal));
    }
}
