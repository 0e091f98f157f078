/*
 * Drives the panel that lists all items of a step, by tapping the real choice bar in a running
 * game window scene. StartWheels brings the scene to the wheel step with a piece of remote
 * settings, and OpenPanel taps the button and waits for the panel to grow. The tests then read
 * Bar.ExistedButtons for the cells, and follow them through choosing, advertising and closing.
 * Panel and buttons are animated, so many checks have to run the host until a state is reached.
 */
using Restomod.Engine;
using Restomod.Engine.Content;
using Restomod.PublisherKit;
using Restomod.Tests;

namespace Restomod;

public sealed class AllItemsPanelTests(FlowContentFixture content) : IClassFixture<FlowContentFixture>
{
    /// <summary>
    /// Begins with a comma because it is spliced into the remote settings after an earlier field.
    /// The index counts from 0, so 1 is the bar's second slot.
    /// </summary>
    private const string AdsSlot1 = """, "ads_choose_item_button_index": 1""";
    private const string NoAdsSlot = """, "ads_choose_item_button_index": -1""";

    private static ChooseButtonUIController Bar => GameWindowScene.Bar;

    private GameWindowScene StartWheels(string remote)
    {
        var scene = GameWindowScene.Start(content.Root, "3;7|3;7", remote, () =>
        {
            ProgressManager.LastCompletedLevel = 1;
            new SceneObject("PreviewManager").AddComponent<PreviewManager>().previewElementTemplate = Content.Load<Template>("Ui/PreviewElement");
        });
        scene.WaitForBar();
        return scene;
    }

    /// <summary>
    /// Returns only when the panel is at nearly full scale, so that later taps meet cells in their
    /// final place; it fails after 3 seconds.
    /// </summary>
    private static void OpenPanel(GameWindowScene scene)
    {
        scene.Tap(Bar.allContentButton!);
        scene.Host.RunUntilOrFail("the panel to grow in", () => Bar.showHideAllItemsAnimation!.Transform.LocalScale.X > 0.99f, 3);
    }

    [Fact]
    public void TheAdvertisedWheelLeadsThePanelAndIsChosenOnlyAfterItsAdvertisementThenCloseActsAsNext()
    {
        using var scene = StartWheels(AdsSlot1);
        var opened = 0;
        var events = new List<string>();
        ChooseButtonUIController.OnAllItemsButtonClicked += () => opened++;
        GameWindow.OnNext += m => events.Add("next " + m);
        ChooseButtonUIController.OnCloseButtonPressed += () => events.Add("close");
        var car = GameWindowScene.Level.CurrentCar!;
        // Slot 1 was set as the advertised one, so its item is taken from there. It and the owned
        // wheels are read before the panel opens and before the advertisement adds one.
        var advertised = Bar.ShownItems[1];
        var owned = Shop.GetOpenedItemsByType(ItemType.Wheel);

        OpenPanel(scene);

        Assert.Equal(1, opened);
        Assert.False(Bar.IsShow);
        List<ShopItem> expected = [advertised, .. owned.Where(w => w.RareType == RareType.Common), .. owned.Where(w => w.RareType == RareType.Rare)];
        Assert.Equal(expected, Bar.ExistedButtons.Select(cell => cell.Item));
        var first = Bar.ExistedButtons[0];
        Assert.True(first.IsForAds);
        Assert.True(first.effectObject!.ActiveSelf);
        Assert.All(Bar.ExistedButtons.Skip(1), cell => Assert.False(cell.IsForAds || cell.effectObject!.ActiveSelf));

        // First an advertisement that does not come: the wheel, the cell's mark and the bar's
        // offer must all stay as they were.
        scene.Host.Kit.Ads.Default = AdOutcome.None;
        var before = car.ChosenWheel;
        scene.Tap(first.button!);
        // There is no event to wait for when nothing should happen, so half a second is given for
        // a wrong mounting to show.
        scene.Host.RunFor(0.5);
        Assert.Same(before, car.ChosenWheel);
        Assert.True(first.IsForAds);
        Assert.True(Bar.IsItemOnAdsAvailable);

        scene.Host.Kit.Ads.Default = AdOutcome.Fill;
        scene.Tap(first.button!);
        scene.Host.RunUntilOrFail("the advertised wheel to be mounted", () => car.ChosenWheel == advertised, 3);
        // The offer must end in three places: the panel's cell, the bar's own slot and the bar as
        // a whole. Otherwise the same wheel could be asked for again.
        Assert.False(first.IsForAds);
        Assert.False(Bar.chooseButtons[1].isAdsAvailable);
        Assert.False(Bar.IsItemOnAdsAvailable);
        Assert.True(Bar.IsNextShow);
        Assert.Equal("Done", Bar.closeAllItemsText!.Value);
        scene.Host.RunUntilOrFail("the close button to show as Done", () => Bar.closeAllItemsAnimation!.Transform.LocalScale.X > 0.99f, 3);

        scene.Tap(Bar.closeAllContentButton!);
        // The second tap must have no effect: the list below still holds a single next and a
        // single close, with next first.
        scene.Tap(Bar.closeAllContentButton!);

        Assert.Equal(["next WheelsChoose", "close"], events);
        Assert.Equal(UpgradeMechanic.Neon, GameWindowScene.Level.CurrentUpgradeMechanic);
        scene.Host.RunUntilOrFail("the cells to go once the panel has hidden", () => Bar.ExistedButtons.Count == 0, 3);
    }

