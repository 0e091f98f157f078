using System.Numerics;
using Restomod.Engine;
using Restomod.Engine.Physics;

namespace Restomod;

/// <summary>The hammer's swing at the aim and its landing: the hit on the window, the crack and the next crack's look.</summary>
/// <remarks>
/// The swing and the way back are stepped by the hammer over their timing records (delay, duration, curve) rather than
/// by tweens: a player swings again and again, and two tweens and a landing callback per swing, and two more per way
/// back, were garbage on every hit.
/// </remarks>
public sealed partial class Hammer
{
    private enum SwingPhase { None, Swing, Back }

    private SwingPhase phase;
    private float phaseTime;
    private Vector3 swingFromPosition;
    private Quaternion swingFromRotation;
    private Vector3 swingToPosition;
    private Quaternion swingToRotation;
    private RaycastHit landingHit;
    private CarGlass? landingWindow;
    private Vector3 landingPosition;
    private Quaternion landingRotation;
    private Quaternion restRotation;

    /// <summary>A swing or its way back is under way.</summary>
    public bool IsSwinging => phase != SwingPhase.None;

    private void TouchController_OnTouchDown()
    {
        if (isShow)
            Swing();
    }

    /// <summary>Swings at the aim; a swing that meets nothing leaves the hammer where it stands.</summary>
    public void Swing()
    {
        if (View is not { } view || !Physics.Raycast(view.ScreenPointToRay(currentAimPosition), out var hit, RAY_LENGTH, layers))
            return;
        landingHit = hit;
        landingPosition = hit.Point;
        landingRotation = MathEx.LookRotation(-hit.Normal, view.Transform.Up);
        var startAngles = Transform.EulerAngles with { Y = currentMinMaxHitAngle.minValue };
        Transform.EulerAngles = startAngles;
        restRotation = MathEx.FromEuler(startAngles);
        landingWindow = hit.Collider.SceneObject.GetComponent<CarGlass>();
        var from = Transform.Position;
        Begin(SwingPhase.Swing, landingPosition + hitOffset, MathEx.FromEuler(startAngles with { Y = currentMinMaxHitAngle.maxValue }));
        var away = from - landingPosition;
        if (landingWindow is { IsNeedBroke: true } && car is { IsAlive: true } pushed && away.LengthSquared() > 0f)
            pushed.AddForce(forceMagnitude * Vector3.Normalize(away), landingPosition);
    }

    /// <summary>Brings a swing under way to its end at once: the landing and the way back, as their last frames would.</summary>
    public void CompleteSwing()
    {
        if (phase == SwingPhase.Swing)
            Step(float.PositiveInfinity);
        if (phase == SwingPhase.Back)
            Step(float.PositiveInfinity);
    }

    private void Begin(SwingPhase next, Vector3 position, Quaternion rotation)
    {
        phase = next;
        phaseTime = 0f;
        swingFromPosition = Transform.Position;
        swingFromRotation = Transform.Rotation;
        swingToPosition = position;
        swingToRotation = rotation;
    }

    /// <summary>
    /// One step of the motion. The swing moves over the show record's delay and curve for the hit's duration and turns
    /// over the hit record, landing when the turn ends; the way back moves and turns over the hide record.
    /// </summary>
    private void Step(float deltaTime)
    {
        phaseTime += deltaTime;
        var (move, moveLength, turn) = phase == SwingPhase.Swing
            ? (showAnimationInfo, hitAnimationInfo.duration, hitAnimationInfo)
            : (hideAnimationInfo, hideAnimationInfo.duration, hideAnimationInfo);
        Transform.Position = Vector3.Lerp(swingFromPosition, swingToPosition, Share(move, moveLength, phaseTime));
        Transform.Rotation = Quaternion.Slerp(swingFromRotation, swingToRotation, Share(turn, turn.duration, phaseTime));
        if (phaseTime < MathF.Max(move.delay + moveLength, turn.delay + turn.duration))
            return;
        if (phase == SwingPhase.Back)
        {
            phase = SwingPhase.None;
            return;
        }
        Begin(SwingPhase.Back, restPosition, restRotation);
        Land();
    }

    private static float Share(AnimationInfo info, float length, float time) =>
        length <= 0f ? (time >= info.delay ? 1f : 0f) : info.curve.Evaluate(Math.Clamp((time - info.delay) / length, 0f, 1f));

    private void Land()
    {
        // The hammer outlives the level: a hit kept after landing would keep the window's collider, and with it the
        // finished car, until the next swing.
        var (window, hit) = (landingWindow, landingHit);
        (landingWindow, landingHit) = (null, default);
        if (window is not { IsAlive: true })
            return;
        window.HitReaction();
        RaiseOnGlassHit();
        hitCache?.Dispatch(hit, false, 1, 1f, landingRotation);
        SubmitPoint(landingPosition, landingRotation, false, 0, 1f, this);
        NextDecal(true);
    }

    /// <summary>Each crack takes a new picture from the list and, after the first, a new angle.</summary>
    private void NextDecal(bool isNewAngle)
    {
        if (paintDecal is null)
            return;
        if (glassDecalTextureList.Count > 0)
            paintDecal.Texture = glassDecalTextureList.RandomValue();
        if (isNewAngle)
            paintDecal.Angle = Rand.Range(-180f, 180f);
    }
}
