/*
 * Runs the autoplayer, LevelLife, in a small headless game scene and judges it by the lines it
 * reports and by the text Play returns when the game no longer moves on. StartGame prepares the
 * host in a fixed order: kit, remote configuration, kit start, stored values, then the scene with
 * its managers. Each test then changes one circumstance, such as a lock on input, a rate-us prompt
 * or a running advertisement, before it calls Play.
 */
using System.Runtime.CompilerServices;
using Restomod.Engine;
using Restomod.Engine.Content;
using Restomod.Engine.Ui;
using Restomod.PublisherKit;

namespace Restomod.Player.Tests;

public sealed class LevelLifeTests
{
    [Fact]
    public void TheAutoplayerTapsPlayOnTheMenuAndNamesWhatTheLevelWaitsFor()
    {
        // Level 1 plays Clean, WheelsPump and Neon; this scene has no surface tools, so Clean cannot be met.
        using var host = StartGame();
        // The autoplayer reports each action and event through this callback, so the list is a log
        // in order of time.
        var lines = new List<string>();

        using var life = new LevelLife(host, 1, lines.Add, () => { });
        var waiting = life.Play();

        // Polishing that takes no dirt away is no progress, however long the finger sweeps.
        Assert.NotNull(waiting);
        Assert.StartsWith("the game to go on: nothing has changed for 30 s of game time", waiting, StringComparison.Ordinal);
        Assert.Contains("mechanic Clean in progress", waiting, StringComparison.Ordinal);
        // The whole log is compared, so an extra, missing or reordered line fails the test.
        Assert.Equal(["Level 1 created with 1 chunk(s).", "Tapped play on the menu.", "Accepted the customer's request.", "Level started.", "Mechanic Clean.", "Window MenuScreen hidden."], lines);
    }

    [Fact]
    public void FromTheSecondLevelTheAutoplayerVisitsTheMarkedShopAndGarageBuysOnTheOfferAndClosesIt()
    {
        // The shipped configuration offers items every 5 levels from the fifth completed one.
        using var host = StartGame(stored: () =>
        {
            ProgressManager.LastCompletedLevel = 5;
            ProgressManager.CoinsCount = 5000;
        });
        // BuildGameScene makes neither a camera nor the upgrade room, so this test adds both for
        // the garage visit.
        var camera = new SceneObject("Main Camera");
        camera.Transform.Position = new System.Numerics.Vector3(0, 4.5f, -9);
        camera.Transform.EulerAngles = new System.Numerics.Vector3(16, 0, 0);
        camera.AddComponent<Restomod.Engine.Rendering.Camera>().IsMain = true;
        SceneObject.Instantiate(Content.Load<Template>("Meta/UpgradeRoom")!);
        var lines = new List<string>();

        // A fixed seed makes the autoplayer's choices repeatable.
        using var life = new LevelLife(host, 1, lines.Add, () => { }, seed: 1);
        life.Play();

        var shop = lines.IndexOf("Opened the shop from the menu (marked).");
        // Keeps the lines between opening and closing the shop. Were the opening line missing,
        // shop would be -1 and the slice would start at index 0; the order check below catches
        // that.
        var shopLines = lines.Skip(shop + 1).TakeWhile(l => l != "Shop: closed.").ToList();
        Assert.Contains(shopLines, l => l.StartsWith("Shop: bought a random ", StringComparison.Ordinal));
        Assert.Contains(shopLines, l => l.StartsWith("Claimed the pop-up: New ", StringComparison.Ordinal));
        Assert.Equal(2, shopLines.Count(l => l.StartsWith("Shop: opened the ", StringComparison.Ordinal)));
        Assert.Contains("Shop: closed.", lines);
        var play = lines.IndexOf("Tapped play on the menu.");
        var offer = lines.FindIndex(l => l.StartsWith("Offer: bought ", StringComparison.Ordinal) && l.EndsWith("; closed", StringComparison.Ordinal));
        // The shop visit must precede the tap on play, and the offer must follow it. The message
        // shows the whole log.
        Assert.True(shop >= 0 && shop < play && play < offer, string.Join(" | ", lines));
        // The garage's lines are all on coins at first, and the bank pays each of them.
        var garage = lines.IndexOf("Opened the garage from the menu (marked).");
        // These three steps cost 100 + 120 + 140 = 360 coins, well within the 5000 stored at the
        // start.
        Assert.Equal(
            ["Garage 1 level 1: line 1 step 1 for 100 coins", "Garage 1 level 1: line 2 step 1 for 120 coins", "Garage 1 level 1: line 3 step 1 for 140 coins"],
            lines.Skip(garage + 1).Take(3));
        // The third step raises the garage's level: the items it grants are revealed one by one before the garage is left.
        var revealed = lines.Skip(garage + 4).TakeWhile(l => l != "Left the garage.").ToList();
        // The opening line and the three steps take indexes garage to garage + 3, so the reveals
        // start at garage + 4.
        Assert.NotEmpty(revealed);
        Assert.All(revealed, l => Assert.StartsWith("Claimed the pop-up: New ", l, StringComparison.Ordinal));
        Assert.True(garage < play);
        Assert.Equal(["Accepted the customer's request.", "Level started."], lines[(offer + 1)..(offer + 3)]);
        Assert.True(ProgressManager.CoinsCount < 5000);
    }

    [Fact]
    public void AMenuTheAutoplayerDecidedOnIsCollectedOnceTheGameDestroysIt()
    {
        using var host = StartGame(stored: () => ProgressManager.LastCompletedLevel = 5);
        using var life = new LevelLife(host, 1, _ => { }, () => { }, seed: 1);
        var menu = PlayThenDestroyTheMenu(host, life);

        // The second collection takes what became unreachable once the finalizers had run.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        // This IsAlive belongs to the WeakReference and tells whether the memory was reclaimed,
        // unlike the menu's own IsAlive, which tells whether the game destroyed it.
        Assert.False(menu.IsAlive, "the destroyed menu is collected while the autoplayer plays on");
    }

