using Restomod.Engine;
using Restomod.Engine.Ui;

namespace Restomod;

/// <summary>Locks all interface input by owner: the event dispatcher is on exactly when no live owner holds a lock.</summary>
public sealed partial class TouchManager : Singleton<TouchManager>
{
    private static readonly HostSlot<List<object>> disableObjects = new(static () => []);

    public EventDispatcher? mainEventSystem;

    /// <summary>Asks for the debug screen. Nothing in the game raises it, so no player reaches that screen.</summary>
    [GameEvent] public static partial event Action? OnDebug;

    public static bool IsInputLocked => disableObjects.Value.Count > 0;

    /// <summary>What holds input locked now, oldest first; lets a tool name what a stuck screen waits for.</summary>
    public static IReadOnlyList<object> InputLockOwners => disableObjects.Value;

    /// <summary>Raises <see cref="OnDebug"/>; for tests and development tools only, never for a gesture of the player.</summary>
    internal static void RequestDebug() => RaiseOnDebug();

    public static void DisableInput(object owner)
    {
        var manager = Instance;
        if (!disableObjects.Value.Exists(o => ReferenceEquals(o, owner)))
            disableObjects.Value.Add(owner);
        manager.Apply();
    }

    public static void EnableInput(object owner)
    {
        var manager = Instance;
        if (disableObjects.Value.RemoveAll(o => ReferenceEquals(o, owner)) > 0)
            manager.Apply();
    }

    protected override void OnCreated()
    {
        disableObjects.Value = [];
        mainEventSystem ??= SceneObject.FindFirstObjectOfType<EventDispatcher>();
    }

    // An owner destroyed without releasing its lock counts as absent, so it cannot keep input off for ever.
    protected override void OnFrame()
    {
        if (disableObjects.Value.RemoveAll(IsDead) > 0)
            Apply();
    }

    private void Apply()
    {
        disableObjects.Value.RemoveAll(IsDead);
        if (mainEventSystem is not { IsAlive: true })
            mainEventSystem = SceneObject.FindFirstObjectOfType<EventDispatcher>();
        if (mainEventSystem is not null)
            mainEventSystem.Enabled = disableObjects.Value.Count == 0;
    }

    private static bool IsDead(object owner) => owner is SceneObject { IsAlive: false } or Component { IsAlive: false };
}
