/*
 * Assembles the game flow for tests and keeps a history of the windows that appear. Create builds
 * the level scene, the canvas, the game manager and the publisher kit in that order; tests then
 * advance time with Run or RunUntilShown. Both look at the active windows as they go and add new
 * ones to Opened, so stepping the host directly can miss a window that comes and goes in between.
 * Open and Window read the WindowManager singleton and tell only what is open now.
 */
using Restomod.Engine;
using Restomod.Engine.Ui;
using Restomod.PublisherKit;

namespace Restomod;

/// <summary>A level scene with the window manager on a canvas, the game manager and a started publisher kit.</summary>
internal sealed class FlowScene : IDisposable
{
    private readonly LevelScene scene;
    /// <summary>
    /// Remembers window objects, not kinds: a window that stays open is noted once, while a second
    /// menu opened later is noted again.
    /// </summary>
    private readonly HashSet<BaseWindow> seen = [];

    private FlowScene(LevelScene scene, GameManager gameManager)
    {
        this.scene = scene;
        GameManager = gameManager;
    }

    public GameHost Host => scene.Host;

    public LevelScene Levels => scene;

    public GameManager GameManager { get; }

    public ProbeLevel Level => scene.Level;

    public List<WindowType> Opened { get; } = [];

    public int RateUsShowed { get; private set; }

    public static FlowScene Create(string contentRoot, int minLevelsForRateUs = 100, bool isNeedShowReviveWindow = true, string? remoteConfig = null)
    {
        var scene = LevelScene.Create(contentRoot, remoteConfig);
        var canvas = new SceneObject("Canvas");
        canvas.EnsureRectTransform();
        canvas.AddComponent<Canvas>();
        new SceneObject("EventSystem").AddComponent<EventDispatcher>();
        WindowManager.Instance.windowTransform = canvas.Transform;
        var holder = new SceneObject("GameManager");
        // The object stays inactive until both fields are set, so that the manager does not start
        // up with its default values.
        holder.SetActive(false);
        var gameManager = holder.AddComponent<GameManager>();
        gameManager.minLevelsForRateUs = minLevelsForRateUs;
        gameManager.isNeedShowReviveWindow = isNeedShowReviveWindow;
        holder.SetActive(true);
        var flow = new FlowScene(scene, gameManager);
        GameManager.OnRateUsShowed += flow.RateUsShown;
        DorvKitApp.init(new DorvKitBuildSettings());
        scene.Host.RunUntilOrFail("the publisher kit to initialise", () => scene.Host.Kit.IsInitialized, maxSeconds: 5);
        // Takes in the windows that opened during the set-up, so that the history begins with the
        // first menu.
        flow.Record();
        return flow;
    }

    /// <summary>The kinds of the windows open now, in opening order.</summary>
    public static List<WindowType> Open => [.. WindowManager.Instance.ActiveWindows.Where(w => w.IsAlive).Select(w => w.WindowType)];

    /// <summary>
    /// Single throws when no live window of this type is open, or more than one, so the lookup is
    /// also a check.
    /// </summary>
    public static T Window<T>() where T : BaseWindow => WindowManager.Instance.ActiveWindows.OfType<T>().Single(w => w.IsAlive);

    public IEnumerable<string> Interstitials =>
        Host.Kit.AdRequests.Where(r => r.Kind == AdKind.Interstitial).Select(r => r.Placement);

    /// <summary>Steps until a window of the kind is open and has finished showing, recording each kind that opened.</summary>
    public void RunUntilShown(WindowType type, double maxSeconds = 10) =>
        Host.RunUntilOrFail($"the {type} window to finish showing (opened so far: {string.Join(", ", Opened)})",
            () => { Record(); return Open.Contains(type) && !TouchManager.IsInputLocked; }, maxSeconds);

    public void Run(double seconds)
    {
        // Time is the host's clock. The loop stops at the first step that reaches the end, so it
        // can run over by part of a step.
        var end = Host.Clock.RealTime + seconds;
        while (Host.Clock.RealTime < end)
        {
            Host.Step();
            Record();
        }
    }

    public void Dispose() => scene.Dispose();

    private void Record()
    {
        foreach (var window in WindowManager.Instance.ActiveWindows)
        {
            // The order of the conditions matters: a window that is no longer alive is not put
            // into the set.
            if (window.IsAlive && seen.Add(window))
                Opened.Add(window.WindowType);
        }
    }

    private void RateUsShown() => RateUsShowed++;
}
