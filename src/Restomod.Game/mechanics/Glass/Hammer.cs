using System.Collections;
using System.Numerics;
using Restomod.Engine;
using Restomod.Engine.Painting;
using Restomod.Engine.Physics;
using Restomod.Engine.Rendering;
using Restomod.Engine.Tweening;

namespace Restomod;

/// <summary>
/// The Glass step's tool: an aim marker sweeps up and down over the turning car's windows, and each tap swings the
/// hammer at it. A landing on a window counts a hit, paints a crack and, on a breakable window, pushes the car.
/// </summary>
public sealed partial class Hammer : StrokeBase
{
    public const float RAY_LENGTH = 10f;
    public const float REFERENCE_SCREEN_HEIGHT = 1920f;
    /// <summary>The vertical field of view the cars' sweep records were measured at.</summary>
    public const float REFERENCE_FIELD_OF_VIEW = 40f;


    public float forceMagnitude;
    public AnimationInfo hitAnimationInfo = new();
    public MinMaxValue minMaxHitAngle;
    public Vector3 hitOffset;
    public AnimationInfo hideAnimationInfo = new();
    public AnimationInfo showAnimationInfo = new();
    public AnimationInfo appearAnimationInfo = new();
    public Vector3 startPosition;
    public int layers = -5;
    public DecalBrush? paintDecal;
    public List<Texture2D> glassDecalTextureList = [];
    public Transform? aimTransform;
    public float aimCurveStartOffset;
    public Vector3 cameraReferencePosition = new(0f, 3.5f, -8.5f);
    public Vector3 cameraReferenceRotation = new(18.5f, 0f, 0f);

    private Vector2 currentAimPosition;
    private float currentAimDelta;
    private HammerInfo? currentHammerInfo;
    private Camera? camera;
    private bool isShow;
    private HitDispatcher? hitCache;
    private bool canRotateByAnimation;
    private Car? car;
    private Routine? moveAimRoutine;
    private Vector3 normalScale;
    private readonly object showId = new();
    private HammerSkin? currentSkin;
    private SceneObject? skinObject;
    private MeshRenderer? hammerMeshRender;
    private MinMaxValue currentMinMaxHitAngle;
    private Vector3 restPosition;

    /// <summary>A swing landed on a window, breakable or not.</summary>
    [GameEvent] public static partial event Action? OnGlassHit;

    public bool IsShow => isShow;

    /// <summary>The aim's screen point, in pixels from the bottom left.</summary>
    public Vector2 CurrentAimPosition => currentAimPosition;

    internal HammerInfo? CurrentHammerInfo => currentHammerInfo;
    internal MinMaxValue CurrentMinMaxHitAngle => currentMinMaxHitAngle;
    internal MeshRenderer? HammerMeshRender => hammerMeshRender;

    protected override void OnCreated()
    {
        hitCache = new HitDispatcher(SceneObject);
        Listening.ForLife(this)
            .On(TouchController.OnTouchDownEvent, TouchController_OnTouchDown)
            .On(GlassMechanicController.OnAllGlassesBrokenEvent, GlassMechanicController_OnAllGlassesBroken)
            .On(SkinManager.OnSkinChangedEvent, SkinManager_OnSkinChanged);
        ChangeSkin(SkinManager.HasInstance ? SkinManager.Instance.GetCurrentSkin(SkinType.Hammer) : null);
        camera = Camera.Main;
        NextDecal(false);
        normalScale = Transform.LocalScale;
        Transform.LocalScale = Vector3.Zero;
    }

    protected override void OnDestroyed()
    {
        Tweens.Kill(showId);
    }

    /// <summary>The car's sweep record always applies; its start position only when given.</summary>
    public void SetUp(Vector3? newStartPosition, HammerInfo? hammerInfo)
    {
        if (newStartPosition is { } position)
        {
            startPosition = position;
            Transform.Position = position;
        }
        currentHammerInfo = hammerInfo;
        currentAimDelta = hammerInfo is null ? 0f : hammerInfo.deltaY / REFERENCE_SCREEN_HEIGHT * Screen.Height;
    }

    public void Show() => Show((LevelManager.HasInstance ? LevelManager.Instance.CurrentLevel as Level : null)?.CurrentCar);

    internal void Show(Car? target)
    {
        SceneObject.SetActive(true);
        isShow = true;
        car = target;
        if (paintDecal is not null)
            PaintKit.PrepareMaps(paintDecal.Group);
        if (hammerMeshRender is not null)
            hammerMeshRender.Enabled = true;
        restPosition = startPosition + new Vector3(0f, car?.CarYOffset ?? 0f, 0f);
        Transform.Position = restPosition;
        phase = SwingPhase.None;
        StopAim();
        moveAimRoutine = StartRoutine(MoveAim());
        appearAnimationInfo.Setup(Transform.TweenScale(normalScale, appearAnimationInfo.duration), showId);
    }

