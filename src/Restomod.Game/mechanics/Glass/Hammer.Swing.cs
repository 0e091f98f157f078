using System.Numerics;
using Restomod.Engine;
using Restomod.Engine.Physics;
using Restomod.Engine.Tweening;

namespace Restomod;

/// <summary>The hammer's swing at the aim and its landing: the hit on the window, the crack and the next crack's look.</summary>
public sealed partial class Hammer
{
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
        var finalPosition = hit.Point;
        var finalRotation = MathEx.LookRotation(-hit.Normal, view.Transform.Up);
        var startAngles = Transform.EulerAngles with { Y = currentMinMaxHitAngle.minValue };
        Transform.EulerAngles = startAngles;
        var window = hit.Collider.SceneObject.GetComponent<CarGlass>();
        var from = Transform.Position;

        Tweens.Kill(this);
        showAnimationInfo.Setup(Transform.TweenPosition(finalPosition + hitOffset, hitAnimationInfo.duration), this);
        hitAnimationInfo.Setup(Transform.TweenRotation(startAngles with { Y = currentMinMaxHitAngle.maxValue }, hitAnimationInfo.duration), this)
            .OnComplete(() => Land(hit, window, finalPosition, finalRotation, startAngles));
        var away = from - finalPosition;
        if (window is { IsNeedBroke: true } && car is { IsAlive: true } pushed && away.LengthSquared() > 0f)
            pushed.AddForce(forceMagnitude * Vector3.Normalize(away), finalPosition);
    }

    private void Land(RaycastHit hit, CarGlass? window, Vector3 finalPosition, Quaternion finalRotation, Vector3 startAngles)
    {
        hideAnimationInfo.Setup(Transform.TweenPosition(restPosition, hideAnimationInfo.duration), this);
        hideAnimationInfo.Setup(Transform.TweenRotation(startAngles, hideAnimationInfo.duration), this);
        if (window is not { IsAlive: true })
            return;
        window.HitReaction();
        RaiseOnGlassHit();
        hitCache?.Dispatch(hit, false, 1, 1f, finalRotation);
        SubmitPoint(finalPosition, finalRotation, false, 0, 1f, this);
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
