namespace Restomod.Engine;

/// <summary>
/// A component with an enabled flag and the engine's callbacks. Override only the callbacks you need.
/// </summary>
/// <remarks>
/// <para>Order of the callbacks. When an object becomes active in the hierarchy (at instantiation, at
/// <see cref="SceneObject.SetActive"/>, or at once when added to an active object), each of its components in turn
/// gets <c>OnCreated</c> (the first time only) followed, for an enabled behaviour, by <c>OnEnabled</c>; objects are
/// visited parent first, in hierarchy order. <c>OnFirstFrame</c> runs once, at <see cref="GameHost.Step()">step 4</see> of the first frame that begins
/// after the behaviour was enabled, before its first <c>OnFrame</c>.</para>
/// <para>Each frame: <c>OnPhysicsStep</c> for every fixed physics step (<see cref="GameHost.Step()">step 3</see>), <c>OnFrame</c> (<see cref="GameHost.Step()">step 5</see>) and
/// <c>OnLateFrame</c> (<see cref="GameHost.Step()">step 8</see>), each in creation order, only for behaviours that are enabled, active and started.</para>
/// <para>Disabling the behaviour or deactivating its object runs <c>OnDisabled</c> and stops its routines.
/// Destruction of an object runs <c>OnDisabled</c> on every enabled behaviour of its subtree, then
/// <c>OnDestroyed</c> on every created component of the subtree, both parent first; then the tweens and routines the
/// components own die and every one of them counts as absent.</para>
/// <para><c>OnAppPause</c> and <c>OnAppQuit</c> are delivered to behaviours that receive frames.</para>
/// <para><c>OnWillRenderObject</c> runs when a camera is about to draw a renderer on the behaviour's object
/// (<see cref="Rendering.Camera.Render"/>), with <see cref="Rendering.Camera.Current"/> set to that camera, before
/// the camera draws anything.</para>
/// <para>An exception thrown by a callback is logged with its stack and the frame goes on.</para>
/// </remarks>
public abstract partial class Behaviour : Component
{
    private bool enabled = true;
    private bool started;

    /// <summary>The behaviour's own enabled flag.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
                return;
            enabled = value;
            UpdateEnabledState();
        }
    }

    /// <summary>True when the behaviour is enabled and its object is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => Stage is LifeStage.Enabled or LifeStage.Started;

    internal bool ReceivesFrames => Stage == LifeStage.Started;

    internal bool NeedsFirstFrame => Stage == LifeStage.Enabled && !started;

    /// <summary>Starts a step-wise routine owned by this behaviour; it runs at once up to its first wait.</summary>
    /// <param name="routine">The routine's steps. A step may yield null (next frame), a <see cref="RoutineWait"/>,
    /// an <see cref="AsyncOperation"/> or another enumerator, which runs to its end first.</param>
    /// <returns>A handle that can stop the routine. Disabling or destroying this behaviour stops it too.</returns>
    public Routine StartRoutine(System.Collections.IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var handle = new Routine(this, routine);
        if (!IsActiveAndEnabled)
        {
            Host?.Log.Error($"Routine not started: {this} is not active and enabled.");
            handle.Cancel();
            return handle;
        }
        Host!.Routines.Start(Host, handle);
        return handle;
    }

    /// <summary>Stops a routine of this behaviour. Stopping a finished or foreign routine does nothing.</summary>
    /// <param name="routine">The handle, or null.</param>
    public void StopRoutine(Routine? routine)
    {
        if (routine is not null && ReferenceEquals(routine.Owner, this))
            routine.Cancel();
    }

    /// <summary>Runs after <c>OnCreated</c> when the behaviour is enabled and its object is active.</summary>
    protected virtual void OnEnabled() { }

    /// <summary>Runs once before the first <c>OnFrame</c>.</summary>
    protected virtual void OnFirstFrame() { }

    /// <summary>Runs every frame at <see cref="GameHost.Step()">step 5</see>.</summary>
    protected virtual void OnFrame() { }

    /// <summary>Runs every frame at <see cref="GameHost.Step()">step 8</see>, after routines and tweens.</summary>
    protected virtual void OnLateFrame() { }

    /// <summary>Runs at each fixed physics step, before the physics world integrates.</summary>
    protected virtual void OnPhysicsStep() { }

    /// <summary>Runs when the behaviour is disabled, deactivated or destroyed after having been enabled.</summary>
    protected virtual void OnDisabled() { }

    /// <summary>Runs when a camera is about to draw a renderer on this object (see the class remarks).</summary>
    protected virtual void OnWillRenderObject() { }

    /// <summary>Runs when the application is paused (true) or resumed (false).</summary>
    /// <param name="paused">True on pause.</param>
    protected virtual void OnAppPause(bool paused) { }

    /// <summary>Runs when the application quits.</summary>
    protected virtual void OnAppQuit() { }

    internal override void AfterCreated()
    {
        Host!.RegisterCreated(this);
        UpdateEnabledState();
    }

    /// <summary>Moves between the enabled and disabled stages to match the flag and the object's activity.</summary>
    internal void UpdateEnabledState()
    {
        if (Stage is LifeStage.Pending or LifeStage.Destroying or LifeStage.Destroyed)
            return;
        var shouldRun = enabled && SceneObject.ActiveInHierarchy && !DestroyRequested;
        if (shouldRun && Stage is LifeStage.Created or LifeStage.Disabled)
        {
            Stage = started ? LifeStage.Started : LifeStage.Enabled;
            if (!started)
                Host!.QueueFirstFrame(this);
            if (HasEnabled)
                Host!.Invoke(this, static b => b.OnEnabled());
        }
        else if (!shouldRun && Stage is LifeStage.Enabled or LifeStage.Started)
        {
            Disable();
        }
    }

    internal override void RunDisableForDestroy()
    {
        if (Stage is LifeStage.Enabled or LifeStage.Started)
            Disable();
        Host?.MarkBehavioursDirty();
    }

    internal void RunFirstFrame()
    {
        started = true;
        Stage = LifeStage.Started;
        Host!.Invoke(this, static b => b.OnFirstFrame());
    }

    internal void RunWillRenderObject() => InvokeSafely(this, static b => b.OnWillRenderObject());

    internal void RunAppPause(bool paused) => Host!.Invoke(() => OnAppPause(paused));

    internal void RunAppQuit() => Host!.Invoke(OnAppQuit);

    private void Disable()
    {
        Stage = LifeStage.Disabled;
        Host?.Routines.StopOwnedBy(this);
        if (HasDisabled)
            Host?.Invoke(this, static b => b.OnDisabled());
    }

    private static void InvokeSafely(Behaviour behaviour, Action<Behaviour> callback)
    {
        try
        {
            callback(behaviour);
        }
        catch (Exception exception)
        {
            behaviour.Host!.Log.Exception(exception);
        }
    }
}
