/*
 * Waits delayBeforeLoad, then StartLoading launches the additive scene load, three routines and
 * the bar tween. WatchSceneLoad sets scenesLoaded, the end of the bar tween sets isEnded, and
 * Finish polls until both are set and the kit is ready or waited out. Finish then activates the
 * game scene, raises OnSplashEndLoading and starts the fade, whose end runs EndSplash. Input is
 * locked under this object from the scene's load until the end of EndSplash.
 */
using System.Collections;
using Restomod.Engine;
using Restomod.Engine.Storage;
using Restomod.Engine.Tweening;
using Restomod.Engine.Ui;

namespace Restomod;

/// <summary>
/// The start-up splash: loads the game scene beside it, fills its bar, waits for the publisher kit, reports the first
/// launch to the tutorial funnel and fades away.
/// </summary>
public sealed partial class SplashScreen : Behaviour
{
    public const string TUTORIAL_NAME = "tutorial_name";
    public const string START_LOADING = "start_loading";
    public const string FINISH_LOADING = "finish_loading";
    public const string IS_FIRST_LOADING = "is_first_loading";

    private const int GameSceneBuildIndex = 1;
    private const float FilledProgress = 0.96f;
    private const float FadeDuration = 0.5f;


    [GameEvent] public static partial event Action? OnSplashEndLoading;

    [GameEvent] public static partial event Action? OnGameSceneLoad;

    public float delayBeforeLoad = 1f;
    public float minLoadTime = 2f;

    // A kit that never reports itself initialised would otherwise keep the game behind the splash for ever.
    public float maxKitWaitTime = 10f;

    public Canvas? canvas;
    public CanvasGroup? group;
    public Image? progressImage;

    private bool scenesLoaded;
    private bool isEnded;
    private SceneLoadOperation? async;
    private bool isFirstLoading;
    private float loadingStartTime;
    private bool kitWaitedOut;

    protected override void OnFirstFrame()
    {
        App.TargetFrameRate = 60;
        if (progressImage is not null)
            progressImage.FillAmount = 0f;
        // Taken once and kept, because Finish writes the key later. The key's presence alone marks
        // a repeat launch; its stored value is not read.
        isFirstLoading = !Prefs.HasKey(IS_FIRST_LOADING);
        Tweens.Sequence().AppendInterval(delayBeforeLoad).AppendCallback(StartLoading).SetOwner(this);
    }

    private void StartLoading()
    {
        // Set before the routines start, since Finish measures the kit wait from it.
        loadingStartTime = Clock.RealTime;
        // Additive loading keeps the splash's own scene, so its routines and fade can go on.
        async = Scenes.LoadAsync(GameSceneBuildIndex, SceneLoadMode.Additive);
        StartRoutine(WatchSceneLoad());
        StartRoutine(WatchKit());
        StartRoutine(Finish());
        if (progressImage is null)
        {
            // Without a bar no tween would set isEnded and Finish would wait for ever; minLoadTime
            // then plays no part.
            isEnded = true;
            return;
        }
        var image = progressImage;
        Tweens.To(() => image.FillAmount, value => image.FillAmount = value, FilledProgress, minLoadTime)
            .SetOwner(this)
            .OnComplete(() => isEnded = true);
    }

    private IEnumerator WatchSceneLoad()
    {
        // The pattern also matches a null async, so the code below has a finished operation to
        // read.
        while (async is not { IsDone: true })
            yield return null;
        if (async.Scene is null)
        {
            // The game cannot go on without its scene; the splash stays up and says why in the log.
            EngineLog.Error($"{nameof(SplashScreen)}: the game scene did not load: {async.Error}");
            yield break;
        }
        // Set only after the null test above; Finish relies on that when it uses async.Scene
        // unchecked.
        scenesLoaded = true;
        TouchManager.DisableInput(this);
    }

    private IEnumerator WatchKit()
    {
        // This wait is separate from the one in Finish, so late runtime info delays the tracking
        // step but not the splash.
        while (!DorvKitController.IsRuntimeInfoReady)
            yield return null;
        if (isFirstLoading)
            DorvKitController.TrackTutorialStep(TUTORIAL_NAME, START_LOADING);
    }

    private IEnumerator Finish()
    {
        while (!(IsKitReadyOrWaitedOut() && scenesLoaded && isEnded))
            yield return null;
        if (isFirstLoading)
        {
            DorvKitController.TrackTutorialStep(TUTORIAL_NAME, FINISH_LOADING);
            Prefs.SetInt(IS_FIRST_LOADING, 0);
        }
        Scenes.SetActiveScene(async!.Scene!);
        RaiseOnSplashEndLoading();
        // Without a group, a plain delay of the same length keeps EndSplash on the same timing.
        var fade = group is null
            ? Tweens.Delay(FadeDuration)
            : group.TweenAlpha(0f, FadeDuration);
        fade.SetOwner(this).OnComplete(EndSplash);
    }

    /// <summary>The wait counts from the start of loading; giving up is logged once.</summary>
    private bool IsKitReadyOrWaitedOut()
    {
        if (DorvKitController.IsInitialized || kitWaitedOut)
            return true;
        // With maxKitWaitTime at 10, 9.9 s elapsed keeps waiting and 10 s gives up.
        if (Clock.RealTime - loadingStartTime < maxKitWaitTime)
            return false;
        kitWaitedOut = true;
        EngineLog.Warning($"{nameof(SplashScreen)}: the publisher kit is not initialised after {maxKitWaitTime} s; the game starts without it.");
        return true;
    }

    private void EndSplash()
    {
        canvas?.SceneObject.SetActive(false);
        RaiseOnGameSceneLoad();
        // Released last, after the canvas is hidden and OnGameSceneLoad has been raised.
        TouchManager.EnableInput(this);
    }
}
