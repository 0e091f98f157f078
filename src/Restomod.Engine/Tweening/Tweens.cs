using System.Numerics;

namespace Restomod.Engine.Tweening;

/// <summary>
/// Makes tweens and sequences on the current host, and kills or completes them by owner. Main thread only.
/// </summary>
public static class Tweens
{
    /// <summary>A tween of a float.</summary>
    public static Tweener<float> To(Func<float> getter, Action<float> setter, float end, float duration) =>
        Register(new Tweener<float>(GameHost.Require, getter, setter, end, duration));

    /// <summary>A tween of a 2-vector.</summary>
    public static Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        Register(new Tweener<Vector2>(GameHost.Require, getter, setter, end, duration));

    /// <summary>A tween of a 3-vector.</summary>
    public static Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        Register(new Tweener<Vector3>(GameHost.Require, getter, setter, end, duration));

    /// <summary>A tween of a colour.</summary>
    public static Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        Register(new Tweener<Color>(GameHost.Require, getter, setter, end, duration));

    /// <summary>A tween of a rotation, the shortest way.</summary>
    public static Tweener<Quaternion> To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration) =>
        Register(new Tweener<Quaternion>(GameHost.Require, getter, setter, end, duration));

    /// <summary>A tween that only waits; useful as a delayed call: <c>Tweens.Delay(1f).OnComplete(...)</c>.</summary>
    public static Tweener<float> Delay(float seconds)
    {
        var value = 0f;
        return To(() => value, v => value = v, 1f, seconds);
    }

    /// <summary>An empty sequence.</summary>
    public static Sequence Sequence() => Register(new Sequence(GameHost.Require));

    /// <summary>Stops every tween and sequence of the owner without callbacks.</summary>
    public static void Kill(object owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        GameHost.Require.Tweens.Kill(owner, complete: false);
    }

    /// <summary>
    /// Jumps every tween and sequence of the owner to its end values now, running the completion callbacks when
    /// asked. Tweens the callbacks start are left running.
    /// </summary>
    public static void Complete(object owner, bool withCallbacks = true)
    {
        ArgumentNullException.ThrowIfNull(owner);
        GameHost.Require.Tweens.Kill(owner, complete: true, withCallbacks);
    }

    /// <summary>True while the owner has a tween that waits or runs.</summary>
    public static bool IsTweening(object owner) => GameHost.Require.Tweens.HasOwner(owner);

    /// <summary>
    /// How long, in each tween's own time (scaled or real), until the owner's tweens that wait or run now have all
    /// ended if none is killed or replaced: 0 without any, infinity with an endless loop among them.
    /// </summary>
    public static double RemainingSeconds(object owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        return GameHost.Require.Tweens.RemainingSeconds(owner);
    }

    /// <summary>The number of tweens that wait or run, nested ones excluded.</summary>
    public static int ActiveCount => GameHost.Require.Tweens.ActiveCount;

    private static T Register<T>(T tween) where T : Tween
    {
        tween.Host.Tweens.Add(tween);
        return tween;
    }
}
