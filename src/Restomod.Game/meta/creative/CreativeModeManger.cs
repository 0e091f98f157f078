using System.Numerics;
using Restomod.Engine;
using Restomod.Engine.Content;
using Restomod.Engine.Storage;
using Restomod.Engine.Tweening;

namespace Restomod;

/// <summary>
/// Creative mode: four places on which the player builds custom cars from the open car bodies, running the creative
/// mechanics freely through the level; the finished car is saved for its place. It owns the places and bodies, the car
/// shown or built, the nut balance and the build counters.
/// </summary>
public sealed partial class CreativeModeManger : Singleton<CreativeModeManger>
{
    public const string OPEN_CARS_BODY = "open_cars_body";
    public const string CREATIVE_CAR_MAKE_COUNT_KEY = "creative_car_make_count";
    public const string CREATIVE_CAR_REMAKE_COUNT_KEY = "creative_car_remake_count";
    public const string LEVELS_FOLDER = "Levels";
    public const string CUSTOM_CAR_START_EVENT = "custom_car_start";
    public const string CUSTOM_CAR_FINISH_EVENT = "custom_car_finish";

    public List<CarBodyInfo> carBodyInfos = [];
    public List<UpgradeMechanic> availableUpgradeMechanics = [];
    public Generator? generator;
    public float delayToDestroy;
    public Vector3 creativePlaceDelta = new(-6.737367f, 0f, -5.514756f);
    public CameraSettings startCameraSettings = new();
    public CameraSettings chooseBodyCameraSettings = new();
    public CameraSettings endCameraSettings = new();
    public Vector3 chooseBodyCameraOffset = new(0f, -0.9f, 0f);
    public Vector3 endCameraOffset = new(0f, 1.23f, 0.684f);
    public List<CreativePlaceInfo> creativePlaceInfos = [];

    private static readonly HostSlot<bool> isCreateButtonWasPressed = new(() => false);

    private readonly object destroyId = new();
    private Chunk? currentChunk;
    private Car? currentCar;
    private List<UpgradeMechanic> upgradeMechanicsList = [];
    private List<Template> allChunks = [];
    private List<string> allChunksString = [];
    private List<Template> pregeneratedChunks = [];
    private List<CarBodyInfo> sortedCarsBodyInfos = [];
    private string currentCarPath = "";
    private int currentCreativePlaceNumber;
    private Vector3 startCameraPositions = new(0f, 3.5f, -8.5f);

    /// <summary>A build starts: the chunk holding the car and the mechanics creative mode offers on it.</summary>
    [GameEvent] public static partial event Action<Chunk, List<UpgradeMechanic>>? OnCarChoose;

    /// <summary>The current place changed.</summary>
    [GameEvent] public static partial event Action? OnChangePlace;

    /// <summary>A car was made to be shown on the current place.</summary>
    [GameEvent] public static partial event Action<Car>? OnCarCreated;

    /// <summary>The current build began by choosing a body on an empty place.</summary>
    public static bool IsCreateButtonWasPressed
    {
        get => isCreateButtonWasPressed.Value;
        set => isCreateButtonWasPressed.Value = value;
    }

    /// <summary>Car template names opened by wins, each followed by ",".</summary>
    public static string OpenCarsBody
    {
        get => Prefs.GetString(OPEN_CARS_BODY, "");
        set => Prefs.SetString(OPEN_CARS_BODY, value);
    }

    /// <summary>Builds completed after choosing a body on an empty place.</summary>
    public static int CreativeCarMakeCount
    {
        get => StoredCounter.Read(CREATIVE_CAR_MAKE_COUNT_KEY);
        set => StoredCounter.Write(CREATIVE_CAR_MAKE_COUNT_KEY, value);
    }

    /// <summary>Every other completed build.</summary>
    public static int CreativeCarRemakeCount
    {
        get => StoredCounter.Read(CREATIVE_CAR_REMAKE_COUNT_KEY);
        set => StoredCounter.Write(CREATIVE_CAR_REMAKE_COUNT_KEY, value);
    }

