using Restomod.Engine;
using Restomod.Engine.Storage;
using Restomod.Engine.Tweening;

namespace Restomod;

/// <summary>
/// The live level of one car: takes the car's mechanic sequence from its chunk, walks it one mechanic at a time once
/// play starts, has each mechanic graded and reported, and after the last one pays the coins and exits.
/// </summary>
public sealed partial class Level : BaseLevel
{
    public const string SUCCESSFUL = "successful";
    public const string OFFERED = "offered";
    public const string CHOSEN = "chosen";
    public const string IS_RARE_ADS_AVAILABLE_KEY = "is_rare_ads_available";

    public LevelCheckMechanicController? levelCheckMechanicController;
    public float endLevelDuration;
    public float delayBeforeCarArrive = 1f;

    private static readonly HostSlot<bool> isDayEnded = new(() => false);
    private static readonly HostSlot<bool> isBeginOfDay = new(() => false);
    private static readonly HostSlot<bool> isNeedOpenToolsOnStart = new(() => false);

    private readonly Listening carArrival = new();
    private Chunk? currentChunk;
    private Car? currentCar;
    private ChunkInfo currentChunkInfo = new();
    private int completedUpgradeCount;
    private List<UpgradeMechanic> upgradeMechanicsList = [];
    private UpgradeMechanic currentUpgradeMechanic;
    private LevelState currentLevelState;

    /// <summary>The current mechanic changed; raised before the mechanic is prepared.</summary>
    [GameEvent] public static partial event Action<UpgradeMechanic>? OnChangeMechanic;

    /// <summary>The level, or a car that took its place, was initialised; carries the car's presentation data.</summary>
    [GameEvent] public static partial event Action<ChunkInfo>? OnInitialize;

    /// <summary>The car stands on the platform; carries the car's presentation data.</summary>
    [GameEvent] public static partial event Action<ChunkInfo>? OnCarReady;

    [GameEvent] public static partial event Action? OnWin;

    /// <summary>The mechanics of a creative car are over. The second letter is the Cyrillic capital es, as callers spell it.</summary>
    [GameEvent] public static partial event Action? OnСreativeMechanicsEnd;

    /// <summary>The last won level ended a day; cleared when the garage opens.</summary>
    public static bool IsDayEnded
    {
        get => isDayEnded.Value;
        set => isDayEnded.Value = value;
    }

    public static bool IsBeginOfDay
    {
        get => isBeginOfDay.Value;
        set => isBeginOfDay.Value = value;
    }

    public static bool IsNeedOpenToolsOnStart
    {
        get => isNeedOpenToolsOnStart.Value;
        set => isNeedOpenToolsOnStart.Value = value;
    }

    public static bool IsRareForAds
    {
        get => Prefs.GetInt(IS_RARE_ADS_AVAILABLE_KEY, 1) == 1;
        set => Prefs.SetInt(IS_RARE_ADS_AVAILABLE_KEY, value ? 1 : 0);
    }

    public Chunk? CurrentChunk => currentChunk;

    /// <summary>The car being played; absent when the chunk has none or it has been destroyed.</summary>
    public Car? CurrentCar => currentCar is { IsAlive: true } ? currentCar : null;

    /// <summary>Copied from the chunk when the level is initialised; nothing sets the chunk's, so they stay absent.</summary>
    public GlassLimits? GlassLimits { get; private set; }

    public ColorLimits? ColorLimits { get; private set; }

    public List<UpgradeMechanic> UpgradeMechanicsList => upgradeMechanicsList;

    public LevelCheckMechanicController LevelCheckMechanicController =>
        levelCheckMechanicController ?? throw new InvalidOperationException($"{nameof(Level)} \"{Name}\" has no {nameof(levelCheckMechanicController)}.");

    protected override void OnCreated()
    {
        Listening.ForLife(this)
            .On(MenuWindow.OnStartEvent, StartPlay)
            .On(BaseDebugWindow.OnSetLevelEvent, BaseDebugWindow_OnSetLevel)
            .On(MenuWindow.OnGarageOpenedEvent, MenuWindow_OnGarageOpened);
        SubscribeSurfaceSteps();
        SubscribeInLevelScreen();
        SubscribeWheelSteps();
        SubscribeGlassSteps();
        SubscribeNext();
        SubscribeCreative();
        SubscribeObjectPlace();
        FillingMechanicSettings.Instance?.ParseSequence(AbTestController.FillingSequence);
        ReadTips();
    }

    protected override void OnDestroyed() => ChosenObjectController.Destroy(currentCar);

    public override void Initialize(BaseLevelInfo info)
    {
        base.Initialize(info);
        ReadBeginOfDay();
        completedUpgradeCount = 0;
        carArrival.End();
        currentChunk = info.chunks.Count > 0 && info.chunks[0] is Chunk chunk
            ? chunk
            : throw new InvalidOperationException($"{nameof(Level)} \"{Name}\": the first chunk of a level must be a {nameof(Chunk)}.");
        currentCar = currentChunk.CurrentCar;
        currentChunkInfo = currentCar?.ChunkInfo ?? new ChunkInfo();
        ChosenObjectController.Initialize(currentCar);
        currentChunk.FixUpgradeMechanics();
        upgradeMechanicsList = currentChunk.CurrentUpgradeMechanics;
        LevelCheckMechanicController.Initialize(upgradeMechanicsList);
        CurrentLevelState = LevelState.Show;
        if (CurrentCar is { } car)
            InitializeWheelSteps(car);
        InitializeGlassSteps();
        GlassLimits = currentChunk.GlassLimits;
        ColorLimits = currentChunk.ColorLimits;
        RaiseOnInitialize(currentChunkInfo);
        BringCar();
        isCarFromCreativeMode = false;
    }

    /// <summary>After a revive: the level is initialised again on its re-created chunk and car, and play resumes.</summary>
    public override void Reborn()
    {
        // The new car is prepared for the mechanic again, even when it is the one the level failed in.
        currentUpgradeMechanic = UpgradeMechanic.None;
        Initialize(baseLevelInfo);
        StartPlay();
    }

    public override void PreDestroy(bool isImmediate)
    {
        base.PreDestroy(isImmediate);
        CurrentCar?.FinishRotate(isImmediate);
    }

    private void BringCar()
    {
        if (CurrentCar is not { } car)
            return;
        carArrival.Begin(this).On(car.OnArriveEvent, Car_OnArrive);
        if (car.IsArrived)
        {
            RaiseOnCarReady(currentChunkInfo);
            return;
        }
        Tweens.Sequence()
            .AppendInterval(delayBeforeCarArrive)
            .AppendCallback(() => CurrentCar?.Arrive())
            .SetOwner(this);
    }

    /// <summary>The saved sequence belonged to the old level number.</summary>
    private void BaseDebugWindow_OnSetLevel() => currentChunk?.ChunkCompleted();

    private static void MenuWindow_OnGarageOpened() => IsDayEnded = false;

    private void Car_OnArrive() => RaiseOnCarReady(currentChunkInfo);

    /// <summary>Play starts: the menu's start.</summary>
    public void StartPlay()
    {
        StartLevel(true);
        IsNeedOpenToolsOnStart = false;
        currentChunk!.ChunkStarted();
        if (upgradeMechanicsList.Count > 0)
            CurrentUpgradeMechanic = upgradeMechanicsList[completedUpgradeCount];
        else
            EngineLog.Error($"{nameof(Level)} \"{Name}\" has no mechanics to play.");
        GiveOpenedItems();
    }
}
