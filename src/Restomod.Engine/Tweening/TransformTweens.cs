using System.Numerics;

namespace Restomod.Engine.Tweening;

/// <summary>
/// Tweens of a transform. Each is bound to the transform: it dies silently when the transform's object is destroyed.
/// Tag it with an owner to kill it with that owner as well.
/// </summary>
public static class TransformTweens
{
    /// <summary>Moves to a world position.</summary>
    public static Tweener<Vector3> TweenPosition(this Transform transform, Vector3 end, float duration) =>
        Bind(Tweens.To(() => transform.Position, v => transform.Position = v, end, duration), transform);

    /// <summary>Moves to a local position.</summary>
    public static Tweener<Vector3> TweenLocalPosition(this Transform transform, Vector3 end, float duration) =>
        Bind(Tweens.To(() => transform.LocalPosition, v => transform.LocalPosition = v, end, duration), transform);

    /// <summary>Turns to world Euler angles in degrees, the shortest way.</summary>
    public static Tweener<Quaternion> TweenRotation(this Transform transform, Vector3 endEuler, float duration) =>
        Bind(Tweens.To(() => transform.Rotation, v => transform.Rotation = v, MathEx.FromEuler(endEuler), duration), transform);

    /// <summary>Turns to local Euler angles in degrees, the shortest way.</summary>
    public static Tweener<Quaternion> TweenLocalRotation(this Transform transform, Vector3 endEuler, float duration) =>
        Bind(Tweens.To(() => transform.LocalRotation, v => transform.LocalRotation = v, MathEx.FromEuler(endEuler), duration), transform);

    /// <summary>Turns to a local rotation, the shortest way.</summary>
    public static Tweener<Quaternion> TweenLocalRotation(this Transform transform, Quaternion end, float duration) =>
        Bind(Tweens.To(() => transform.LocalRotation, v => transform.LocalRotation = v, end, duration), transform);

    /// <summary>Scales to a local scale.</summary>
    public static Tweener<Vector3> TweenScale(this Transform transform, Vector3 end, float duration) =>
        Bind(Tweens.To(() => transform.LocalScale, v => transform.LocalScale = v, end, duration), transform);

    /// <summary>Scales uniformly to a local scale.</summary>
    public static Tweener<Vector3> TweenScale(this Transform transform, float end, float duration) =>
        transform.TweenScale(new Vector3(end), duration);

    /// <summary>Moves a rect transform's anchored position.</summary>
    public static Tweener<Vector2> TweenAnchoredPosition(this RectTransform transform, Vector2 end, float duration) =>
        Bind(Tweens.To(() => transform.AnchoredPosition, v => transform.AnchoredPosition = v, end, duration), transform);

    /// <summary>Binds a tween to a component: the tween dies silently when the component is destroyed.</summary>
    public static T Bind<T>(T tween, Component target) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        tween.Target = target;
        return tween;
    }
}
