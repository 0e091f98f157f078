using System.Numerics;
using Restomod.Engine;
using Restomod.Engine.Painting;
using Restomod.Engine.Physics;
using Restomod.Engine.Rendering;
using Restomod.Engine.Ui;

namespace Restomod;

/// <summary>
/// The Sticker step's painter: while an icon of the sticker panel is held it previews the sticker where the finger
/// points on the car, and on release paints it for good, with a mirrored copy on the far side where the car's pose
/// calls for one, and stores one undo point per sticker.
/// </summary>
public sealed partial class StickerMechanicController : StrokeBase
{
    public const float RAY_LENGTH = 10f;
    public const float STICK_OPACITY = 1f;
    public const float CHOOSE_OPACITY = 0.5f;
    // Above this upward normal a hit lies on the roof or the bonnet: laid flat and never mirrored.
    public const float TOP_FACE_NORMAL_Y = 0.9f;


    public int layers = -5;
    public DecalBrush? paintDecal;
    public float previewAlpha = 0.5f;
    public EffectGenerateInfo stickEffectGenerateInfo = new();
    public Camera? camera;

    private HitDispatcher? hitCache;
    private Vector3 finalPosition;
    private Vector3 mirrorPosition;
    private CarStickerSettings? carStickerSettings;
    private StickerSpriteInfo? currentStickerSpriteInfo;
    private float fingerYOffset;
    private Car? car;

    /// <summary>A sticker was placed on the car.</summary>
    [GameEvent] public static partial event Action? OnStick;

    /// <summary>During a drag: whether the preview ray meets the car.</summary>
    [GameEvent] public static partial event Action<bool>? OnPreview;

    /// <summary>The car's sticker list was reordered for a newly chosen item.</summary>
    [GameEvent] public static partial event Action? OnStickersItemsUpdated;

    internal Vector3 FinalPosition => finalPosition;

    internal Vector3 MirrorPosition => mirrorPosition;

    internal StickerSpriteInfo? CurrentStickerSpriteInfo => currentStickerSpriteInfo;

    protected override void OnCreated()
    {
        hitCache = new HitDispatcher(SceneObject);
        Listening.ForLife(this)
            .On(UIStickerImage.OnStickerChooseEvent, UIStickerImage_OnStickerChoose)
            .On(UIStickerImage.OnStickerDragEvent, UIStickerImage_OnStickerDrag)
            .On(UIStickerImage.OnStickerPlaceEvent, UIStickerImage_OnStickerPlace)
            .On(LevelManager.OnLevelCreatedEvent, LevelManager_OnLevelCreated)
            .On(GameWindow.OnNextEvent, GameWindow_OnNext)
            .On(ChooseButtonUIController.OnNewItemSelectedEvent, ChooseButtonUIController_OnNewItemSelected);
    }

    /// <summary>Takes the current level's car for the step and lets the player turn it.</summary>
    public void Prepare() => PrepareFor((LevelManager.Instance.CurrentLevel as Level)?.CurrentCar);

    internal void PrepareFor(Car? stepCar)
    {
        car = stepCar;
        carStickerSettings = car?.CarStickerSettings;
        if (paintDecal is not null)
            PaintKit.PrepareMaps(paintDecal.Group);
        if (car is not null)
            car.CanRotateByPlayer = true;
    }

    /// <summary>The player may no longer turn the car; the step's undo history and preview copies are let go.</summary>
    public void StopDraw()
    {
        if (car is { IsAlive: true })
        {
            car.CanRotateByPlayer = false;
            // Each is a full copy of the canvas; nothing after the step reads them, and a step begun again makes its own.
            PaintKit.ReleaseBuffers();
        }
        // The controller outlives the level; holding the car would keep it and its textures for the whole run.
        car = null;
        carStickerSettings = null;
        BreakStroke(this);
    }

