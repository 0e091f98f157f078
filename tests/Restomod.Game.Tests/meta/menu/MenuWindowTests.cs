/*
 * Tests the menu window on the real level and menu templates: the start tap, the first screen,
 * button marks, glints, customer requests and the offer before a level. Most tests store their
 * state in MenuScene's prepare callback, which runs before the real level and its menu are made. A
 * start then takes a fixed path: WaitForStart, TapStart, closing the offer if one shows, and
 * AcceptRequest, which is the step that raises OnStart. Handlers put on the static MenuWindow
 * events are taken off at the end of a test.
 */
using Restomod.Engine;
using Restomod.Engine.Content;
using Restomod.Engine.Storage;
using Restomod.Tests;

namespace Restomod;

public sealed class MenuWindowTests(FlowContentFixture content) : IClassFixture<FlowContentFixture>
{
    /// <summary>
    /// The first number of the pair is the spacing between offers; with 1 an offer is already due
    /// at the first start tap.
    /// </summary>
    private const string Offers = """{ "mechanic_sequence": "2;6;7", "levels_count_between_offer": "1;0" }""";

    [Fact]
    public void TheStartTapIsIgnoredBeforeTheCarArrivesAndActsOnce()
    {
        using var scene = MenuScene.Create(content.Root);
        var menu = MenuScene.Menu;
        // The car has not arrived yet, so this tap must leave nothing behind that starts the level
        // later.
        scene.TapStart(menu);
        scene.Host.Step(2);
        Assert.Equal(0, scene.Starts);

        scene.WaitForStart();
        // Two taps in a row open one request; the start is counted only once that request is
        // accepted.
        scene.TapStart(menu);
        scene.TapStart(menu);
        scene.Host.Step(3);
        Assert.Equal(0, scene.Starts);
        scene.AcceptRequest(menu);
        Assert.Equal(1, scene.Starts);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheFirstScreenIsTheToolsRoomAfterANewSkinElseTheNormalMenu(bool isNeedOpenTools)
    {
        var normal = 0;
        var tools = 0;
        void Normal() => normal++;
        void Tools() => tools++;
        using var scene = MenuScene.Create(content.Root, prepare: () =>
        {
            // The flag and the handlers are set before the menu exists, because the first screen
            // is chosen, and its event raised, while MenuScene.Create is still running or soon
            // after.
            Level.IsNeedOpenToolsOnStart = isNeedOpenTools;
            MenuWindow.OnNormalMenuOpened += Normal;
            MenuWindow.OnToolsButtonPressed += Tools;
        });
        scene.Host.RunFor(1);

        var menu = MenuScene.Menu;
        // The flag is used up in both cases, so the next menu does not open the tools again.
        Assert.False(Level.IsNeedOpenToolsOnStart);
        Assert.Equal(isNeedOpenTools ? 1 : 0, tools);
        if (isNeedOpenTools)
        {
            // Closing the tools window brings the hidden menu back.
            Assert.False(menu.IsSimpleMenu);
            scene.Host.Pointer.TapOn(FlowScene.Window<ToolsWindow>().closeButton!);
            scene.Host.RunFor(1);
        }
        Assert.True(menu.IsSimpleMenu);
        Assert.Equal(1, normal);
        // After a new skin the menu is shown once, hidden by the tools window and shown again,
        // which makes 2; the normal menu event still comes only once.
        Assert.Equal(isNeedOpenTools ? 2 : 1, menu.ShownCount);
        scene.WaitForStart();
        scene.TapStart(menu);
        scene.AcceptRequest(menu);
        Assert.Equal(1, scene.Starts);
        MenuWindow.OnNormalMenuOpened -= Normal;
        MenuWindow.OnToolsButtonPressed -= Tools;
    }

    /// <summary>
    /// A balance equal to the cheapest price leaves the button unmarked; one coin more marks it.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void TheItemsButtonIsMarkedOnlyWhenAnItemCostsLessThanTheBalance(int aboveCheapest, bool isMarked)
    {
        using var scene = MenuScene.Create(content.Root, prepare: () => ProgressManager.CoinsCount =
            new[] { ItemType.Spoiler, ItemType.Wheel, ItemType.Stickers }.Min(Shop.GetPriceByItem) + aboveCheapest);
        scene.Host.RunFor(1);
        var items = MenuScene.Menu.menuButtons.Single(b => b.MenuButtonType == MenuButtonType.Items);
        Assert.Equal(isMarked, items.IsNotificationShow);
        Assert.Equal(isMarked, items.notificationBaseAnimation!.IsShow);
    }

    /// <summary>
    /// The same strict comparison as for the items: the lowest garage price exactly is not enough,
    /// and one coin more is.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void TheGarageButtonIsMarkedByACoinLineTheBalanceOverpays(int abovePrice, bool isMarked)
    {
        using var scene = MenuScene.Create(content.Root, prepare: () =>
        {
            SceneObject.Instantiate(Content.Load<Template>("Meta/UpgradeRoom")!);
            // The room is stepped before its garage is read, since CurrentGarage is used here
            // without a null check.
            GameHost.Require.Step(2);
            UpgradeRoom.CurrentGarage!.GetPricesAndBoughtTypes(out _, out var prices, out _);
            ProgressManager.CoinsCount = prices.Min() + abovePrice;
        });
        scene.Host.RunFor(1);
        Assert.Equal(isMarked, MenuScene.Menu.menuButtons.Single(b => b.MenuButtonType == MenuButtonType.Upgrade).IsNotificationShow);
    }

    /// <summary>
    /// A null leaves the key unset and "damaged" cannot be read as a time; both count as due, while
    /// a skin opened just now does not.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData("damaged", true)]
    [InlineData("now", false)]
    public void TheToolsButtonIsMarkedOnceTheRandomSkinIsDueCountingAMissingOrUnreadableTimeAsDue(string? stored, bool isMarked)
    {
        using var scene = MenuScene.Create(content.Root, prepare: () =>
        {
            MetaHost.StartSkins();
            SceneObject.Instantiate(Content.Load<Template>("Meta/UpgradeRoom")!);
            GameHost.Require.Step(2);
            if (stored is not null)
                Prefs.SetString(ToolsInGameScreen.LAST_OPENED_SKIN_TIME_KEY, stored == "now" ? App.Now.ToBinaryString() : stored);
        });
        scene.Host.RunFor(1);
        Assert.Equal(isMarked, MenuScene.Menu.menuButtons.Single(b => b.MenuButtonType == MenuButtonType.Tools).IsNotificationShow);
    }

    [Fact]
    public void TheGlintsOfActiveButtonsStartOneSpacingApartAndLockedButtonsDoNotGlint()
    {
        using var scene = MenuScene.Create(content.Root,
            """{ "mechanic_sequence": "2;6;7", "is_creative_mode_enabled": 1, "day_number_to_unlock_creative_mode_button": 3 }""");
        var menu = MenuScene.Menu;
        var started = new Dictionary<MenuButtonType, double>();
        // Four seconds have to hold the first glint of the four active buttons.
        var end = scene.Host.Clock.Time + 4;
        while (scene.Host.Clock.Time < end)
        {
            scene.Host.Step();
            foreach (var button in menu.menuButtons)
            {
                // A flare resting at its minimum position has not started; it counts once it has
                // moved more than one unit past it.
                if (button.flareUiAnimation!.flareRectTransform!.AnchoredPosition.X > button.flareUiAnimation.minMaxPosition.minValue + 1 && !started.ContainsKey(button.MenuButtonType))
                    started[button.MenuButtonType] = scene.Host.Clock.Time;
            }
        }

        // The collection waits for its unlock day.
        var collection = menu.menuButtons.Single(b => b.MenuButtonType == MenuButtonType.Collection);
        Assert.False(collection.IsButtonActive);
        Assert.False(collection.button!.Interactable);
        Assert.Equal("Unlocks on day 3", collection.lockText!.Value);
        Assert.True(collection.lockConditionObject!.ActiveSelf);
        Assert.False(collection.openObject!.ActiveSelf);
        // The locked collection has no entry, and the other four all glinted within the time.
        Assert.Equal([MenuButtonType.Items, MenuButtonType.Upgrade, MenuButtonType.Tools, MenuButtonType.Missions], started.Keys.Order());
        // The times are sorted by button type and not by time, so the check below also fails if
        // the buttons glint in another order.
        var times = started.OrderBy(p => p.Key).Select(p => p.Value).ToList();
        for (var i = 1; i < times.Count; i++)
            Assert.Equal(menu.delayBetweenFlayerOnButtons, times[i] - times[i - 1], 0.02);
    }

    [Fact]
    public void AReplayedLevelKeepsItsRequestAndTheNextLevelGetsANewOne()
    {
        using var scene = MenuScene.Create(content.Root);
        // The scene's first level stood before level 1 too.
        Assert.False(MenuScene.Menu.IsNewRequest);
        ProgressManager.LastCompletedLevel = 1;
        // With level 1 completed the new menu stands before level 2, a number not shown yet. The
        // following NextMenu builds level 2 again, so its request is no longer new.
        Assert.True(scene.NextMenu().IsNewRequest);
        Assert.Equal(2, MenuWindow.LastShowedLevelNumber);
        Assert.False(scene.NextMenu().IsNewRequest);
    }

    /// <summary>
    /// Two unowned items are too few for an offer and three are enough. In both cases the start tap
    /// alone starts nothing.
    /// </summary>
    [Theory]
    [InlineData(2, false)]
    [InlineData(3, true)]
    public void TheOfferNeedsMoreThanTwoUnownedItemsAndThenShowsThemAll(int unowned, bool isShown)
    {
        List<ShopItem> kept = [];
        using var scene = MenuScene.Create(content.Root, Offers, () => kept = OwnAllBut(unowned));
        var menu = MenuScene.Menu;
        scene.WaitForStart();
        scene.TapStart(menu);
        scene.Host.Step(2);

        var offer = menu.SceneObject.GetComponentInChildren<OfferUi>();
        Assert.Equal(isShown, offer is not null);
        Assert.Equal(0, scene.Starts);
        if (offer is not null)
        {
            // Both sides are sorted by name, because the offer arranges its items in an order of
            // its own.
            Assert.Equal(kept.Select(i => i.name).Order(), offer.ShopOfferItems.Select(o => o.shopItem.name).Order());
            scene.CloseOffer(offer);
        }
        scene.AcceptRequest(menu);
        Assert.Equal(1, scene.Starts);
    }

    [Fact]
    public void ABrokenRemoteCoinsRangeStillLetsTheOfferCloseAndTheLevelStart()
    {
        // The range lacks its closing brace and cannot be read, so the offer keeps its authored
        // range, which gives 200 coins here.
        using var scene = MenuScene.Create(content.Root,
            """{ "mechanic_sequence": "2;6;7", "levels_count_between_offer": "1;0", "min_max_added_coins_count_for_offer": "{ minValue: 1" }""");
        var menu = MenuScene.Menu;
        scene.WaitForStart();
        scene.TapStart(menu);
        scene.Host.Step(2);
        var offer = menu.SceneObject.GetComponentInChildren<OfferUi>()!;
        Assert.Equal(200, offer.AddedCoinsCount);
        scene.CloseOffer(offer);
        scene.AcceptRequest(menu);
        Assert.Equal(1, scene.Starts);
    }

    [Fact]
    public void NoOfferStandsBeforeABonusLevel()
    {
        using var scene = MenuScene.Create(content.Root,
            """{ "mechanic_sequence": "2;6;7", "levels_count_between_offer": "1;0", "levels_between_bonus_level": 5 }""", () =>
            {
                // Both values must stand before the real level is created, since they decide its
                // kind.
                ProgressManager.LastCompletedLevel = 10;
                Generator.IsNeedBonusLevel = true;
            });
        // Makes sure the level really is a bonus level; otherwise a missing offer could have
        // another cause.
        Assert.Equal(ChunkType.Bonus, LevelManager.Instance.CurrentLevel!.ChunkType);
        var menu = MenuScene.Menu;
        scene.WaitForStart();
        scene.TapStart(menu);
        scene.Host.Step(2);
        Assert.Null(menu.SceneObject.GetComponentInChildren<OfferUi>());
        scene.AcceptRequest(menu);
        Assert.Equal(1, scene.Starts);
    }

    [Fact]
    public void WithTheInterval3APlayerPastTheLevelsSeesAnOfferAtEachStartUntilTheStoredNumberCatchesUp()
    {
        // Ten completed levels put the player before level 11, while the stored offer number still
        // begins at the interval, 3.
        using var scene = MenuScene.Create(content.Root, """{ "mechanic_sequence": "2;6;7", "levels_count_between_offer": "3;0" }""",
            () => ProgressManager.LastCompletedLevel = 10);
        var stored = new List<int>();
        var menu = scene.NextMenu();
        for (var start = 0; start < 4; start++)
        {
            scene.WaitForStart();
            scene.TapStart(menu);
            scene.Host.Step(2);
            if (menu.SceneObject.GetComponentInChildren<OfferUi>() is { } offer)
            {
                // Read while the offer is open, so this is the number already moved on by showing
                // it.
                stored.Add(OfferUi.LevelNumberForOffer);
                scene.CloseOffer(offer);
            }
            scene.AcceptRequest(menu);
            Assert.Equal(start + 1, scene.Starts);
            menu = scene.NextMenu();
        }
        // The stored number goes 3 to 6, 6 to 9 and 9 to 12, one interval for each offer shown. 12
        // is past level 11, so the fourth start shows no offer and adds nothing.
        Assert.Equal([6, 9, 12], stored);
    }

    [Fact]
    public void AMenuButtonWhoseWindowDoesNotOpenBringsTheMenuBack()
    {
        var shop = 0;
        void Shop() => shop++;
        using var scene = MenuScene.Create(content.Root, prepare: () =>
        {
            ProgressManager.LastCompletedLevel = 1;
            MenuWindow.OnShopButtonPressed += Shop;
        });
        var menu = MenuScene.Menu;
        // Without its template the shop window cannot be made, so the tap on the items button has
        // nothing to open.
        WindowManager.Instance.windowTemplates.RemoveAll(t => t.GetComponent<BaseWindow>()?.WindowType == WindowType.ShopScreen);
        scene.WaitForStart();
        scene.Host.Pointer.TapOn(menu.menuButtons.Single(b => b.MenuButtonType == MenuButtonType.Items).button!);
        // All three must hold again: the start is enabled, the simple menu shows and the input
        // lock is gone. A lock left behind would swallow the start tap below.
        scene.Host.RunUntilOrFail("the menu to come back", () => menu.IsStartEnabled && menu.IsSimpleMenu && !TouchManager.IsInputLocked, 5);
        Assert.Equal(0, shop);
        scene.Host.RunFor(0.5);
        scene.TapStart(menu);
        scene.AcceptRequest(menu);
        Assert.Equal(1, scene.Starts);
        MenuWindow.OnShopButtonPressed -= Shop;
    }

    /// <summary>Owns every unowned Usual item of no themed category but the first <paramref name="unowned"/>.</summary>
    private static List<ShopItem> OwnAllBut(int unowned)
    {
        // Listed in full before any key is written; a lazy query would run again for the return
        // value and leave out the items just made owned.
        var closed = new[] { ItemType.Spoiler, ItemType.Wheel, ItemType.Stickers }
            .SelectMany(type => global::Restomod.Shop.GetClosedItemForAllCategoryByBuyType(type, BuyType.Usual)).ToList();
        // Storing 0 under its key is what makes an item owned here. The skipped items keep no such
        // entry and stay available to the offer.
        foreach (var item in closed.Skip(unowned))
            Prefs.SetInt(item.SaveItemKey, 0);
        return closed.Take(unowned).ToList();
    }
}
