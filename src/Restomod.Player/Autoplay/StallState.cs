/*
 * Puts the state of the scene into a single line of text, its parts separated by semicolons.
 * Describe reads the open windows, input locks, unlock pop-ups and current car afresh on each
 * call, and takes only the mechanic from its caller. Nothing is kept or changed, and a part with
 * nothing to report still says so, as in "input free" or "no car".
 */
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
        // Hidden pop-ups are listed too, unlike windows. The scale is the smallest X among the
        // show/hide animations, so one part stuck at 0 gives 0.00 though the rest reached 1;
        // without animations it reads 1.00.
        var popups = SceneObject.FindObjectsOfType<ShopItemUnlockPopup>().Where(p => p.IsAlive)
            .Select(p => $"pop-up \"{p.openText?.Value}\" ({(p.SceneObject.ActiveInHierarchy ? "shown" : "hidden")}, claim {(p.claimButton is { } c && c.IsInteractable() ? "live" : "off")}, scale {p.showHideAnimations.Select(a => a.Transform.LocalScale.X).DefaultIfEmpty(1f).Min():0.00})")
            .ToList();
        return string.Join("; ",
            owners.Count == 0 ? "input free" : $"input locked by {string.Join(", ", owners)}",
            windows.Count == 0 ? "no window open" : $"windows open: {string.Join(", ", windows)}",
            popups.Count == 0 ? "no pop-up" : string.Join(", ", popups),
            mechanic is { } m ? $"mechanic {m} in progress" : "no mechanic in progress",
            LevelManager.HasInstance && (LevelManager.Instance.CurrentLevel as Level)?.CurrentCar is { } car
                ? FormattableString.Invariant($"car {car.Name} at {car.Transform.Position}")
                : "no car");
    }

    /// <summary>
    /// A lock owner may be any object: one outside the scene has no scene name and is told by its
    /// type alone.
    /// </summary>
    private static string Name(object owner) => owner switch
    {
        Component component => $"{component.GetType().Name} on {component.SceneObject.Name}",
        SceneObject sceneObject => sceneObject.Name,
        _ => owner.GetType().Name,
    };
}
