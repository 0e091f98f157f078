using System.Collections.Concurrent;
using System.Runtime.CompilerServices;

namespace Restomod.Engine;

public sealed partial class GameHost
{
    private readonly List<Behaviour> behaviours = [];
    // The behaviours whose types override each per-frame callback, each list in creation order: most behaviours
    // override none or one, and a frame walks only those it calls.
    private readonly List<Behaviour> frameBehaviours = [];
    private readonly List<Behaviour> lateFrameBehaviours = [];
    private readonly List<Behaviour> physicsStepBehaviours = [];
    private readonly List<Behaviour> pendingFirstFrame = [];
    private readonly List<Component> pendingDestroy = [];
    private readonly List<SceneObject> pendingDestroyObjects = [];
    private readonly ConcurrentQueue<Action> posted = new();
    private readonly RoutineRunner routines = new();
    private float physicsAccumulator;
    private bool behavioursDirty;
    private int destroyedBehaviours;
    // The index of the behaviour being called, for the guard around a callback walk to go on after one that threw.
    private int calling;

    /// <summary>True while a frame is being stepped.</summary>
    public bool InFrame { get; private set; }

    /// <summary>Runs one frame, on the calling thread, with this host current.</summary>
    /// <remarks>
    /// <para>The order of one frame; every "step N" in the engine's documentation refers to this list.</para>
    /// <list type="number">
    /// <item>The clock advances by the fixed step; scaled and real time are kept apart, and the time scale applies to
    /// scaled time only.</item>
    /// <item>The services' input phase: root canvases are laid out for the screen and the queued pointer input is
    /// dispatched (nothing is delivered while the dispatcher is switched off).</item>
    /// <item>Physics steps at the fixed physics interval; each step calls the behaviours' physics-step callbacks,
    /// then the services' physics phase, which integrates the world.</item>
    /// <item>First-frame callbacks of behaviours that have not had one.</item>
    /// <item>Per-frame callbacks, in creation order.</item>
    /// <item>Routines waiting for the next frame, for time or for a condition resume.</item>
    /// <item>Tweens advance, each by scaled or by real time.</item>
    /// <item>Late per-frame callbacks, in creation order, then the services' late phase (queued commands of kits,
    /// painting and rendering are applied).</item>
    /// <item>End of frame: routines waiting for the end of the frame resume; the services' end-of-frame phase runs
    /// (scene loads complete, preference writes are flushed, kit timers fire); posted actions run (file reads and writes
    /// hand their results over, <c>await</c> continuations resume); pending destructions are carried out, including those they
    /// cause.</item>
    /// </list>
    /// <para>Callbacks of every kind that throw are logged with their stack, and the frame goes on.</para>
    /// </remarks>
    public void Step()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (InFrame)
            throw new InvalidOperationException("A frame cannot be stepped from inside a frame.");
        var previous = current.Value;
        current.Value = this;
        InFrame = true;
        using var mainThread = EnterMainThread();
        try
        {
            RunFrame();
        }
        finally
        {
            InFrame = false;
            current.Value = previous ?? this;
        }
    }

    /// <summary>Runs the given number of frames.</summary>
    /// <param name="frames">How many frames to run.</param>
    public void Step(int frames)
    {
        for (var i = 0; i < frames; i++)
            Step();
    }

    /// <summary>Runs whole frames until at least the given unscaled game time has passed.</summary>
    /// <param name="seconds">Seconds of real (unscaled) frame time to run.</param>
    public void RunFor(double seconds)
    {
        var end = Clock.RealTime + seconds - 1e-6;
        while (Clock.RealTime < end)
            Step();
    }

    /// <summary>Runs frames until the condition holds, checking before each frame.</summary>
    /// <param name="condition">The condition, evaluated on the main thread.</param>
    /// <param name="maxSeconds">The most real frame time to run.</param>
    /// <returns>True when the condition came to hold; false when the time ran out first.</returns>
    public bool RunUntil(Func<bool> condition, double maxSeconds = 10)
    {
        ArgumentNullException.ThrowIfNull(condition);
        var end = Clock.RealTime + maxSeconds;
        while (!condition())
        {
            if (Clock.RealTime >= end)
                return false;
            Step();
        }
        return true;
    }

    /// <summary>
    /// Queues an action to run on the main thread at <see cref="GameHost.Step()">step 9</see> of a frame: of the
    /// frame in progress when posted from it before step 9, else of the next frame. Safe from any thread: this is how
    /// asynchronous work hands its result over, and where <c>await</c> continuations run.
    /// </summary>
    /// <param name="action">The action.</param>
    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        posted.Enqueue(action);
    }

    internal RoutineRunner Routines => routines;

    /// <summary>The behaviours the frame walks, destroyed ones not yet dropped among them.</summary>
    internal int RegisteredBehaviourCount => behaviours.Count;

    internal void RegisterCreated(Behaviour behaviour)
    {
        DropDestroyedBehavioursBetweenFrames();
        ListStore.Append(behaviours, behaviour);
        if (behaviour.HasFrame)
            ListStore.Append(frameBehaviours, behaviour);
        if (behaviour.HasLateFrame)
            ListStore.Append(lateFrameBehaviours, behaviour);
        if (behaviour.HasPhysicsStep)
            ListStore.Append(physicsStepBehaviours, behaviour);
    }

    /// <summary>
    /// Drops destroyed behaviours from the frame's lists when called between frames and they are more than half of
    /// them; called as behaviours are created and after an object is destroyed at once.
    /// </summary>
    /// <remarks>
    /// Between frames nothing else drops them: objects made and destroyed there (by tools, tests or a loop of
    /// instantiations) would grow the lists without end, and until dropped each keeps its whole destroyed tree alive
    /// through a collection. Dropping them once they are half the list keeps the cost per behaviour constant.
    /// </remarks>
    internal void DropDestroyedBehavioursBetweenFrames()
    {
        if (!InFrame && destroyedBehaviours > 64 && destroyedBehaviours * 2 > behaviours.Count)
            DropDestroyedBehaviours();
    }

    internal void QueueFirstFrame(Behaviour behaviour) => ListStore.Append(pendingFirstFrame, behaviour);

    internal void QueueDestroy(Component component) => pendingDestroy.Add(component);

    internal void QueueDestroy(SceneObject sceneObject) => pendingDestroyObjects.Add(sceneObject);

    internal void MarkBehavioursDirty()
    {
        behavioursDirty = true;
        destroyedBehaviours++;
    }

    /// <summary>Kills the tweens an object owns; called when it is destroyed.</summary>
    internal void ReleaseOwner(SceneObject owner)
    {
        if (owner.HasOwnedTweens)
            Tweens.Kill(owner, complete: false);
    }

    /// <summary>Kills the tweens a component owns; called when it is destroyed.</summary>
    internal void ReleaseOwner(Component owner)
    {
        if (owner.HasOwnedTweens)
            Tweens.Kill(owner, complete: false);
    }

    /// <summary>Runs a callback, logging an exception instead of letting it stop the frame.</summary>
    internal void Invoke(Action action)
    {
        try
        {
            action();
        }
        catch (Exception exception)
        {
            Log.Exception(exception);
        }
    }

    /// <summary>Runs a callback on a target as <see cref="Invoke(Action)"/> does.</summary>
    /// <remarks>With a static lambda nothing is allocated: the life-stage callbacks of every component of every
    /// instantiated template go through here.</remarks>
    internal void Invoke<T>(T target, Action<T> action)
    {
        try
        {
            action(target);
        }
        catch (Exception exception)
        {
            Log.Exception(exception);
        }
    }

    /// <summary>
    /// Calls one hook of every service in the order they were added. A hook that throws is logged and the next
    /// service still gets its call; indexing (not a snapshot) lets a hook add a service that joins at once.
    /// </summary>
    private void RunServiceHooks(Action<HostService> hook)
    {
        for (var i = 0; i < services.Count; i++)
        {
            try
            {
                hook(services[i]);
            }
            catch (Exception exception)
            {
                Log.Exception(exception);
            }
        }
    }

    private void RunServiceHooks(Action<HostService, float> hook, float argument)
    {
        for (var i = 0; i < services.Count; i++)
        {
            try
            {
                hook(services[i], argument);
            }
            catch (Exception exception)
            {
                Log.Exception(exception);
            }
        }
    }

    private void RunFrame()
    {
        Clock.Advance();
        RunServiceHooks(static service => service.OnInputPhase());
        StepPhysics();
        RunFirstFrames();
        CallEach<Behaviour.FrameCall>(frameBehaviours);
        routines.Resume(this, RoutineWaitPoint.AfterFrame);
        Tweens.Update(Clock.DeltaTime, Clock.UnscaledDeltaTime);
        CallEach<Behaviour.LateFrameCall>(lateFrameBehaviours);
        RunServiceHooks(static service => service.OnLatePhase());
        RunEndOfFrame();
    }

    private void StepPhysics()
    {
        var step = Clock.PhysicsDeltaTime;
        physicsAccumulator += Clock.DeltaTime;
        for (var steps = 0; physicsAccumulator >= step - 1e-6f; steps++)
        {
            if (steps == GameClock.MaxPhysicsStepsPerFrame)
            {
                physicsAccumulator = 0;
                break;
            }
            physicsAccumulator -= step;
            CallEach<Behaviour.PhysicsStepCall>(physicsStepBehaviours);
            RunServiceHooks(static (service, delta) => service.OnPhysicsPhase(delta), step);
        }
    }

    /// <summary>
    /// Makes one callback on each behaviour of the list that receives frames, in the list's order. Behaviours created
    /// by the callbacks wait for the next frame; one that throws is logged and the next one still gets its call.
    /// </summary>
    private void CallEach<TCall>(List<Behaviour> list) where TCall : struct, Behaviour.ICall
    {
        // The guard sits outside the loop, which it enters again after the behaviour that threw: a guard around each
        // call would cost every call of every frame for the rare one that throws, and a loop inside a guard keeps
        // its values in memory rather than in registers.
        var count = list.Count;
        var from = 0;
        while (true)
        {
            try
            {
                CallFrom<TCall>(list, from, count);
                return;
            }
            catch (Exception exception)
            {
                Log.Exception(exception);
                from = calling + 1;
            }
        }
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private void CallFrom<TCall>(List<Behaviour> list, int from, int count) where TCall : struct, Behaviour.ICall
    {
        for (var i = from; i < count; i++)
        {
            calling = i;
            var behaviour = list[i];
            if (behaviour.ReceivesFrames)
                TCall.Call(behaviour);
        }
    }

    private void RunFirstFrames()
    {
        for (var i = 0; i < pendingFirstFrame.Count; i++)
        {
            var behaviour = pendingFirstFrame[i];
            if (behaviour.NeedsFirstFrame)
                behaviour.RunFirstFrame();
        }
        pendingFirstFrame.RemoveAll(b => !b.NeedsFirstFrame || !b.IsAlive);
    }

    private void RunEndOfFrame()
    {
        routines.Resume(this, RoutineWaitPoint.EndOfFrame);
        RunServiceHooks(static service => service.OnEndOfFrame());
        var postedCount = posted.Count;
        for (var i = 0; i < postedCount && posted.TryDequeue(out var action); i++)
            Invoke(action);
        FlushDestroyed();
    }

    private void FlushDestroyed()
    {
        // Destruction callbacks may destroy more; keep going until nothing is pending.
        while (pendingDestroyObjects.Count > 0 || pendingDestroy.Count > 0)
        {
            var objects = pendingDestroyObjects.ToArray();
            pendingDestroyObjects.Clear();
            foreach (var sceneObject in objects)
                sceneObject.DestroyImmediate();
            var components = pendingDestroy.ToArray();
            pendingDestroy.Clear();
            foreach (var component in components)
                component.DestroyImmediate();
        }
        if (behavioursDirty)
            DropDestroyedBehaviours();
    }

    private void DropDestroyedBehaviours()
    {
        behaviours.RemoveAll(static b => !b.IsAlive);
        frameBehaviours.RemoveAll(static b => !b.IsAlive);
        lateFrameBehaviours.RemoveAll(static b => !b.IsAlive);
        physicsStepBehaviours.RemoveAll(static b => !b.IsAlive);
        pendingFirstFrame.RemoveAll(static b => !b.IsAlive);
        behavioursDirty = false;
        destroyedBehaviours = 0;
    }

    /// <summary>Calls <c>OnAppPause</c> on every live, enabled behaviour.</summary>
    internal void BroadcastAppPause(bool paused)
    {
        foreach (var behaviour in behaviours.ToArray())
        {
            if (behaviour.ReceivesFrames)
                behaviour.RunAppPause(paused);
        }
    }

    /// <summary>Calls <c>OnAppQuit</c> on every live, enabled behaviour.</summary>
    internal void BroadcastAppQuit()
    {
        foreach (var behaviour in behaviours.ToArray())
        {
            if (behaviour.ReceivesFrames)
                behaviour.RunAppQuit();
        }
    }
}
