using System.Numerics;
using Restomod.Engine;
using Restomod.Engine.Painting;
using Restomod.Engine.Physics;
using Restomod.Engine.Rendering;

namespace Restomod;

/// <summary>
/// The ray brush of a surface tool: while a drag is on it casts a ray from the nozzle along its forward axis every
/// frame, puts the marker where the ray lands and hands the hit to the brushes on its own object.
/// </summary>
public sealed partial class RayHitPaint : StrokeBase
{
    public const float RAY_LENGTH = 100f;


    public Transform? hitPointTransform;
    public bool isNeedSmoothRotation;
    public float smoothSpeed = 4f;
    public Camera? camera;
    public int layers = -5;
    public bool isPainter;

    private bool isDrawing;
    private HitDispatcher? hitCache;
    private Quaternion oldAngle;
    private Quaternion newAngle;
    private bool isChangeAngle;
    private float coefficientForLerp;
    private bool isNoCameraLogged;

    /// <summary>Raised on every frame on which a brush hits something; true for the spray can's brush.</summary>
    [GameEvent] public static partial event Action<bool>? OnDrawing;

    /// <summary>Raised after each hit has been handed to the brushes, with the world hit point.</summary>
    [GameEvent] public partial event Action<Vector3>? OnHit;

    public bool IsDrawing => isDrawing;

    internal bool IsChangeAngle => isChangeAngle;

    protected override void OnCreated()
    {
        hitCache = new HitDispatcher(SceneObject);
        Listening.ForLife(this)
            .On(DragController.OnDragBeginEvent, DragController_OnDragBegin)
            .On(DragController.OnDragEndEvent, DragController_OnDragEnd);
    }

    protected override void OnFrame()
    {
        if (isDrawing)
            PaintAt(false, 1f);
    }

    protected override void OnPhysicsStep()
    {
        if (!isChangeAngle || hitPointTransform is null)
            return;
        coefficientForLerp += Clock.PhysicsDeltaTime;
        hitPointTransform.Rotation = MathEx.Slerp(oldAngle, newAngle, coefficientForLerp * smoothSpeed);
        if (MathEx.Approximately(hitPointTransform.Rotation, newAngle))
            isChangeAngle = false;
    }

    /// <summary>One brush step: a miss breaks the stroke and raises nothing.</summary>
    public void PaintAt(bool preview, float pressure)
    {
        if (!Physics.Raycast(Transform.Position, Transform.Forward, out var hit, RAY_LENGTH, layers))
        {
            BreakStroke(this);
            return;
        }
        var rotation = MathEx.LookRotation(-hit.Normal, CameraUp());
        if (hitPointTransform is not null)
        {
            hitPointTransform.Position = hit.Point;
            if (isNeedSmoothRotation)
            {
                oldAngle = hitPointTransform.Rotation;
                newAngle = rotation;
                coefficientForLerp = 0f;
                isChangeAngle = true;
            }
            else
            {
                hitPointTransform.Rotation = rotation;
            }
        }
        RaiseOnDrawing(isPainter);
        hitCache?.Dispatch(hit, preview, 0, pressure, rotation);
        SubmitPoint(hit.Point, rotation, preview, 0, pressure, this);
        RaiseOnHit(hit.Point);
    }

    private Vector3 CameraUp()
    {
        if ((camera is { IsAlive: true } ? camera : Camera.Main) is { } view)
            return view.Transform.Up;
        if (!isNoCameraLogged)
        {
            isNoCameraLogged = true;
            EngineLog.Error($"{Name}: the brush has no camera; the brush turns about the world's up.");
        }
        return Vector3.UnitY;
    }

    // The flag follows the finger even while the brush is disabled, so a drag begun before the tool switched its
    // brush on paints as soon as it is.
    private void DragController_OnDragBegin(Vector2 position) => isDrawing = true;

    private void DragController_OnDragEnd() => isDrawing = false;
}
