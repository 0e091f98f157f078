using System.Numerics;
using System.Runtime.CompilerServices;

namespace Restomod.Engine.Tweening;

/// <summary>
/// The arithmetic of the values a <see cref="Tweener{T}"/> can move: floats, 2- and 3-vectors, colours and rotations.
/// </summary>
/// <remarks>
/// The type tests are constants in each value type's own compiled code, so a tween's step calls straight into its
/// type's arithmetic instead of through a delegate.
/// </remarks>
internal static class TweenValues
{
    /// <summary>The value a share of the way from a to b, unclamped; a rotation turns the shortest way.</summary>
    public static T Lerp<T>(T a, T b, float t)
    {
        if (typeof(T) == typeof(float))
            return As<float, T>(As<T, float>(a) + (As<T, float>(b) - As<T, float>(a)) * t);
        if (typeof(T) == typeof(Vector2))
            return As<Vector2, T>(As<T, Vector2>(a) + (As<T, Vector2>(b) - As<T, Vector2>(a)) * t);
        if (typeof(T) == typeof(Vector3))
            return As<Vector3, T>(As<T, Vector3>(a) + (As<T, Vector3>(b) - As<T, Vector3>(a)) * t);
        if (typeof(T) == typeof(Color))
            return As<Color, T>(Color.LerpUnclamped(As<T, Color>(a), As<T, Color>(b), t));
        if (typeof(T) == typeof(Quaternion))
            return As<Quaternion, T>(Quaternion.Slerp(As<T, Quaternion>(a), As<T, Quaternion>(b), t));
        throw new NotSupportedException($"{typeof(T).Name} cannot be tweened.");
    }

    private static TTo As<TFrom, TTo>(TFrom value) => Unsafe.As<TFrom, TTo>(ref value);
}