    /// <summary>
    /// One painting step at a screen point: a preview shows for this frame only, a placement is painted for good with
    /// its mirrored copy and stored as one undo point. A miss paints nothing.
    /// </summary>
    public void PaintAt(Vector2 screenPosition, bool preview, float pressure, object owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        var view = camera is { IsAlive: true } ? camera : Camera.Main;
        if (view is null || car is not { IsAlive: true } || !Physics.Raycast(view.ScreenPointToRay(screenPosition), out var hit, RAY_LENGTH, layers))
        {
            if (preview)
                RaiseOnPreview(false);
            BreakStroke(owner);
            return;
        }
        finalPosition = hit.Point + hit.Normal;
        var carAngle = MirrorAngle(car.Angle);
        var rotation = StickerRotation(hit.Normal, carAngle);
        SubmitPoint(finalPosition, rotation, preview, 0, pressure, owner);
        hitCache?.Dispatch(hit, preview, 0, pressure, rotation);
        if (!preview && hit.Normal.Y < TOP_FACE_NORMAL_Y && IsMirrored((int)carAngle, hit.Normal.X))
            PaintMirror(hit, rotation, (int)carAngle, pressure, owner);
        if (preview)
        {
            RaiseOnPreview(true);
            return;
        }
        RaiseOnStick();
        PaintKit.StoreUndoStates();
        PlayStickEffect(hit.Point, rotation);
    }

    private void PaintMirror(in RaycastHit hit, Quaternion rotation, int w, float pressure, object owner)
    {
        var offset = car!.CarOffset;
        mirrorPosition = MirrorPoint(hit.Point - offset, w) + offset + new Vector3(-hit.Normal.X, hit.Normal.Y, -hit.Normal.Z);
        if (currentStickerSpriteInfo is { isNeedFlipOnMirror: false } && paintDecal is not null)
            paintDecal.ScaleX = -paintDecal.ScaleX;
        var euler = MathEx.ToEuler(rotation);
        var mirrorRotation = MathEx.FromEuler(euler.X, euler.Y + 180f, euler.Z);
        SubmitPoint(mirrorPosition, mirrorRotation, false, 0, pressure, owner);
        hitCache?.Dispatch(hit, false, 0, pressure, mirrorRotation);
    }

    private void PlayStickEffect(Vector3 point, Quaternion rotation)
    {
        if (stickEffectGenerateInfo.effect is null)
            return;
        // A particle system emits its burst where it stands as it starts playing: the parent goes to the sticker first,
        // or the burst would spring from the previous sticker's place (the first time, from inside the car).
        if (stickEffectGenerateInfo.parent is { } parent)
        {
            parent.Position = point;
            parent.Rotation = rotation;
        }
        stickEffectGenerateInfo.CreateAndPlayEffectNonLooping();
    }

    private Vector2 FingerPoint() => Input.PointerPosition + new Vector2(0f, fingerYOffset);

    private void UIStickerImage_OnStickerChoose(int index, float yOffset)
    {
        if (car is { IsAlive: true })
            car.CanRotateByPlayer = false;
        var stickers = carStickerSettings?.CurrentStickerList;
        if (stickers is null || index < 0 || index >= stickers.Count || stickers[index].modelTemplate is not StickerInfo info)
        {
            var item = stickers is not null && index >= 0 && index < stickers.Count ? stickers[index].name : $"slot {index}";
            EngineLog.Error($"{Name}: sticker \"{item}\" has no sticker model; nothing is held.");
            currentStickerSpriteInfo = null;
            return;
        }
        currentStickerSpriteInfo = info.stickerSpriteInfo.CreateCopy();
        currentStickerSpriteInfo.stickerCarScale *= carStickerSettings!.StickerScaleCoefficient;
        fingerYOffset = yOffset;
        if (paintDecal is null)
            return;
        paintDecal.Texture = currentStickerSpriteInfo.sprite?.Texture;
        paintDecal.Opacity = CHOOSE_OPACITY;
        paintDecal.ScaleX = currentStickerSpriteInfo.stickerCarScale;
        paintDecal.ScaleY = currentStickerSpriteInfo.stickerCarScale;
    }

    private void UIStickerImage_OnStickerDrag()
    {
        if (currentStickerSpriteInfo is not null)
            PaintAt(FingerPoint(), true, previewAlpha, this);
    }

    private void UIStickerImage_OnStickerPlace()
    {
        if (paintDecal is not null)
            paintDecal.Opacity = STICK_OPACITY;
        if (car is { IsAlive: true })
            car.CanRotateByPlayer = true;
        if (currentStickerSpriteInfo is not null)
            PaintAt(FingerPoint(), false, 1f, this);
        BreakStroke(this);
    }

    private void LevelManager_OnLevelCreated(List<BaseChunk> chunks) => StopDraw();

    private void GameWindow_OnNext(UpgradeMechanic mechanic) => StopDraw();
}
