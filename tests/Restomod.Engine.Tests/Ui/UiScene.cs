using System.Numerics;
using Restomod.Engine.Ui;

namespace Restomod.Engine.Tests.Ui;

/// <summary>Builds small interface trees for tests: a canvas with a dispatcher, and image elements placed in canvas units.</summary>
internal static class UiScene
{
    public static Canvas Canvas(string name = "Canvas", bool withDispatcher = true)
    {
        if (withDispatcher)
            new SceneObject("Events").AddComponent<EventDispatcher>();
        var obj = new SceneObject(name);
        obj.EnsureRectTransform();
        return obj.AddComponent<Canvas>();
    }

    /// <summary>An element with an image, its lower-left corner at (x, y) of its parent's lower-left corner.</summary>
    public static SceneObject Element(string name, Transform parent, float x, float y, float width, float height)
    {
        var obj = new SceneObject(name);
        var rect = obj.EnsureRectTransform();
        rect.SetParent(parent, worldPositionStays: false);
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.Pivot = Vector2.Zero;
        rect.AnchoredPosition = new Vector2(x, y);
        rect.SizeDelta = new Vector2(width, height);
        obj.AddComponent<Image>();
        return obj;
    }

    public static T Element<T>(string name, Transform parent, float x, float y, float width, float height) where T : Component, new() =>
        Element(name, parent, x, y, width, height).AddComponent<T>();
}
