using System.Numerics;

namespace Restomod.Engine.Ui;

/// <summary>
/// A screen-space surface for interface elements. A root canvas (one without a canvas above it) covers the screen: its
/// rect transform is sized to the screen divided by the scale factor, scaled by the factor and centred on the screen,
/// so that under it world units are screen pixels, origin bottom-left.
/// </summary>
/// <remarks>
/// <para>The root layout follows the host's screen size at <see cref="GameHost.Step()">step 2</see> of every frame, when the canvas is enabled, before
/// every hit test and in <see cref="ForceUpdateCanvases"/>. Main thread only.</para>
/// <para>Draw order, which is also hit order read backwards: canvases that sort on their own (root canvases, and
/// nested canvases with <see cref="OverrideSorting"/>) are drawn by ascending <see cref="SortingOrder"/>, canvases of
/// equal order in the order they were enabled; inside one, elements are drawn parent first and children in sibling
/// order, so later siblings are in front. A nested canvas without override sorting is part of its parent's order. A
/// disabled canvas component hides its whole subtree.</para>
/// </remarks>
public sealed class Canvas : Behaviour
{
    [Authored] private bool overrideSorting;
    [Authored] private int sortingOrder;

    /// <summary>For a nested canvas: true to sort by its own <see cref="SortingOrder"/> among the root canvases.</summary>
    public bool OverrideSorting
    {
        get => overrideSorting;
        set => overrideSorting = value;
    }

    /// <summary>The order among canvases that sort on their own; higher is in front.</summary>
    public int SortingOrder
    {
        get => sortingOrder;
        set => sortingOrder = value;
    }

    /// <summary>The nearest canvas above this one, or null for a root canvas.</summary>
    public Canvas? ParentCanvas => SceneObject.Transform.Parent?.SceneObject.GetComponentInParent<Canvas>();

    /// <summary>True when no canvas lies above this one.</summary>
    public bool IsRootCanvas => ParentCanvas is null;

    /// <summary>The topmost canvas of this canvas's tree; itself for a root canvas.</summary>
    public Canvas RootCanvas
    {
        get
        {
            var canvas = this;
            while (canvas.ParentCanvas is { } parent)
                canvas = parent;
            return canvas;
        }
    }

    /// <summary>True when the canvas has its own place in the draw order: a root canvas or one with override sorting.</summary>
    public bool SortsOnItsOwn => overrideSorting || IsRootCanvas;

    /// <summary>The factor from canvas units to screen pixels, given by the root canvas's <see cref="CanvasScaler"/> (1 without one).</summary>
    public float ScaleFactor
    {
        get
        {
            var root = RootCanvas;
            var scaler = root.GetComponent<CanvasScaler>();
            if (scaler is not { Enabled: true })
                return 1f;
            var factor = scaler.ComputeScaleFactor(root.SceneObject.Host.Screen);
            return float.IsFinite(factor) && factor > 0 ? factor : 1f;
        }
    }

    /// <summary>The canvas's rect transform; the object is given one if it has none.</summary>
    public RectTransform RectTransform => SceneObject.EnsureRectTransform();

    /// <summary>Lays every enabled root canvas of the current host out for the current screen size now.</summary>
    public static void ForceUpdateCanvases() => GameHost.Require.RequireService<UiService>().RefreshCanvases();

    /// <inheritdoc />
    protected override void OnEnabled()
    {
        var service = SceneObject.Host.RequireService<UiService>();
        service.Register(this);
        if (IsRootCanvas)
            RefreshScreenLayout(SceneObject.Host.Screen);
    }

    /// <inheritdoc />
    protected override void OnDisabled() => SceneObject.Host.GetService<UiService>()?.Unregister(this);

    /// <summary>Sizes, scales and centres the root canvas for a screen.</summary>
    internal void RefreshScreenLayout(ScreenSize screen)
    {
        var factor = ScaleFactor;
        var rect = RectTransform;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = new Vector2(screen.Width / factor, screen.Height / factor);
        rect.LocalScale = new Vector3(factor);
        rect.Rotation = Quaternion.Identity;
        rect.Position = new Vector3(screen.Width / 2f, screen.Height / 2f, 0);
    }
}