    /// <summary>
    /// In an expected cell the letter is the rarity and the digit the place in the given list; A is
    /// the advertised item, $ a cell that asks for an advertisement and ! a shining effect. For
    /// CRNC the commons 0 and 3 come first, then rare 1, and the N at 2 is dropped. With a slot set
    /// but no item given, the first cell has the effect without the $.
    /// </summary>
    public static TheoryData<string, bool, string, string> Orders => new()
    {
        // rarities of the list (C common, R rare, N none), advertised item given, remote slot, expected cells
        { "CRNC", false, NoAdsSlot, "C0 C3 R1" },
        { "CRNC", false, AdsSlot1, "C0! C3 R1" },
        { "RNCR", true, AdsSlot1, "A$! C2 R0 R3" },
        { "NN", true, AdsSlot1, "A$!" },
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void CellsAreCommonThenRareBehindTheAdvertisedItemAndOtherRaritiesAreDroppedForGood(string rarities, bool isAdvertised, string remote, string expected)
    {
        using var scene = StartWheels(remote);
        // Each name carries its place in the list, as i2, which the cell text below reads back
        // with name[1..].
        var items = rarities.Select((r, i) => Item("i" + i, r switch { 'C' => RareType.Common, 'R' => RareType.Rare, _ => RareType.None })).ToList();
        var ad = Item("ad", RareType.Rare);
        Bar.Show(items, true, true, false, true, false, isAdvertised ? ad : null, true);

        OpenPanel(scene);

        var cells = Bar.ExistedButtons.Select(cell =>
            (cell.Item == ad ? "A" : cell.Item!.RareType.ToString()[..1] + cell.Item.name[1..])
            + (cell.IsForAds ? "$" : "") + (cell.effectObject!.ActiveSelf ? "!" : ""));
        Assert.Equal(expected, string.Join(' ', cells));
        // The dropped items must be gone from the bar's own list too, not just from the cells.
        Assert.DoesNotContain(Bar.AllItems!, item => item.RareType == RareType.None || item == ad);
    }

    /// <summary>
    /// An empty type and 2 show the button and 0 hides it. A text that is no number falls back to
    /// showing it, and is logged as an error.
    /// </summary>
    [Theory]
    [InlineData("", true, false)]
    [InlineData("2", true, false)]
    [InlineData("0", false, false)]
    [InlineData("zero", true, true)]
    public void TheRemoteButtonTypeDecidesWhetherTheAllItemsButtonShows(string type, bool isShown, bool isLogged)
    {
        // The space before the closing quotes is needed: a quote right before them would be read
        // as part of the delimiter.
        using var scene = StartWheels($$""", "all_items_button_type": "{{type}}" """);
        Assert.Equal(isShown, Bar.allContentButton!.SceneObject.ActiveSelf);
        Assert.Equal(isLogged, scene.Host.Log.Recent.Any(m => m.Kind == LogKind.Error && m.Text.Contains("all_items_button_type", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void ThePreviewSwitchGivesStagesToTheAdvertisedWheelAndAnimatedItemsOnly(int isPreview, bool isStaged)
    {
        using var scene = StartWheels(AdsSlot1 + $$""", "is_preview_available": {{isPreview}}""");
        // The bar may hold stages before the panel opens, so only the growth in their number is
        // compared.
        var stagesBefore = Bar.PreviewElements.Count;

        OpenPanel(scene);

        var first = Bar.ExistedButtons[0];
        Assert.Equal(isStaged, first.PreviewElement is not null);
        Assert.Equal(isStaged, first.rawImage!.Enabled);
        Assert.Equal(!isStaged, first.iconImage!.Enabled);
        var others = Bar.ExistedButtons.Skip(1).ToList();
        // At least one animated wheel must be among the cells, or the next check would never meet
        // a staged one.
        Assert.Contains(others, cell => cell.Item!.IsWithAnimation);
        Assert.All(others, cell => Assert.Equal(isStaged && cell.Item!.IsWithAnimation, cell.PreviewElement is not null));
        Assert.Equal(stagesBefore + Bar.ExistedButtons.Count(cell => cell.PreviewElement is not null), Bar.PreviewElements.Count);
    }

    [Fact]
    public void CloseWithoutDoneBringsTheBarBackAndTheCellsGoAfterThePanelHid()
    {
        using var scene = StartWheels(NoAdsSlot);
        var closed = 0;
        ChooseButtonUIController.OnCloseButtonPressed += () => closed++;
        Bar.Show(Shop.GetOpenedItemsByType(ItemType.Wheel), true, true, false, false, false, null, true);
        OpenPanel(scene);
        // A copy, because ExistedButtons is emptied later and the old cells still have to be
        // examined.
        var cells = Bar.ExistedButtons.ToList();
        Assert.Equal("Close", Bar.closeAllItemsText!.Value);

        scene.Tap(Bar.closeAllContentButton!);

        Assert.Equal(1, closed);
        Assert.True(Bar.IsShow);
        Assert.Equal(UpgradeMechanic.WheelsChoose, GameWindowScene.Level.CurrentUpgradeMechanic);
        // The cells live on while the panel hides, so they must already refuse taps.
        Assert.All(cells, cell => Assert.False(cell.button!.Interactable));
        scene.Host.RunUntilOrFail("the cells to be destroyed", () => cells.TrueForAll(cell => !cell.IsAlive), 2);
        Assert.Empty(Bar.ExistedButtons);
    }

    private static ShopItem Item(string name, RareType rareType) =>
        new() { name = name, rareType = rareType, itemType = ItemType.Wheel };
}
