using Restomod.Engine;

namespace Restomod.Player;

/// <summary>What the screen shows when the game stands still, so that a stuck run names the state it is stuck in.</summary>
internal static class StallState
{
    public static string Describe(UpgradeMechanic? mechanic)
    {
        var windows = SceneObject.FindObjectsOfType<BaseWindow>()
            .Where(w => w.IsAlive && w.SceneObject.ActiveInHierarchy)
            .Select(w => w.WindowType.ToString())
            .ToList();
        var owners = TouchManager.InputLockOwners.Select(Name).ToList();
        return string.Join("; ",
            owners.Count == 0 ? "input free" : $"input locked by {string.Join(", ", owners)}",
            windows.Count == 0 ? "no window open" : $"windows open: {string.Join(", ", windows)}",
            mechanic is { } m ? $"mechanic {m} in progress" : "no mechanic in progress");
    }

    private static string Name(object owner) => owner switch
    {
        Component component => $"{component.GetType().Name} on {component.SceneObject.Name}",
        SceneObject sceneObject => sceneObject.Name,
        _ => owner.GetType().Name,
    };
}
