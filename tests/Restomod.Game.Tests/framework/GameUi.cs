/*
 * Builds the smallest interface that pointer tests need. Canvas makes the root, and its transform
 * is then passed to Element as the parent of a catcher.
 */
using System.Numerics;
using Restomod.Engine;
using Restomod.Engine.Ui;

namespace Restomod;

/// <summary>A canvas with an event dispatcher, and image elements placed in screen pixels, for game tests.</summary>
internal static class GameUi
{
    public static Canvas Canvas()
    {
        new SceneObject("EventSystem").AddComponent<EventDispatcher>();
        var canvas = new SceneObject("Canvas");
        canvas.EnsureRectTransform();
        return canvas.AddComponent<Canvas>();
    }

    public static T Element<T>(string name, Transform parent, float x, float y, float width, float height) where T : Component, new()
    {
        var element = new SceneObject(name);
        var rect = element.EnsureRectTransform();
        rect.SetParent(parent, worldPositionStays: false);
        // With both anchors and the pivot at zero, x and y run from the parent's zero corner to
        // the element's, and SizeDelta is the size itself.
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.Pivot = Vector2.Zero;
        rect.AnchoredPosition = new Vector2(x, y);
        rect.SizeDelta = new Vector2(width, height);
        element.AddComponent<Image>();
        return element.AddComponent<T>();
    }
}
