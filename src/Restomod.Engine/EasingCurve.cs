namespace Restomod.Engine;

/// <summary>
/// A curve of key frames joined by cubic Hermite segments; outside its keys it holds the end values. The default
/// curve is linear from (0, 0) to (1, 1).
/// </summary>
/// <remarks>A curve is a shared value: evaluation never changes it, so one curve may serve many tweens.</remarks>
public sealed class EasingCurve
{
    /// <summary>Creates the linear curve from (0, 0) to (1, 1).</summary>
    public EasingCurve()
        : this(new Keyframe(0, 0, 1, 1), new Keyframe(1, 1, 1, 1))
    {
    }

    /// <summary>Creates a curve through keys, which are sorted by time.</summary>
    /// <param name="keys">The keys; none gives a curve that is 0 everywhere.</param>
    public EasingCurve(params Keyframe[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        Keys = [.. keys.OrderBy(k => k.Time)];
    }

    /// <summary>The keys in time order.</summary>
    public Keyframe[] Keys { get; }

    /// <summary>The linear curve between two points.</summary>
    public static EasingCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        var slope = timeEnd == timeStart ? 0 : (valueEnd - valueStart) / (timeEnd - timeStart);
        return new EasingCurve(new Keyframe(timeStart, valueStart, slope, slope), new Keyframe(timeEnd, valueEnd, slope, slope));
    }

    /// <summary>A curve that eases in and out between two points with flat ends.</summary>
    public static EasingCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd) =>
        new(new Keyframe(timeStart, valueStart), new Keyframe(timeEnd, valueEnd));

    /// <summary>The value at a time.</summary>
    public float Evaluate(float time)
    {
        var keys = Keys;
        if (keys.Length == 0)
            return 0f;
        if (time <= keys[0].Time)
            return keys[0].Value;
        var last = keys[^1];
        if (time >= last.Time)
            return last.Value;
        var i = 1;
        while (keys[i].Time < time)
            i++;
        var a = keys[i - 1];
        var b = keys[i];
        var span = b.Time - a.Time;
        if (span <= 0f)
            return b.Value;
        var t = (time - a.Time) / span;
        var t2 = t * t;
        var t3 = t2 * t;
        var h00 = 2 * t3 - 3 * t2 + 1;
        var h10 = t3 - 2 * t2 + t;
        var h01 = -2 * t3 + 3 * t2;
        var h11 = t3 - t2;
        return h00 * a.Value + h10 * span * a.OutTangent + h01 * b.Value + h11 * span * b.InTangent;
    }
}
