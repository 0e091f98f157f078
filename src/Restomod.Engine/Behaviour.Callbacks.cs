using System.Collections.Concurrent;
using System.Reflection;

namespace Restomod.Engine;

public abstract partial class Behaviour
{
    // Which per-frame callbacks each behaviour type overrides. The base ones do nothing, and most behaviours (every
    // graphic, button and layout element of the interface) override none or one, so the frame loops skip the calls.
    private static readonly ConcurrentDictionary<Type, FrameCallbacks> overridden = new();

    private FrameCallbacks callbacks;

    /// <summary>True when the type overrides <see cref="OnFrame"/>.</summary>
    internal bool HasFrame => (Callbacks & FrameCallbacks.Frame) != 0;

    /// <summary>True when the type overrides <see cref="OnLateFrame"/>.</summary>
    internal bool HasLateFrame => (Callbacks & FrameCallbacks.LateFrame) != 0;

    /// <summary>True when the type overrides <see cref="OnPhysicsStep"/>.</summary>
    internal bool HasPhysicsStep => (Callbacks & FrameCallbacks.PhysicsStep) != 0;

    private FrameCallbacks Callbacks
    {
        get
        {
            if (callbacks == FrameCallbacks.Unknown)
                callbacks = overridden.GetOrAdd(GetType(), static type => FrameCallbacks.Known
                    | (Overrides(type, nameof(OnFrame)) ? FrameCallbacks.Frame : 0)
                    | (Overrides(type, nameof(OnLateFrame)) ? FrameCallbacks.LateFrame : 0)
                    | (Overrides(type, nameof(OnPhysicsStep)) ? FrameCallbacks.PhysicsStep : 0));
            return callbacks;
        }
    }

    private static bool Overrides(Type type, string callback) =>
        type.GetMethod(callback, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)?.DeclaringType
            != typeof(Behaviour);

    [Flags]
    private enum FrameCallbacks
    {
        Unknown = 0,
        Known = 1,
        Frame = 2,
        LateFrame = 4,
        PhysicsStep = 8,
    }
}