    /// <summary>
    /// Must stay a separate method that is not inlined: its local variable holds the menu, and in
    /// the test's own frame that could keep the object reachable during the collections.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference PlayThenDestroyTheMenu(GameHost host, LevelLife life)
    {
        life.Play();
        var menu = SceneObject.FindFirstObjectOfType<MenuWindow>()!;
        WindowManager.Instance.Hide(WindowType.MenuScreen);
        host.RunUntilOrFail("the menu to be destroyed", () => !menu.IsAlive, 5);
        host.Step();
        // Only a weak reference leaves the method, so the test itself does not keep the menu
        // alive.
        return new WeakReference(menu);
    }

    [Fact]
    public void TheAutoplayerClosesTheRateUsWindowThroughItsLaterButton()
    {
        using var host = StartGame();
        var lines = new List<string>();
        using var life = new LevelLife(host, 1, lines.Add, () => { });
        // The prompt opens over the menu, as it would over the screen of an ended level.
        host.RunUntilOrFail("the menu window to open", () => SceneObject.FindFirstObjectOfType<MenuWindow>() is not null, maxSeconds: 10);
        var closed = new List<bool>();
        // Called directly, so the prompt opens without any level having been completed.
        WindowManager.Instance.ShowRateUs(closed.Add);

        life.Play();

        Assert.Contains("Tapped later on the rate-us window.", lines);
        Assert.Contains("Window RateUs hidden.", lines);
        // The callback must come exactly once, with true.
        Assert.Equal([true], closed);
    }

    [Fact]
    public void AGameThatStandsStillIsNamedWithWhatHoldsItsInputAndWhatIsOpen()
    {
        using var host = StartGame();
        var lines = new List<string>();
        using var life = new LevelLife(host, 1, lines.Add, () => { });
        host.RunUntilOrFail("the menu window to open", () => SceneObject.FindFirstObjectOfType<MenuWindow>() is not null, maxSeconds: 10);
        // Nothing releases this lock, so Play can only end by the 30 s standstill. The object's
        // name is what the report must quote as the holder.
        TouchManager.DisableInput(new SceneObject("Forgotten lock"));

        var waiting = life.Play();

        // The expected text stops after "car ", leaving the car's own description unchecked.
        Assert.StartsWith("the game to go on: nothing has changed for 30 s of game time (input locked by Forgotten lock; windows open: MenuScreen; no pop-up; no mechanic in progress; car ", waiting, StringComparison.Ordinal);
        Assert.DoesNotContain("Tapped play on the menu.", lines);
    }

    [Fact]
    public void TheAutoplayerTouchesNothingWhileAFullScreenAdvertisementIsOnScreen()
    {
        using var host = StartGame(new KitOptions { RewardedDuration = 8 });
        var taps = new List<(string Line, bool AdOnScreen)>();
        // Whether an advertisement is showing is noted at the moment each line is reported,
        // because by the end of Play it would be over.
        using var life = new LevelLife(host, 1, line => taps.Add((line, host.Kit.IsShowingAd)), () => { });
        host.RunUntilOrFail("the menu window to open", () => SceneObject.FindFirstObjectOfType<MenuWindow>() is not null, maxSeconds: 10);
        // An advertisement asked for on an earlier screen still plays when the menu could take a tap.
        host.RunUntilOrFail("the kit to be ready", () => host.Kit.IsInitialized, maxSeconds: 10);
        host.Kit.ShowRewarded("ad_rewarded_coins", _ => { });
        // Without an advertisement on screen at this point, the last check would pass without
        // testing anything.
        Assert.True(host.Kit.IsShowingAd);

        life.Play();

        // Shows that the autoplayer did go on after waiting, so the next check is not met merely
        // by doing nothing.
        Assert.Contains(taps, t => t.Line == "Tapped play on the menu.");
        Assert.DoesNotContain(taps, t => t.AdOnScreen);
    }

    /// <summary>
    /// A host with the kit, a remote sequence of Clean, WheelsPump and Neon, the stored values <paramref name="stored"/>
    /// sets, and the game's managers in a scene of its own.
    /// </summary>
    private static GameHost StartGame(KitOptions? kit = null, Action? stored = null)
    {
        var host = GameHost.CreateHeadless(new HostOptions());
        host.AddService(kit is null ? new PublisherKitStandIn() : new PublisherKitStandIn(kit));
        // The sequence is delivered before the managers exist, so it is in place when they are
        // created.
        host.Kit.DeliverRemoteConfig("""{ "mechanic_sequence": "2;6;7" }""");
        DorvKitApp.init(new DorvKitBuildSettings());
        // Stored values are set before the scene is built, so the managers start from them.
        stored?.Invoke();
        BuildGameScene();
        return host;
    }

    private static void BuildGameScene()
    {
        var canvas = new SceneObject("Canvas");
        canvas.EnsureRectTransform();
        canvas.AddComponent<Canvas>();
        new SceneObject("EventSystem").AddComponent<EventDispatcher>();
        // Windows get their parent canvas before the game's managers are created.
        WindowManager.Instance.windowTransform = canvas.Transform;
        new SceneObject("GameManager").AddComponent<GameManager>().minLevelsForRateUs = 3;
        SceneObject.Instantiate(Content.Load<Template>("Levels/MechanicSequenceManager")!);
        SceneObject.Instantiate(Content.Load<Template>("Levels/LevelManager")!);
    }
}
