using Restomod.Engine;
using Restomod.Engine.Content;
using Restomod.Engine.Storage;
using Restomod.Engine.Ui;

namespace Restomod;

/// <summary>Opens windows by kind from their templates, at most one per kind, and keeps the list of open ones.</summary>
public sealed partial class WindowManager : Singleton<WindowManager>
{
    public const string IS_RATE_US_SHOWED = "is_rate_us_showed";
    private const string WINDOWS_FOLDER = "Windows";

    public Canvas? canvas;
    public List<Template> windowTemplates = [];
    public Transform? windowTransform;
    public WindowType testWindow;
    public Transition? transition;
    private readonly List<BaseWindow> activeWindows = [];

    public Canvas? Canvas => canvas;

    // Pop-ups go last into the manager's canvas, above its windows: outside every canvas an element is neither drawn
    // nor tapped, and beside the windows a window opened later would cover it.
    public Transform PopupParent => canvas?.Transform ?? windowTransform ?? Transform;

    internal IReadOnlyList<BaseWindow> ActiveWindows => activeWindows;

    protected override void OnCreated()
    {
        Listening.ForLife(this).On(TouchManager.OnDebugEvent, TouchManager_OnDebug);
        // A manager created without authored templates uses the window templates of the content pack.
        if (windowTemplates.Count == 0)
            windowTemplates = Content.LoadAll<Template>(WINDOWS_FOLDER);
        CreateCoinPieces();
        OwedReward.PayLeft();
    }

    /// <summary>Opens a window of the kind; false when the kind has no template or is open already.</summary>
    public bool ShowWindow(WindowType windowType, BaseWindowInfo? windowInfo = null)
    {
        activeWindows.RemoveAll(static w => !w.IsAlive);
        var template = windowTemplates.Find(t => t.GetComponent<BaseWindow>()?.WindowType == windowType);
        if (template is null || activeWindows.Exists(w => w.WindowType == windowType))
            return false;
        var window = SceneObject.Instantiate(template, windowTransform).GetComponent<BaseWindow>()!;
        var info = windowInfo ?? new BaseWindowInfo();
        info.onHided += isDestroyed =>
        {
            if (isDestroyed)
                activeWindows.Remove(window);
        };
        window.Show(info);
        activeWindows.Add(window);
        return true;
    }

    /// <summary>Hides and destroys the open window of the kind; with none open, completes at once.</summary>
    public void Hide(WindowType windowType, Action? onComplete = null)
    {
        var window = FindWindow(windowType);
        if (window is null)
        {
            onComplete?.Invoke();
            return;
        }
        window.Hide(onComplete, true);
        activeWindows.Remove(window);
    }

    public void ShowHiddenWindow(WindowType windowType) => FindWindow(windowType)?.Show(null);

    /// <summary>
    /// Offers the rate-us window once per install. The callback gets true once the window has been hidden, and false
    /// at once when the prompt was shown before or the window could not open, so that the caller never waits for ever.
    /// </summary>
    public void ShowRateUs(Action<bool>? callback)
    {
        if (Prefs.HasKey(IS_RATE_US_SHOWED))
        {
            callback?.Invoke(false);
            return;
        }
        var opened = ShowWindow(WindowType.RateUs, new BaseWindowInfo { onHided = _ => callback?.Invoke(true) });
        DorvKitController.ShowRateUsPopup();
        Prefs.SetInt(IS_RATE_US_SHOWED, 1);
        if (!opened)
            callback?.Invoke(false);
    }

    private void TouchManager_OnDebug() => ShowWindow(WindowType.DebugScreen, null);

    public void PlayTransition() => transition?.Play();

    public void TEST_SHOW_WINDOW() => ShowWindow(testWindow, null);

    public void TEST_HIDE_WINDOW() => Hide(testWindow, null);

    private BaseWindow? FindWindow(WindowType windowType) =>
        activeWindows.Find(w => w.IsAlive && w.WindowType == windowType);
}
