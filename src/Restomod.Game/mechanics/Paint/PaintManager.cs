using Restomod.Engine;
using Restomod.Engine.Painting;

namespace Restomod;

/// <summary>
/// The hub of the surface steps: owns the surface tools, switches them as the level changes mechanic, turns the
/// coverage of the car's paintable layers into the progress of the Paint and Clean steps and announces their end.
/// </summary>
public sealed partial class PaintManager : Singleton<PaintManager>
{
    public enum PaintManagerState
    {
        None = 0,
        Cleaning = 1,
        Coloring = 2,
    }


    public float cleaningProgressToComplete = 0.9f;
    public SprayCan? painter;
    public PolishingMachineController? cleaner;
    public Hammer? hammer;
    public StickerMechanicController? sticker;

    private bool isCleanStarted;
    private float paintingAmount;
    private float startSolidA;
    private float currentPercentToCompleteCleaning = 100f;
    private PaintManagerState paintManagerState;
    // Set when a Clean step cannot report progress; the step completes as reached on the next frame.
    private bool isCleaningUnmeasurable;

    /// <summary>The Clean step ended: true at the target, false on Done.</summary>
    [GameEvent] public static partial event Action<bool>? OnCleaningComplete;

    /// <summary>New progress of the running Paint or Clean step, as a fraction of its completion target.</summary>
    [GameEvent] public static partial event Action<float>? OnPainting;

    public PaintManagerState State => paintManagerState;

    internal float PaintingAmount => paintingAmount;

    internal float StartSolidA => startSolidA;

    /// <summary>
    /// Where the active tool stands in its x range, 0..1, read every frame by the car's turn: the polisher while
    /// cleaning, the can while painting, else 0.
    /// </summary>
    public float SprayCanNormalizePositionX => paintManagerState switch
    {
        PaintManagerState.Cleaning when cleaner is not null => cleaner.GetMinMaxXPositionFactor(),
        PaintManagerState.Coloring when painter is not null => painter.GetMinMaxXPositionFactor(SprayCan.LIVE_X),
        _ => 0f,
    };

    protected override void OnCreated()
    {
        var life = Listening.ForLife(this)
            .On<Action<int>>(static h => ChannelCounter.OnColoring += h, static h => ChannelCounter.OnColoring -= h, ChannelCounter_OnColoring)
            .On(LevelManager.OnLevelCreatedEvent, LevelManager_OnLevelCreated)
            .On(Level.OnCarReadyEvent, Level_OnCarReady)
            .On(BaseDebugWindow.OnSetLevelEvent, StopAll)
            .On(Level.OnChangeMechanicEvent, Level_OnChangeMechanic);
        ListenToPainting(life);
    }

    protected override void OnFirstFrame()
    {
        paintManagerState = PaintManagerState.None;
        hammer?.Hide();
    }

    protected override void OnFrame()
    {
        if (!isCleaningUnmeasurable)
            return;
        isCleaningUnmeasurable = false;
        if (paintManagerState == PaintManagerState.Cleaning)
            CompleteCleaning(true);
    }

    /// <summary>Starts the Clean step on the current car's dirt layer.</summary>
    public void PrepareCleaning()
    {
        cleaner?.Prepare();
        isCleanStarted = false;
        paintManagerState = PaintManagerState.Cleaning;
        if (DirtProblem() is { } problem)
        {
            EngineLog.Error($"{nameof(PaintManager)}: {problem}; the Clean step cannot measure its progress and completes as reached.");
            isCleaningUnmeasurable = true;
        }
    }

    /// <summary>What keeps the current car's dirt layer from reporting progress, or null when it can.</summary>
    private static string? DirtProblem()
    {
        var car = (LevelManager.Instance.CurrentLevel as Level)?.CurrentCar;
        if (car?.dirtyMeshRenderer is not { IsAlive: true } dirt || !dirt.SceneObject.ActiveInHierarchy)
            return "the car has no dirt layer shown";
        var counter = dirt.SceneObject.GetComponents<ChannelCounter>().FirstOrDefault(c => c.IsActiveAndEnabled);
        if (counter is null)
            return "the dirt layer has no coverage counter";
        // Decided from the texture itself: a first report of 0 only means the reference is still to be taken.
        return counter.CountDownsampled(0).A <= 0 ? "the dirt layer has no solid texel" : null;
    }

    private void ChannelCounter_OnColoring(int count)
    {
        if (paintManagerState == PaintManagerState.Cleaning)
            CleaningProgress(count);
        else if (paintManagerState == PaintManagerState.Coloring)
            PaintingProgress();
    }

    private void CleaningProgress(int count)
    {
        if (startSolidA == 0f)
            startSolidA = count;
        if (MathEx.Approximately(count, startSolidA))
            return;
        if (!isCleanStarted)
        {
            isCleanStarted = true;
            TutorialEventsManager.LogTutorialEvent(DorvKitApp.TutorialStepNames.CLEAN_STARTED, false);
        }
        paintingAmount = (startSolidA - count) / startSolidA * 100f / currentPercentToCompleteCleaning;
        RaiseOnPainting(paintingAmount);
        if (paintingAmount >= cleaningProgressToComplete)
            CompleteCleaning(true);
    }

    /// <summary>Every surface tool stops and no step is measured.</summary>
    public void StopAll()
    {
        paintManagerState = PaintManagerState.None;
        painter?.StopDraw();
        cleaner?.StopDraw();
        hammer?.Hide();
        sticker?.StopDraw();
    }

    /// <summary>The Glass step's breaking phase: the hammer comes out.</summary>
    public void PrepareForGlass() => hammer?.Show();

    private void CompleteCleaning(bool isGood)
    {
        cleaner?.StopDraw();
        paintManagerState = PaintManagerState.None;
        RaiseOnCleaningComplete(isGood);
    }

    private void LevelManager_OnLevelCreated(List<BaseChunk> chunks)
    {
        startSolidA = 0f;
        paintManagerState = PaintManagerState.None;
        isCleaningUnmeasurable = false;
        painter?.StopDraw();
        cleaner?.StopDraw();
        hammer?.Hide();
        sticker?.StopDraw();
    }

    private void Level_OnCarReady(ChunkInfo info)
    {
        SetUpHammer();
        currentPercentToCompleteCleaning = ReachableTarget(info.percentToCompleteCleaning, "cleaning");
        currentPercentToCompletePainting = ReachableTarget(info.percentToCompletePainting, "painting");
    }

    /// <summary>A target percentage that progress can be divided by: 100 in place of one of 0 or less, or not a number.</summary>
    internal static float ReachableTarget(float percent, string what)
    {
        if (percent > 0f)
            return percent;
        EngineLog.Error($"{nameof(PaintManager)}: the car's {what} target {percent} is not above 0; 100 is taken.");
        return 100f;
    }
}
