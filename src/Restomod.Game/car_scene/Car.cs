/*
 * Holds the data a car template carries and the state that the car's other methods share.
 * OnCreated subscribes the car to drags, mechanic changes and the surface steps; Initialize then
 * builds wheels and positions from the same fields. Most settings are optional: a null one means
 * the car lacks that step, which CarriesSettingsFor reports, while the common tuning is required
 * and throws when it is missing. ChunkInfo gathers the palettes, camera overrides and completion
 * percentages into one record.
 */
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
    /// <summary>
    /// Seconds the finger must rest before the remembered step is cleared and a release no longer
    /// coasts.
    /// </summary>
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
    /// <summary>
    /// Source of the neutral and dented layer meshes; when it is null, the layers keep the meshes
    /// of the template.
    /// </summary>
    public Mesh? carMesh;
    /// <summary>
    /// Height of the car's root at its start, centre and end positions alike.
    /// </summary>
    public float carYOffset;
    public MeshFilter? paintMeshFilter;
    /// <summary>
    /// Its object is the whole paint layer: it is switched on and off as one, and its children are
    /// searched for the surfaces to fill.
    /// </summary>
    public MeshRenderer? paintMeshRender;
    public float percentToCompletePainting;
    /// <summary>
    /// This flag and the settings below are only handed on through ChunkInfo; the car does not
    /// apply them. The clean, wheel and neon pairs work the same way.
    /// </summary>
    public bool isNeedOverridePaintCameraSettings;
    public CameraSettings paintStateCameraOverrideSettings = new();
    public MeshRenderer? dirtyMeshRenderer;
    public MeshFilter? dirtyMeshFilter;
    public float percentToCompleteCleaning;
    public bool isNeedOverrideCleanCameraSettings;
    public CameraSettings cleanStateCameraOverrideSettings = new();
    /// <summary>
    /// The order matters: the first half get reversed wheels, and pump amounts and joints are
    /// matched by index. An empty list means the car lacks every wheel step.
    /// </summary>
    public List<Transform> wheelsPositions = [];
    public bool isNeedOverrideWheelChooseCameraSettings;
    public CameraSettings wheelChooseStateCameraOverrideSettings = new();
    public Template? neonEffectHandlerTemplate;
    public bool isNeedOverrideNeonCameraSettings;
    public CameraSettings neonStateCameraOverrideSettings = new();

    private bool isCreativeCar;
    private Vector3 normalCenterPosition;
    /// <summary>
    /// A tween owner apart from the car itself: drags kill the tweens owned by the car, and the
    /// delayed physics switch-off must outlive that. It also lets EnableCarPhysics cancel the
    /// switch-off alone.
    /// </summary>
    private readonly object physicsId = new();

    public float StartCarYOffset => carYOffset;
    public MeshRenderer? PaintMeshRender => paintMeshRender;
    internal Vector3 NormalCenterPosition => normalCenterPosition;

    /// <summary>
    /// Lets callers use the tuning without a null check; a template without it fails with the car's
    /// name in the message.
    /// </summary>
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

    /// <summary>
    /// Gates the finger turn and its coasting only; the spray turn depends on canRotate instead.
    /// </summary>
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
        // Set on creation, so it can be read before Initialize has run; centerPosition gets the
        // same value there.
        normalCenterPosition = new Vector3(0f, carYOffset, 0f);
        SubscribeMotion();
        SubscribeSurfaceSteps();
        SubscribeChoices();
        SubscribeDents();
    }

    /// <summary>
    /// These tweens belong to physicsId rather than to the car, so they are ended here; a waiting
    /// switch-off would otherwise call into a destroyed car.
    /// </summary>
    protected override void OnDestroyed() => Tweens.Kill(physicsId);
}