    public void Hide()
    {
        StopAim();
        phase = SwingPhase.None;
        isShow = false;
        // The hammer outlives the level; holding the car would keep it and its textures for the whole run.
        car = null;
        if (hammerMeshRender is not null)
            hammerMeshRender.Enabled = false;
        aimTransform?.SceneObject.SetActive(false);
        SceneObject.SetActive(false);
    }

    /// <summary>Replaces the hammer's model with a copy of the skin and takes its swing range.</summary>
    public void ChangeSkin(Skin? skin)
    {
        if (skinObject is { IsAlive: true })
            SceneObject.Destroy(skinObject);
        skinObject = null;
        currentSkin = null;
        hammerMeshRender = null;
        currentMinMaxHitAngle = minMaxHitAngle;
        if (skin is null)
            return;
        var copy = SceneObject.Instantiate(skin, Transform);
        skinObject = copy.SceneObject;
        currentSkin = copy as HammerSkin;
        hammerMeshRender = copy.Renderers.Count > 0 ? copy.Renderers[0] as MeshRenderer : null;
        if (currentSkin is { IsNeedOverrideMinMaxHitAngle: true })
            currentMinMaxHitAngle = currentSkin.OverridenMinMaxAngle;
    }

    private void StopAim()
    {
        canRotateByAnimation = false;
        StopRoutine(moveAimRoutine);
        moveAimRoutine = null;
    }

    private Camera? View => camera is { IsAlive: true } ? camera : camera = Camera.Main;

    private IEnumerator MoveAim()
    {
        if (car is not { } target || View is not { } view)
            yield break;
        var phase = target.Angle + aimCurveStartOffset;
        if (phase > 360f)
            phase -= 360f;
        var startHeight = BodyHeight(target);
        var (start, pixelsPerUnit) = ReferenceProjection(view, target);
        // A screen taller than 16:9 widens the field of view, and the car spans fewer pixels: so must the sweep.
        var fieldScale = MathF.Tan(REFERENCE_FIELD_OF_VIEW * MathF.PI / 360f) / MathF.Tan(view.FieldOfView * MathF.PI / 360f);
        currentAimPosition = start;
        canRotateByAnimation = true;
        aimTransform?.SceneObject.SetActive(true);
        // The car rises and dips on its springs under the blows. Held in place as well as upright: free to slide, the
        // blows would add up and carry it off the platform.
        target.EnableCarPhysics((int)(RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotation));
        while (canRotateByAnimation)
        {
            if (currentHammerInfo is { } info)
            {
                phase += info.rotationSpeed * Clock.DeltaTime;
                if (phase > 360f)
                    phase = 0f;
            }
            var sweep = currentHammerInfo is { } sweepInfo ? currentAimDelta * fieldScale * sweepInfo.aimPositionChangeCurve.Evaluate(phase / 360f) : 0f;
            // The car's rise on its springs is in world units; the camera turns it into pixels.
            var follow = (BodyHeight(target) - startHeight) * pixelsPerUnit;
            currentAimPosition = new Vector2(start.X, start.Y + sweep + follow);
            yield return null;
        }
    }

    private static float BodyHeight(Car target) => target.CarPhysicsSettings is { } physics ? physics.PhysicsYPosition : target.Transform.Position.Y;

    /// <summary>The glass centre on screen and the pixels one world unit of height spans there, seen from the reference pose.</summary>
    private (Vector2 Start, float PixelsPerUnit) ReferenceProjection(Camera view, Car target)
    {
        var t = view.Transform;
        var (position, rotation) = (t.Position, t.Rotation);
        t.Position = cameraReferencePosition + new Vector3(0f, target.CarYOffset, 0f);
        t.EulerAngles = cameraReferenceRotation;
        var centre = target.CarGlassSettings?.GlassCenterPosition ?? Vector3.Zero;
        var start = view.WorldToScreenPoint(centre);
        var above = view.WorldToScreenPoint(centre + Vector3.UnitY);
        t.Position = position;
        t.Rotation = rotation;
        return (new Vector2(start.X, start.Y), above.Y - start.Y);
    }

    protected override void OnFrame()
    {
        if (phase != SwingPhase.None)
            Step(Clock.DeltaTime);
        if (!isShow || View is not { } view)
            return;
        if (aimTransform is null)
            return;
        if (Physics.Raycast(view.ScreenPointToRay(currentAimPosition), out var hit, RAY_LENGTH, layers))
            aimTransform.Position = hit.Point;
        aimTransform.Rotation = MathEx.LookRotation(view.Transform.Position - aimTransform.Position, view.Transform.Up);
    }

    private void GlassMechanicController_OnAllGlassesBroken() => Hide();

    private void SkinManager_OnSkinChanged(SkinType type, Skin skin)
    {
        if (type == SkinType.Hammer)
            ChangeSkin(skin);
    }
}
