using System.Numerics;

namespace Restomod.Engine.Tweening;

/// <summary>A tween of one value through a getter and a setter, from the value at its start to an end value.</summary>
/// <typeparam name="T">The value type.</typeparam>
public sealed class Tweener<T> : Tween
{
    private readonly Func<T> getter;
    private readonly Action<T> setter;
    private T start = default!;
    private T end;
    private Ease ease = Ease.OutQuad;
    private EasingCurve? curve;
    private bool hasFrom;

    internal Tweener(GameHost host, Func<T> getter, Action<T> setter, T end, float duration)
        : base(host)
    {
        this.getter = getter;
        this.setter = setter;
        this.end = end;
        this.duration = MathF.Max(0, duration);
    }

    /// <summary>The value the tween started from (valid once it started).</summary>
    public T StartValue => start;

    /// <summary>Eases with a named function.</summary>
    public Tweener<T> SetEase(Ease value)
    {
        ease = value;
        curve = null;
        return this;
    }

    /// <summary>Eases with a curve evaluated over 0..1.</summary>
    public Tweener<T> SetEase(EasingCurve value)
    {
        curve = value;
        return this;
    }

    /// <summary>Starts from the given value instead of the target's value.</summary>
    public Tweener<T> From(T value)
    {
        start = value;
        hasFrom = true;
        return this;
    }

    /// <inheritdoc />
    protected override void Capture()
    {
        if (!hasFrom)
            start = getter();
    }

    private protected override void Apply(float progress, int loop, bool fireCallbacks)
    {
        var eased = curve is not null ? curve.Evaluate(progress) : EaseFunctions.Evaluate(ease, progress);
        setter(TweenValues.Lerp(start, end, eased));
    }
}
