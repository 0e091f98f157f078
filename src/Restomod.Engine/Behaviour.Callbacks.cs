using System.Collections.Concurrent;
using System.Reflection;

namespace Restomod.Engine;

public abstract partial class Behaviour
{
    // Which per-frame and life-stage callbacks each behaviour type overrides. The base ones do nothing, and most
    // behaviours (every graphic, button and layout element of the interface) override none or one, so the frame loops
    // skip the calls, and so does every creation and destruction of a template's many objects.
    private static readonly ConcurrentDictionary<Type, TypeCallbacks> overridden = new();

    // The answer for the type made last: a template's copy makes many behaviours of one type in a row. Threads that
    // race on it only miss it, since each answer carries its own type.
    private static TypeCallbacks? lastMade;

    private readonly FrameCallbacks callbacks;

    /// <summary>Notes which per-frame and life-stage callbacks the behaviour's type overrides.</summary>
    /// <remarks>Any thread: the table of types is shared by every host.</remarks>
    protected Behaviour()
    {
        var type = GetType();
        if (lastMade is not { } known || known.Type != type)
            lastMade = known = overridden.GetOrAdd(type, static type => new TypeCallbacks(type,
                (Overrides(type, nameof(OnFrame)) ? FrameCallbacks.Frame : 0)
                | (Overrides(type, nameof(OnLateFrame)) ? FrameCallbacks.LateFrame : 0)
                | (Overrides(type, nameof(OnPhysicsStep)) ? FrameCallbacks.PhysicsStep : 0)
                | (Overrides(type, nameof(OnCreated)) ? FrameCallbacks.Created : 0)
                | (Overrides(type, nameof(OnEnabled)) ? FrameCallbacks.Enabled : 0)
                | (Overrides(type, nameof(OnDisabled)) ? FrameCallbacks.Disabled : 0)
                | (Overrides(type, nameof(OnDestroyed)) ? FrameCallbacks.Destroyed : 0)));
        callbacks = known.Callbacks;
    }

    /// <summary>True when the type overrides <see cref="OnFrame"/>.</summary>
    internal bool HasFrame => (callbacks & FrameCallbacks.Frame) != 0;

    /// <summary>True when the type overrides <see cref="OnLateFrame"/>.</summary>
    internal bool HasLateFrame => (callbacks & FrameCallbacks.LateFrame) != 0;

    /// <summary>True when the type overrides <see cref="OnPhysicsStep"/>.</summary>
    internal bool HasPhysicsStep => (callbacks & FrameCallbacks.PhysicsStep) != 0;

    /// <inheritdoc />
    private protected override bool CallsOnCreated => (callbacks & FrameCallbacks.Created) != 0;

    /// <inheritdoc />
    private protected override bool CallsOnDestroyed => (callbacks & FrameCallbacks.Destroyed) != 0;

    private bool HasEnabled => (callbacks & FrameCallbacks.Enabled) != 0;

    private bool HasDisabled => (callbacks & FrameCallbacks.Disabled) != 0;

    private static bool Overrides(Type type, string callback) =>
        type.GetMethod(callback, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)?.DeclaringType
            is { } declaring && declaring != typeof(Behaviour) && declaring != typeof(Component);

    /// <summary>One per-frame callback, called by the host's frame loops without a guard or a delegate of its own.</summary>
    internal interface ICall
    {
        /// <summary>Makes the callback; the caller logs what it throws.</summary>
        static abstract void Call(Behaviour behaviour);
    }

    /// <summary><see cref="OnFrame"/>.</summary>
    internal readonly struct FrameCall : ICall
    {
        public static void Call(Behaviour behaviour) => behaviour.OnFrame();
    }

    /// <summary><see cref="OnLateFrame"/>.</summary>
    internal readonly struct LateFrameCall : ICall
    {
        public static void Call(Behaviour behaviour) => behaviour.OnLateFrame();
    }

    /// <summary><see cref="OnPhysicsStep"/>.</summary>
    internal readonly struct PhysicsStepCall : ICall
    {
        public static void Call(Behaviour behaviour) => behaviour.OnPhysicsStep();
    }

    private sealed record TypeCallbacks(Type Type, FrameCallbacks Callbacks);

    [Flags]
    private enum FrameCallbacks
    {
        None = 0,
        Frame = 1,
        LateFrame = 2,
        PhysicsStep = 4,
        Created = 8,
        Enabled = 16,
        Disabled = 32,
        Destroyed = 64,
    }
}
