using System.Numerics;
using Restomod.Engine.Rendering;

namespace Restomod.Engine.Ui;

/// <summary>
/// The base of every visible interface element: a colour, a material and a rectangle that can take pointer hits.
/// </summary>
/// <remarks>
/// A graphic takes part in hit tests while it is enabled, its object is active and <see cref="RaycastTarget"/> is set;
/// see <see cref="Canvas"/> for the order and <see cref="CanvasGroup"/> for groups that let hits through. Headless
/// frames draw nothing by themselves; <see cref="Rendering.RenderingWorld.RenderScreen()"/> draws the elements, in the
/// same order and layout the hit test uses, when a picture of the screen is asked for. The material is state that game
/// code and tests read; the picture does not use it. Main thread only.
/// </remarks>
public abstract class Graphic : Behaviour
{
    [Authored] private Color color = Color.White;
    [Authored] private bool raycastTarget = true;
    [Authored] private Material? material;

    /// <summary>The tint, alpha included.</summary>
    public Color Color
    {
        get => color;
        set => color = value;
    }

    /// <summary>True when the element takes pointer hits (and so hides what lies behind it from the pointer).</summary>
    public bool RaycastTarget
    {
        get => raycastTarget;
        set => raycastTarget = value;
    }

    /// <summary>The material the element is drawn with, or null for the default one.</summary>
    public Material? Material
    {
        get => material;
        set => material = value;
    }

    /// <summary>The element's rect transform; the object is given one if it has none.</summary>
    public RectTransform RectTransform => SceneObject.EnsureRectTransform();

    /// <summary>The nearest canvas on or above the element, or null when it lies outside every canvas.</summary>
    public Canvas? Canvas => SceneObject.GetComponentInParent<Canvas>();

    /// <summary>True when the screen point lies on the element's rectangle, rotation and scale taken into account.</summary>
    /// <param name="screenPixel">The point in screen pixels, origin bottom-left.</param>
    public bool ContainsScreenPoint(Vector2 screenPixel) =>
        Transform is RectTransform rect && ContainsScreenPoint(screenPixel, rect.LocalToWorld, rect.Size);

    /// <summary>
    /// <see cref="ContainsScreenPoint(Vector2)"/> with the element's local-to-world matrix and size already known, as
    /// a hit test walking down the hierarchy has them.
    /// </summary>
    internal bool ContainsScreenPoint(Vector2 screenPixel, in Matrix4x4 localToWorld, Vector2 size) =>
        Transform is RectTransform rect && rect.ContainsWorldPoint(screenPixel, localToWorld, size);
}
