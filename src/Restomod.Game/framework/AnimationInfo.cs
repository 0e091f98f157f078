using Restomod.Engine;
using Restomod.Engine.Tweening;

namespace Restomod;

/// <summary>Timing of one tween: delay (fixed or random), duration, easing curve and time mode.</summary>
[Serializable]
public sealed class AnimationInfo
{
    public bool isRandomDelay;
    public MinMaxValue minMaxDelay;
    public float delay;
    public float duration = 0.2f;
    public EasingCurve curve = new();
    public bool isNeedIgnoreTimeScale;

    /// <summary>Applies delay, curve, owner and time mode, replacing whatever the caller set before.</summary>
    public Tweener<T> Setup<T>(Tweener<T> tween, object owner)
    {
        ArgumentNullException.ThrowIfNull(tween);
        tween.SetDelay(NextDelay());
        tween.SetEase(curve);
        tween.SetOwner(owner);
        tween.SetUpdate(isNeedIgnoreTimeScale);
        return tween;
    }

    /// <summary>Applies delay, owner and time mode to a sequence, which has no easing of its own.</summary>
    public Sequence Setup(Sequence sequence, object owner)
    {
        ArgumentNullException.ThrowIfNull(sequence);
        sequence.SetDelay(NextDelay());
        sequence.SetOwner(owner);
        sequence.SetUpdate(isNeedIgnoreTimeScale);
        return sequence;
    }

    private float NextDelay() => isRandomDelay ? minMaxDelay.RandomValue() : delay;
}
