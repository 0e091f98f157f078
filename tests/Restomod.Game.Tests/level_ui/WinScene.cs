using Restomod.Engine;
using Restomod.Tests;
using Restomod.Engine.Ui;
using Restomod.PublisherKit;

namespace Restomod;

/// <summary>A live level of the real level template, played to its grades, with the win window opened over it.</summary>
internal sealed class WinScene : IDisposable
{
    private readonly LevelScene scene;

    private WinScene(LevelScene scene, WinLevelWindow window)
    {
        this.scene = scene;
        Window = window;
        BaseEndLevelWindow.OnClaimClicked += Claimed;
    }

    public GameHost Host => scene.Host;

    public WinLevelWindow Window { get; }

    public Level Level => scene.Level();

    public List<(WindowType Type, int Coins)> Claims { get; } = [];

    /// <summary>Soft-currency income reports as (place, amount).</summary>
    public IEnumerable<(string Place, int Amount)> Incomes =>
        Host.Kit.Reports.Where(r => r.Name == "soft_income").Select(r => ((string)r["place"]!, (int)r["amount"]!));

    /// <summary>
    /// Opens the win window of a level with <paramref name="coins"/> coins, after <paramref name="completedLevels"/>
    /// levels; <paramref name="grade"/> grades the level's mechanics first, and the unlock panel, where the window has one,
    /// fills towards <paramref name="unlock"/>; <paramref name="author"/> changes the window's template before it opens.
    /// </summary>
    public static WinScene Open(string root, int coins, int completedLevels = 2, string? remoteConfig = null,
        AdOutcome ads = AdOutcome.Fill, bool isBonus = false, Action<Level>? grade = null,
        FillingMechanicSettings.FillingInfo? unlock = null, Action<WinLevelWindow>? author = null)
    {
        var scene = LevelTestScene.Start(root, remoteConfig, completedLevels, isBonus: isBonus);
        var host = scene.Host;
        host.Kit.Ads.Default = ads;
        DorvKitApp.init(new DorvKitBuildSettings());
        host.RunUntilOrFail("the publisher kit to initialise", () => host.Kit.IsInitialized, maxSeconds: 5);
        // The started kit lays the content's configuration over what was delivered before it started.
        if (remoteConfig is not null)
            host.Kit.DeliverRemoteConfig(remoteConfig);
        var canvas = new SceneObject("Canvas");
        canvas.EnsureRectTransform();
        canvas.AddComponent<Canvas>();
        new SceneObject("EventSystem").AddComponent<EventDispatcher>();
        WindowManager.Instance.windowTransform = canvas.Transform;
        var level = scene.Level();
        level.StartPlay();
        ClaimRevealedItems(host);
        grade?.Invoke(level);
        var type = isBonus ? WindowType.BonusScreen : WindowType.WinScreen;
        // The templates belong to this host alone, so changing the authored window changes no other test's.
        author?.Invoke(WindowManager.Instance.windowTemplates.Find(t => t.GetComponent<BaseWindow>()?.WindowType == type)!.GetComponent<WinLevelWindow>()!);
        // As the level's end leaves them: the coins owed, for the claim to land.
        Assert.True(WindowManager.Instance.ShowWindow(type, new EndLevelInfo { coinsCount = coins, owedReward = OwedReward.Coins(coins) }));
        host.RunUntilOrFail("the win window to show", () => !TouchManager.IsInputLocked, maxSeconds: 2);
        var window = WindowManager.Instance.ActiveWindows.OfType<WinLevelWindow>().Single();
        if (window.fillingUiController is { } panel)
            panel.CurrentFillingInfo = unlock;
        return new WinScene(scene, window);
    }

    /// <summary>Runs until the plain claim has counted up to its reward, which ends the review.</summary>
    public void RunReview(int coins) =>
        Host.RunUntilOrFail("the claim text to count up", () => Window.simpleClaimButtonText!.Value == coins.ToString(), maxSeconds: 10);

    public void Tap(Button button)
    {
        Assert.True(button.IsInteractable(), $"{button.Name} to be usable");
        Host.Pointer.TapOn(button);
    }

    // A bonus level reveals the items it gives one card after another, in front of everything: a player claims them
    // before the level can be won.
    private static void ClaimRevealedItems(GameHost host)
    {
        for (var shown = 0; SceneObject.FindObjectsOfType<ShopItemUnlockPopup>().FirstOrDefault(static p => p.IsAlive) is { } card; shown++)
        {
            Assert.True(shown < 10, "the revealed items were claimed");
            host.RunFor(1);
            host.Pointer.TapOn(card.claimButton!);
            host.RunUntilOrFail("the card to go", () => !card.IsAlive, maxSeconds: 2);
        }
    }

    public void RunUntilClaimed() => Host.RunUntilOrFail("the claim to reach the game flow", () => Claims.Count > 0, maxSeconds: 10);

    public void Dispose()
    {
        BaseEndLevelWindow.OnClaimClicked -= Claimed;
        scene.Dispose();
    }

    private void Claimed(WindowType type, int coins) => Claims.Add((type, coins));
}
