using System.Numerics;
using Restomod.Engine;
using Restomod.Engine.Content;
using Restomod.Engine.Rendering;
using Restomod.Engine.Tweening;

namespace Restomod;

/// <summary>
/// The car at the root of every car template: its palettes and offered items, wheels, spoiler, neon, paint and dirt
/// layers and the switch of its body between tweens and physics. It owns its wheels, spoiler and neon effect, and
/// every tween it starts.
/// </summary>
public sealed partial class Car : Behaviour
{
    public const int CHOOSE_BUTTON_AMOUNT = 3;
    public const float MIN_TIME_FOR_RESET_ANGLES = 0.07f;

    public CommonCarSettings? commonCarSettings;
    public CarWheelSizeSettings? carWheelSizeSettings;
    public CarSpoilerSettings? carSpoilerSettings;
    public CarWheelPumpingSettings? carWheelPumpingSettings;
    public CarStickerSettings? carStickerSettings;
    public CarObjectPlaceSettings? carObjectPlaceSettings;
    public CarPhysicsSettings? carPhysicsSettings;
    public CarRotateWheelsSettings? carRotateWheelsSettings;
    public CarDrawIconSettings? carDrawIconSettings;
    public List<UpgradeMechanic> availableUpgradeMechanics = [];
    public Sprite? carImage;
    public Mesh? carMesh;
    public float carYOffset;
    public MeshFilter? paintMeshFilter;
    public MeshRenderer? paintMeshRender;
    public float percentToCompletePainting;
    public bool isNeedOverridePaintCameraSettings;
    public CameraSettings paintStateCameraOverrideSettings = new();
    public MeshRenderer? dirtyMeshRenderer;
    public MeshFilter? dirtyMeshFilter;
    public float percentToCompleteCleaning;
    public bool isNeedOverrideCleanCameraSettings;
    public CameraSettings cleanStateCameraOverrideSettings = new();
    public List<Transform> wheelsPositions = [];
    public bool isNeedOverrideWheelChooseCameraSettings;
    public CameraSettings wheelChooseStateCameraOverrideSettings = new();
    public Template? neonEffectHandlerTemplate;
    public bool isNeedOverrideNeonCameraSettings;
    public CameraSettings neonStateCameraOverrideSettings = new();

    private bool isCreativeCar;
    private List<float> wheelsPumpAmounts = [];
    private Spoiler? currentSpoiler;
    private Vector3 normalCenterPosition;
    private Vector3 pumpOffset;
    private readonly object physicsId = new();
    private List<ShopItem> wheelItems = [];
    private List<ShopItem> spoilerItems = [];
    private List<ShopItem> stickerInfos = [];
    private List<Wheel> currentWheels = [];
    private List<Texture> dirtyTextures = [];
    private List<PaintColorInfo> paintColors = [];
    private List<Color> neonColors = [];
    private ShopItem? chosenWheel;
    private ShopItem? chosenSpoiler;
    private Vector3 startPosition;
    private Vector3 centerPosition;
    private Vector3 endPosition;

    public float StartCarYOffset => carYOffset;
    public List<Wheel> CurrentWheels => currentWheels;
    internal List<float> WheelsPumpAmounts => wheelsPumpAmounts;
    public List<PaintColorInfo> PaintColors => paintColors;
    internal List<Color> NeonColors => neonColors;
    public List<ShopItem> SpoilerItems => spoilerItems;
    public List<ShopItem> WheelItems => wheelItems;
    internal List<ShopItem> StickerInfos => stickerInfos;
    internal List<Texture> DirtyTextures => dirtyTextures;
    public ShopItem? ChosenSpoiler => chosenSpoiler;
    public ShopItem? ChosenWheel => chosenWheel;
    internal Spoiler? CurrentSpoiler => currentSpoiler is { IsAlive: true } ? currentSpoiler : null;
    public MeshRenderer? PaintMeshRender => paintMeshRender;
    internal Vector3 StartPosition => startPosition;
    internal Vector3 CenterPosition => centerPosition;
    internal Vector3 EndPosition => endPosition;
    internal Vector3 NormalCenterPosition => normalCenterPosition;
    internal Vector3 PumpOffset => pumpOffset;

    public CommonCarSettings CommonCarSettings =>
        commonCarSettings ?? throw new InvalidOperationException($"{Name} has no {nameof(commonCarSettings)}.");

    public CarWheelSizeSettings? CarWheelSizeSettings => carWheelSizeSettings;
    public CarSpoilerSettings? CarSpoilerSettings => carSpoilerSettings;
    public CarPhysicsSettings? CarPhysicsSettings => carPhysicsSettings;
    public CarWheelPumpingSettings? CarWheelPumpingSettings => carWheelPumpingSettings;
    public CarStickerSettings? CarStickerSettings => carStickerSettings;
    public CarObjectPlaceSettings? CarObjectPlaceSettings => carObjectPlaceSettings;
    public CarRotateWheelsSettings? CarRotateWheelsSettings => carRotateWheelsSettings;
    public CarDrawIconSettings? CarDrawIconSettings => carDrawIconSettings;

    public List<UpgradeMechanic> AvailableUpgradeMechanics
    {
        get => availableUpgradeMechanics;
        set => availableUpgradeMechanics = value;
    }

    public Sprite? CarImage
    {
        get => carImage;
        set => carImage = value;
    }

    public bool CanRotateByPlayer { get; set; }

    public bool IsCreativeCar
    {
        get => isCreativeCar;
        set => isCreativeCar = value;
    }

    /// <summary>A new record on every read; the palettes are the car's own lists, not copies.</summary>
    public ChunkInfo ChunkInfo => new()
    {
        isNeedOverridePaintCameraSettings = isNeedOverridePaintCameraSettings,
        paintStateCameraOverrideSettings = paintStateCameraOverrideSettings,
        isNeedOverrideCleanCameraSettings = isNeedOverrideCleanCameraSettings,
        cleanStateCameraOverrideSettings = cleanStateCameraOverrideSettings,
        isNeedOverrideWheelChooseCameraSettings = isNeedOverrideWheelChooseCameraSettings,
        wheelChooseStateCameraOverrideSettings = wheelChooseStateCameraOverrideSettings,
        isNeedOverrideNeonCameraSettings = isNeedOverrideNeonCameraSettings,
        neonStateCameraOverrideSettings = neonStateCameraOverrideSettings,
        paintColorList = paintColors,
        neonColorList = neonColors,
        percentToCompletePainting = percentToCompletePainting,
        percentToCompleteCleaning = percentToCompleteCleaning,
    };

    protected override void OnCreated()
    {
        normalCenterPosition = new Vector3(0f, carYOffset, 0f);
        SubscribeMotion();
        SubscribeSurfaceSteps();
        SubscribeChoices();
        SubscribeDents();
    }

    protected override void OnDestroyed()
    {
        UnsubscribeMotion();
        UnsubscribeSurfaceSteps();
        UnsubscribeChoices();
        UnsubscribeDents();
        Tweens.Kill(physicsId);
    }
}
