/*
 * Builds a UI element that stays inactive while the caller's action fills in its component, and
 * wakes it last.
 */
using Restomod.Engine;

namespace Restomod;

/// <summary>Interface elements for tests, with their components' authored fields set before creation runs.</summary>
internal static class UiElements
{
    public static T Add<T>(string name, Action<T>? author = null, SceneObject? parent = null) where T : Component, new()
    {
        var element = new SceneObject(name);
        element.EnsureRectTransform();
        // Must come before AddComponent: on an active element the creation code would run before
        // author has set the fields.
        element.SetActive(false);
        if (parent is not null)
            element.Transform.Parent = parent.Transform;
        var component = element.AddComponent<T>();
        author?.Invoke(component);
        element.SetActive(true);
        return component;
    }

    public static AnimationInfo Timing(float duration, float delay = 0f) => new() { duration = duration, delay = delay };
}
