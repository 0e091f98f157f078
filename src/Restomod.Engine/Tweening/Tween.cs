namespace Restomod.Engine.Tweening;

/// <summary>
/// A change over time: a <see cref="Tweener{T}"/> of one value, or a <see cref="Sequence"/> of tweens, intervals and
/// callbacks. Made through <see cref="Tweens"/> and the tween extensions; it starts on the next tween step.
/// </summary>
/// <remarks>
/// <para>Options are set fluently right after creation, before the first update: delay, ease, loops, real-time
/// update, owner, callbacks. A tween with an owner dies with it (<see cref="Tweens.Kill"/>, or the destruction of an
/// owner component or object); a killed tween fires no callback. A tween bound to a target component (the transform
/// it moves) dies silently when that target is destroyed; a sequence dies silently when the target of any tween
/// it drives is destroyed, so none of its later callbacks fire.</para>
/// <para>Tweens advance at <see cref="GameHost.Step()">step 7</see> of the frame on the main thread, by scaled time, or by unscaled time when
/// <see cref="UseRealTime"/> is set.</para>
/// </remarks>
public abstract class Tween
{
    private const double Epsilon = 1e-6;
    private object? owner;
    private Action? onComplete;
    private Action? onUpdate;
    private Action? onStart;
    private bool startedOnce;
    private int lastLoop;

    internal Tween(GameHost host) => Host = host;

    /// <summary>The host whose frames drive the tween.</summary>
    public GameHost Host { get; }

    /// <summary>The tween's state.</summary>
    public TweenState State { get; internal set; }

    /// <summary>True while the tween waits or runs.</summary>
    public bool IsActive => State is TweenState.Waiting or TweenState.Running;

    /// <summary>The owner tag, or null.</summary>
    public object? Owner => owner;

    /// <summary>Seconds before the tween starts.</summary>
    public float Delay { get; private set; }

    /// <summary>Seconds of one loop.</summary>
    public float Duration => duration;

    /// <summary>Seconds of one loop, set by the kind of tween; a field rather than a virtual property, as every step of every tween reads it.</summary>
    private protected float duration;

    /// <summary>The number of loops; -1 loops without end.</summary>
    public int Loops { get; private set; } = 1;

    /// <summary>How loops follow one another.</summary>
    public LoopType LoopType { get; private set; }

    /// <summary>True when the tween advances by unscaled time.</summary>
    public bool UseRealTime { get; private set; }

    /// <summary>Seconds of the delay plus every loop; infinity for endless loops.</summary>
    public double TotalDuration => Loops < 0 ? double.PositiveInfinity : Delay + (double)Duration * Loops;

    /// <summary>The seconds the tween has advanced, delay included.</summary>
    public double Elapsed { get; private set; }

    internal bool IsNested { get; set; }

    internal Component? Target { get; set; }

    /// <summary>Sets the seconds before the tween starts.</summary>
    public Tween SetDelay(float seconds)
    {
        Delay = MathF.Max(0, seconds);
        return this;
    }

