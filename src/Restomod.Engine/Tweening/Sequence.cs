namespace Restomod.Engine.Tweening;

/// <summary>
/// Tweens, intervals and callbacks placed on one time line. Tweens added to a sequence are driven by it and no
/// longer advance on their own.
/// </summary>
/// <remarks>
/// A callback fires on the first step whose time reaches its place. Completing a sequence with callbacks fires, in
/// order, every callback and completion it has not yet reached.
/// </remarks>
public sealed class Sequence : Tween
{
    private const double Epsilon = 1e-6;
    private readonly List<Item> items = [];
    private double length;
    private double lastAppendStart;
    private double lastTime = -1;
    private int currentLoop;

    internal Sequence(GameHost host)
        : base(host)
    {
    }

    /// <summary>Places a tween at the end of the time line.</summary>
    public Sequence Append(Tween tween)
    {
        lastAppendStart = length;
        return Insert((float)length, tween);
    }

    /// <summary>Places a tween at the start of the last appended item, so that both run together.</summary>
    public Sequence Join(Tween tween) => Insert((float)lastAppendStart, tween);

    /// <summary>Places a tween at a time of the time line.</summary>
    public Sequence Insert(float time, Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (tween.Loops < 0)
            throw new ArgumentException("A tween with endless loops cannot be part of a sequence.", nameof(tween));
        Host.Tweens.Detach(tween);
        tween.IsNested = true;
        items.Add(new Item(time, tween, null));
        SetLength(Math.Max(length, time + tween.TotalDuration));
        return this;
    }

    /// <summary>Adds an interval at the end of the time line.</summary>
    public Sequence AppendInterval(float seconds)
    {
        lastAppendStart = length;
        SetLength(length + Math.Max(0, seconds));
        return this;
    }

    /// <summary>Adds a callback at the end of the time line.</summary>
    public Sequence AppendCallback(Action callback) => InsertCallback((float)length, callback);

    /// <summary>Adds a callback at a time of the time line.</summary>
    public Sequence InsertCallback(float time, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        items.Add(new Item(time, null, callback));
        SetLength(Math.Max(length, time));
        return this;
    }

    private void SetLength(double seconds)
    {
        length = seconds;
        duration = (float)seconds;
    }

    internal override bool TargetsAlive()
    {
        foreach (var item in items)
        {
            if (item.Tween is { } tween && !tween.TargetsAlive())
                return false;
        }
        return true;
    }

    /// <inheritdoc />
    protected override void Capture()
    {
    }

    private protected override void Apply(float progress, int loop, bool fireCallbacks)
    {
        if (loop != currentLoop)
        {
            RunTo(length, fireCallbacks);
            currentLoop = loop;
            lastTime = -1;
            foreach (var item in items)
                item.Tween?.Rewind();
        }
        RunTo(progress * length, fireCallbacks);
    }

    private protected override void ApplyLoopEnd(int lastLoop) => RunTo(length, fireCallbacks: true);

    private protected override void CompleteContent(bool withCallbacks)
    {
        foreach (var item in items)
        {
            if (item.Callback is not null)
            {
                if (item.Start > lastTime && withCallbacks)
                    item.Callback();
            }
            else
            {
                item.Tween!.Complete(withCallbacks);
            }
        }
        lastTime = length;
    }

    private void RunTo(double local, bool fireCallbacks)
    {
        foreach (var item in items)
        {
            if (!IsActive)
                return;
            if (local + Epsilon < item.Start)
                continue;
            if (item.Callback is not null)
            {
                if (item.Start > lastTime && fireCallbacks)
                    item.Callback();
            }
            else if (item.Tween!.IsActive)
            {
                item.Tween.GoTo(local - item.Start, fireCallbacks);
            }
        }
        lastTime = local;
    }

    private readonly record struct Item(double Start, Tween? Tween, Action? Callback);
}
