using System.Globalization;
using Microsoft.Playwright;
using Restomod.Engine;
using Restomod.Engine.Storage;
using Restomod.Engine.Tweening;
using Restomod.PublisherKit;

namespace Restomod.Player.BrowserTests;

/// <summary>Rewards a person earns in the page: an advertisement watched to its end, and a follow of the game's page.</summary>
[Collection(BrowserCollection.Name)]
public sealed class RewardPageTests(BrowserFixture browser)
{
    [Fact]
    public async Task AShopAdvertisementWatchedToItsEndPaysOnceWhateverIsPressedWhileItShows()
    {
        // Past the first level the menu shows its row of buttons, the shop's among them.
        await using var game = await ServedGame.OpenAsync(browser.Browser, stored: () => Prefs.SetInt(ProgressManager.LAST_COMPLETED_LEVEL_KEY, 1));
        await game.Press("the menu's items button", host => SceneObject.FindFirstObjectOfType<MenuWindow>() is { IsSimpleMenu: true } menu
            ? menu.menuButtons.Find(b => b.MenuButtonType == MenuButtonType.Items)?.button?.SceneObject
            : null);
        await game.WaitFor("the shop at rest", host => Shop(host) is { } shop && !Tweens.IsTweening(shop));
        var coins = await game.Read(_ => ProgressManager.CoinsCount);
        var paid = await game.Read(_ => int.Parse(Shop(_)!.addCoinsCountText!.Value, CultureInfo.InvariantCulture));
        var close = await game.Read(host => Shop(host)!.closeButton!.SceneObject.EnsureRectTransform().WorldRect.Center);

        await game.Press("the shop's advertisement button", host => Shop(host)?.addMoneyButton?.SceneObject);
        await game.WaitFor("the advertisement", host => host.Kit.Shown is { Kind: AdKind.Rewarded });
        await game.Page.Locator("#ad").WaitForAsync(new() { State = WaitForSelectorState.Visible });
        // The card covers the picture, so the page's own presses reach no game control; a client that sends them
        // anyway, or a press on its way as the advertisement came, is what the server must drop.
        await game.Click(close);
        var press = string.Join(",", Enumerable.Repeat(FormattableString.Invariant(
            $$"""{"t":"down","x":{{close.X}},"y":{{close.Y}}},{"t":"up","x":{{close.X}},"y":{{close.Y}}},{"t":"keydown","key":"Escape"},{"t":"keyup","key":"Escape"}"""), 5));
        // A pause sent after them is applied after them: once the game is paused, every press has reached the server's drop.
        await game.Page.EvaluateAsync("text => JSON.parse(text).forEach(m => window.restomod.socket.send(JSON.stringify(m)))",
            $$"""[{{press}},{"t":"pause"}]""");
        await game.WaitFor("the presses to be applied", host => host.Device.IsPaused);
        Assert.True(await game.Read(host => host.Kit.IsShowingAd), "the presses outlasted the advertisement; the test proves nothing");
        await Send(game, """{"t":"resume"}""");
        await game.Screenshot("shop-advertisement");
        await game.WaitFor("the advertisement's end", host => !host.Kit.IsShowingAd);
        await game.WaitFor("the coins to land", _ => ProgressManager.CoinsCount == coins + paid && ProgressManager.CoinsOwed == 0);
        var frame = await game.Read(host => host.Clock.FrameCount);
        await game.WaitFor("two more seconds", host => host.Clock.FrameCount >= frame + 2 * host.Clock.FrameRate);

        Assert.Equal(150, paid);
        Assert.Equal(coins + paid, await game.Read(_ => ProgressManager.CoinsCount));
        Assert.NotNull(await game.Read(Shop));
        Assert.Equal(1, await game.Read(host => host.Kit.Reports.Count(r => r.Name == "soft_income")));
        var closes = await game.Read(host => host.Kit.Reports.Where(r => r.Name == "ad_closed").Select(r => (bool)r.Parameters[1].Value!).ToArray());
        Assert.Equal([true], closes);
    }

    [Fact]
    public async Task FollowUsPaysItsCoinsOnceAfterThePageIsHiddenAndShownAgain()
    {
        await using var game = await ServedGame.OpenAsync(browser.Browser);
        await game.Press("the menu's settings button", host => SceneObject.FindFirstObjectOfType<MenuWindow>() is { IsSimpleMenu: true } menu
            ? menu.settingsButton?.SceneObject
            : null);
        var coins = await game.Read(_ => ProgressManager.CoinsCount);

        await game.Press("FOLLOW US", host => Follow(host)?.button?.SceneObject);
        await game.WaitFor("the page to be opened", host => host.Device.OpenedLinks.Count == 1);
        await game.Page.WaitForFunctionAsync("() => window.restomod.opened.length === 1");
        Assert.Equal(coins, await game.Read(_ => ProgressManager.CoinsCount));
        for (var round = 0; round < 2; round++)
        {
            await SetHidden(game, true);
            await game.WaitFor("the game to pause", host => host.Device.IsPaused);
            await SetHidden(game, false);
            await game.WaitFor("the game to resume", host => !host.Device.IsPaused);
        }
        await game.WaitFor("the coins to land", _ => ProgressManager.CoinsOwed == 0 && ProgressManager.CoinsCount > coins);
        var frame = await game.Read(host => host.Clock.FrameCount);
        await game.WaitFor("two more seconds", host => host.Clock.FrameCount >= frame + 2 * host.Clock.FrameRate);

        Assert.Equal(coins + 100, await game.Read(_ => ProgressManager.CoinsCount));
        await game.Screenshot("followed");
        Assert.Equal(1, await game.Read(_ => Prefs.GetInt(SocialNetworkButton.IS_FOLLOWED_ON_NETWORK_PREFIX + "community", 0)));
    }

    private static ShopWindow? Shop(GameHost host) =>
        SceneObject.FindFirstObjectOfType<ShopWindow>() is { SceneObject.ActiveInHierarchy: true } shop && shop.IsAlive ? shop : null;

    private static SocialNetworkButton? Follow(GameHost host) =>
        SceneObject.FindFirstObjectOfType<SettingsWindow>() is { SceneObject.ActiveInHierarchy: true } settings
            ? settings.SceneObject.GetComponentsInChildren<SocialNetworkButton>().FirstOrDefault()
            : null;

    private static async Task Send(ServedGame game, string message) =>
        await game.Page.EvaluateAsync("text => window.restomod.socket.send(text)", message);

    // Headless Chromium keeps every tab visible, the one the link opens in and the game's alike, so the page is hidden
    // and shown as a browser tells it: its state and the event, which is all the page reads.
    private static async Task SetHidden(ServedGame game, bool hidden) => await game.Page.EvaluateAsync("""
        hidden => {
          Object.defineProperty(document, "hidden", { configurable: true, get: () => hidden });
          Object.defineProperty(document, "visibilityState", { configurable: true, get: () => hidden ? "hidden" : "visible" });
          document.dispatchEvent(new Event("visibilitychange"));
        }
        """, hidden);
}