    /// <summary>Sets the loops: a count, or -1 for endless.</summary>
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        Loops = loops < 0 ? -1 : Math.Max(1, loops);
        LoopType = type;
        return this;
    }

    /// <summary>Makes the tween advance by unscaled time, so that it runs while the time scale is 0.</summary>
    public Tween SetUpdate(bool realTime)
    {
        UseRealTime = realTime;
        return this;
    }

    /// <summary>Tags the tween with an owner; killing or completing by that owner reaches it.</summary>
    /// <remarks>A tween tagged with an object or component already destroyed dies at once, without callbacks.</remarks>
    public Tween SetOwner(object? tag)
    {
        Host.Tweens.Reindex(this, owner, tag);
        owner = tag;
        if (tag is SceneObject { IsAlive: false } or Component { IsAlive: false })
            Kill();
        return this;
    }

    /// <summary>Adds a callback for the tween's end; it runs after the end values are set.</summary>
    public Tween OnComplete(Action callback)
    {
        onComplete += callback;
        return this;
    }

    /// <summary>Adds a callback that runs after every step that changed the target.</summary>
    public Tween OnUpdate(Action callback)
    {
        onUpdate += callback;
        return this;
    }

    /// <summary>Adds a callback that runs when the delay is over, before the first change.</summary>
    public Tween OnStart(Action callback)
    {
        onStart += callback;
        return this;
    }

    /// <summary>Stops the tween without callbacks. Killing a finished tween does nothing.</summary>
    public void Kill()
    {
        if (!IsActive)
            return;
        State = TweenState.Killed;
        Host.Tweens.Finished(this);
    }

    /// <summary>
    /// Jumps to the end values at once. With callbacks, the completion callbacks run (and in a sequence every
    /// callback not yet reached, in order); they may start new tweens. Endless loops end at the end of a loop.
    /// </summary>
    public void Complete(bool withCallbacks = true)
    {
        if (!IsActive)
            return;
        if (!TargetsAlive())
        {
            Kill();
            return;
        }
        EnsureStarted(withCallbacks);
        CompleteContent(withCallbacks);
        Finish(withCallbacks);
    }

    /// <summary>Takes a finished nested tween back to its start for the next loop of its sequence.</summary>
    internal void Rewind()
    {
        if (State == TweenState.Completed)
            State = TweenState.Running;
        Elapsed = 0;
    }

    internal void Advance(double deltaTime)
    {
        if (!IsActive)
            return;
        if (!TargetsAlive())
        {
            Kill();
            return;
        }
        GoTo(Elapsed + deltaTime, fireCallbacks: true);
    }

    /// <summary>Sets the tween to a time since its creation, delay included; used by sequences and updates.</summary>
    internal void GoTo(double time, bool fireCallbacks)
    {
        Elapsed = time;
        if (time < Delay - Epsilon)
            return;
        EnsureStarted(fireCallbacks);
        if (!IsActive)
            return;
        var t = time - Delay;
        var duration = (double)this.duration;
        if (Loops >= 0 && t >= duration * Loops - Epsilon)
        {
            ApplyLoopEnd(Loops - 1);
            onUpdate?.Invoke();
            Finish(fireCallbacks);
            return;
        }
        int loop;
        float local;
        if (duration <= 0)
        {
            (loop, local) = (0, 1f);
        }
        else
        {
            // The share of the loop is worked out for the loop of the last step while the loop itself is: the two
            // divisions then run side by side rather than one after the other. It is worked out again, the same way,
            // on the step that enters a new loop.
            var guess = lastLoop;
            local = (float)((t - guess * duration) / duration);
            loop = (int)Math.Floor(t / duration);
            if (loop != guess)
            {
                lastLoop = loop;
                local = (float)((t - loop * duration) / duration);
            }
        }
        Apply(Direction(loop, local), loop, fireCallbacks);
        onUpdate?.Invoke();
    }

    /// <summary>False once a component the tween (or a tween it drives) moves has been destroyed.</summary>
    internal virtual bool TargetsAlive() => Target is not { IsAlive: false };

    /// <summary>Reads the start values; called once, when the delay is over.</summary>
    protected abstract void Capture();

    /// <summary>Sets the target for a progress in 0..1 of the given loop.</summary>
    /// <param name="progress">Progress through the loop, yoyo already applied, not yet eased.</param>
    /// <param name="loop">The loop index.</param>
    /// <param name="fireCallbacks">False while jumping without callbacks.</param>
    private protected abstract void Apply(float progress, int loop, bool fireCallbacks);

    /// <summary>Sets the end values of the given last loop.</summary>
    private protected virtual void ApplyLoopEnd(int lastLoop) => Apply(Direction(lastLoop, 1f), lastLoop, fireCallbacks: true);

    /// <summary>Brings the content to its end when completed early.</summary>
    private protected virtual void CompleteContent(bool withCallbacks) => ApplyLoopEnd(Loops < 0 ? 0 : Loops - 1);

    private protected float Direction(int loop, float local) =>
        LoopType == LoopType.Yoyo && loop % 2 == 1 ? 1f - local : local;

    private void EnsureStarted(bool fireCallbacks)
    {
        if (startedOnce)
            return;
        startedOnce = true;
        State = TweenState.Running;
        Capture();
        if (fireCallbacks)
            onStart?.Invoke();
    }

    private void Finish(bool fireCallbacks)
    {
        if (!IsActive)
            return;
        State = TweenState.Completed;
        Host.Tweens.Finished(this);
        if (fireCallbacks)
            onComplete?.Invoke();
    }
}
