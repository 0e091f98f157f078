namespace Restomod.Engine.Ui;

/// <summary>Rules that read the hierarchy above an element: canvas groups and event receivers.</summary>
internal static class UiHierarchy
{
    /// <summary>True when the canvas groups on and above the object let pointer hits stop on it.</summary>
    public static bool BlocksRaycasts(SceneObject sceneObject) => GroupsAllow(sceneObject, static g => g.BlocksRaycasts);

    /// <summary>True when the canvas groups on and above the object let its controls take input.</summary>
    public static bool IsInteractable(SceneObject sceneObject) => GroupsAllow(sceneObject, static g => g.Interactable);

    /// <summary>True when a component may receive events: live, on an active object and, for a behaviour, enabled.</summary>
    public static bool Receives(Component component) =>
        component.IsAlive && (component is Behaviour behaviour ? behaviour.IsActiveAndEnabled : component.SceneObject.ActiveInHierarchy);

    private static bool GroupsAllow(SceneObject sceneObject, Func<CanvasGroup, bool> allows)
    {
        for (var t = sceneObject.Transform; t is not null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is not CanvasGroup { Enabled: true } group)
                    continue;
                if (!allows(group))
                    return false;
                if (group.IgnoreParentGroups)
                    return true;
            }
        }
        return true;
    }
}
