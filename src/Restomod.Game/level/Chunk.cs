using Restomod.Engine;
using Restomod.Engine.Content;

namespace Restomod;

/// <summary>The middle chunk of a level, the one that carries the level's car and fixes its mechanic sequence.</summary>
public partial class Chunk : BaseChunk
{
    public string carPath = "";
    public CarOverrideInfo carOverrideInfo = new();
    public List<ShopItem> openedItems = [];

    private Car? currentCar;

    public string CarPath => carPath;

    /// <summary>Every car template the chunk may make; a chunk whose car cannot be made is not played.</summary>
    public virtual IEnumerable<string> CarPaths => [carPath];

    /// <summary>The car this chunk created; absent when its template is missing or the car has been destroyed.</summary>
    public Car? CurrentCar => currentCar is { IsAlive: true } ? currentCar : null;

    /// <summary>Shop items this car opens; the player is given them when play starts.</summary>
    public virtual List<ShopItem> OpenedItems => openedItems;

    public virtual CarOverrideInfo CarOverrideInfo => carOverrideInfo;

    /// <summary>Nothing sets the chunk's requirements; they stay absent.</summary>
    public GlassLimits? GlassLimits { get; internal set; }

    public ColorLimits? ColorLimits { get; internal set; }

    /// <summary>The car is placed by its own ground, so the chunk's ground bounds are not measured.</summary>
    protected override void OnCreated()
    {
        var carTemplate = GetCarTemplate();
        if (carTemplate is null)
            return;
        currentCar = SceneObject.Instantiate(carTemplate, Transform).GetComponent<Car>();
        if (currentCar is null)
            EngineLog.Error($"Chunk \"{Name}\": car template \"{carPath}\" has no {nameof(Car)}; the chunk has no car.");
        else
            currentCar.Initialize(CarOverrideInfo);
    }

    /// <summary>Sets the car up for the level's mechanics, which the level fixed when it was initialised.</summary>
    protected override void OnFirstFrame()
    {
        if (CurrentCar is not { } car)
            return;
        var mechanics = CurrentUpgradeMechanics;
        // A car without pumping settings never plays the pump (the level passes it over), so its tyres stay full.
        if (mechanics.Contains(UpgradeMechanic.WheelsPump) && car.CarriesSettingsFor(UpgradeMechanic.WheelsPump))
            car.SetStartPumpAmount();
        car.SetMechanics(mechanics);
        car.SetStartCarMaterial(mechanics.Contains(UpgradeMechanic.Clean), mechanics.Contains(UpgradeMechanic.Paint),
            mechanics.Contains(UpgradeMechanic.Aligning));
        if (!mechanics.Contains(UpgradeMechanic.Glass) || IsFirstCreativeCarOfPlace())
            car.CarGlassSettings?.SetStartGlassMaterial();
    }

    private static bool IsFirstCreativeCarOfPlace() =>
        LevelManager.HasInstance && LevelManager.Instance.CurrentLevel is Level { CurrentLevelState: LevelState.CreativeMode }
        && CreativeModeManger.HasInstance && !CreativeModeManger.Instance.IsFirstCarCreatedOnCurrentPlace;

    public virtual Template? GetCarTemplate()
    {
        var path = ResourcePath.Strip(carPath);
        var template = path.Length == 0 ? null : Content.Load<Template>(path);
        if (template is null)
            EngineLog.Error($"Chunk \"{Name}\": car template \"{carPath}\" not found; the chunk has no car.");
        return template;
    }

    /// <summary>When play starts: the car cuts its offers to the choice slots.</summary>
    public void ChunkStarted() => CurrentCar?.CreateRandomItemLists(ChunkType);

    /// <summary>When the level ends: the random sequence has been played and is forgotten.</summary>
    public virtual void ChunkCompleted() => ClearSavedMechanicSequence();
}