    public static bool IsCreativeModeActive =>
        AbTestController.IsCreativeModeEnabled && LevelDaysController.LastDayNumber + 1 >= AbTestController.DayNumberToUnlockCreativeModeButton;

    public bool IsFirstCarCreatedOnCurrentPlace => HasSavedCar(currentCreativePlaceNumber);

    /// <summary>
    /// A car is saved for the place and a chunk still has its body. A saved body that no chunk has (one an update took
    /// out, or a damaged store) cannot be shown, so the place counts as empty and offers a new build, which replaces it.
    /// </summary>
    public bool HasSavedCar(int place)
    {
        if (!CarSaver.IsCarPathSaved(place))
            return false;
        var path = CarSaver.LoadSavesCarPath(place);
        return allChunks.Exists(t => ChunkCarPath(t) == path);
    }

    public int CurrentCreativePlaceNumber => currentCreativePlaceNumber;

    public int PlacesCount => creativePlaceInfos.Count;

    public Car? CurrentCar => currentCar is { IsAlive: true } ? currentCar : null;

    public Chunk? CurrentChunk => currentChunk is { IsAlive: true } ? currentChunk : null;

    public List<UpgradeMechanic> UpgradeMechanicsList => upgradeMechanicsList;

    public List<CarBodyInfo> SortedCarsBodyInfos => sortedCarsBodyInfos;

    public CustomCarChangeInfo? CustomCarChangeInfo => customCarChangeInfo;

    /// <summary>
    /// A fresh copy of the current place's record whose poses are the manager's own, moved to the place: the start
    /// pose by the place delta, the other two relative to the place's authored start pose.
    /// </summary>
    public CreativePlaceInfo CurrentCreativePlaceInfo
    {
        get
        {
            var place = CurrentPlace;
            var info = new CreativePlaceInfo(place);
            startCameraSettings.cameraPosition = startCameraPositions + (currentCreativePlaceNumber + 1) * creativePlaceDelta;
            chooseBodyCameraSettings.cameraPosition = place.startCameraSettings.cameraPosition + chooseBodyCameraOffset;
            endCameraSettings.cameraPosition = place.startCameraSettings.cameraPosition + endCameraOffset;
            info.startCameraSettings = startCameraSettings;
            info.chooseBodyCameraSettings = chooseBodyCameraSettings;
            info.endCameraSettings = endCameraSettings;
            return info;
        }
    }

    protected override void OnCreated()
    {
        Listening.ForLife(this)
            .On(CreativeModeWindow.OnBuildButtonClickedEvent, CreativeModeWindow_OnBuildButtonClicked)
            .On(CreativeModeWindow.OnCloseButtonClickedEvent, CreativeModeWindow_OnCloseButtonClicked)
            .On(CreativeModeWindow.OnChangeCreativePlaceButtonClickedEvent, CreativeModeWindow_OnChangeCreativePlaceButtonClicked)
            .On(ChooseCarUIController.OnCarChooseEvent, ChooseCarUIController_OnCarChoose)
            .On(MenuWindow.OnCreativeButtonPressedEvent, MenuWindow_OnCreativeButtonPressed)
            .On(GameWindow.OnCreativeModeCompletedEvent, GameWindow_OnCreativeModeCompleted)
            .On(Level.OnWinEvent, Level_OnWin)
            .On(StickerMechanicController.OnStickEvent, StickerMechanicController_OnStick);
        LoadChunks();
        SortCars();
    }

    protected override void OnDestroyed()
    {
        Tweens.Kill(destroyId);
    }

    /// <summary>A car template's file name: the text after its last "/", up to the first ".".</summary>
    public static string BodyName(string carPath)
    {
        var name = carPath[(carPath.LastIndexOf('/') + 1)..];
        var dot = name.IndexOf('.');
        return dot < 0 ? name : name[..dot];
    }
}
