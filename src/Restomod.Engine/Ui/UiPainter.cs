using System.Numerics;
using Restomod.Engine.Content;
using Restomod.Engine.Rendering;
using SkiaSharp;

namespace Restomod.Engine.Ui;

/// <summary>
/// Draws the interface over the screen picture: the canvases that sort on their own back to front, each one's
/// elements parent first and children in sibling order, laid out exactly as the pointer's hit test lays them out.
/// </summary>
/// <remarks>
/// <para>It walks what <see cref="UiRaycaster"/> walks, in the opposite order: a disabled or inactive part hides its
/// subtree, a nested canvas with override sorting is drawn in its own turn, the root canvas's matrix already holds
/// the scaler's factor. Canvas groups multiply their alpha down the hierarchy up to a group that ignores its
/// parents, as <see cref="UiHierarchy"/> reads them; a <see cref="ScrollRect"/> clips everything under it to its own
/// rectangle, which the hit test honours too.</para>
/// <para>It keeps, between frames, what is costly to make and rarely changes: the font, each texture's image, each
/// text's shaped lines; a frame over unchanged elements makes no garbage. Main thread only.</para>
/// </remarks>
internal sealed partial class UiPainter : IDisposable
{
    /// <summary>The interface font's file in the content pack.</summary>
    public const string FontFile = "Fonts/DejaVuSans-Bold.ttf";

    private readonly GameHost host;
    private readonly SKPaint paint = new() { IsAntialias = true };
    private readonly SKPathBuilder pie = new();
    private readonly SKPathBuilder stroke = new();
    private SKCanvas canvas = null!;
    private float screenHeight;

    public UiPainter(GameHost host)
    {
        this.host = host;
        var file = Path.Combine(host.ContentRoot, FontFile);
        typeface = (File.Exists(file) ? SKTypeface.FromFile(file) : null)
            ?? throw new ContentException(FontFile, "$", $"the interface font is missing or unreadable in the content pack at {host.ContentRoot}; text would be drawn blank");
        shaper = new SkiaSharp.HarfBuzz.SKShaper(typeface);
        font = new SKFont(typeface) { Subpixel = true, Edging = SKFontEdging.Antialias };
    }

    /// <summary>Draws every canvas that sorts on its own, back to front, into the picture's canvas.</summary>
    public void Paint(SKCanvas target, ScreenSize screen)
    {
        canvas = target;
        screenHeight = screen.Height;
        try
        {
            PaintRoots();
        }
        finally
        {
            canvas.ResetMatrix();
            TrimSlices();
        }
    }

    private void PaintRoots()
    {
        var service = host.RequireService<UiService>();
        service.RefreshCanvases();
        try
        {
            var sorting = service.SortingCanvasesFrontToBack();
            for (var i = sorting.Count - 1; i >= 0; i--)
                PaintRoot(sorting[i].SceneObject);
        }
        finally
        {
            service.ClearSortingCanvases();
        }
    }

    public void Dispose()
    {
        DisposeImages();
        DisposeTexts();
        shaper.Dispose();
        font.Dispose();
        typeface.Dispose();
        paint.Dispose();
        pie.Dispose();
        stroke.Dispose();
    }

    private void PaintRoot(SceneObject root)
    {
        if (!root.ActiveSelf || !root.IsAlive)
            return;
        var size = root.Transform is RectTransform rect ? rect.Size : default;
        PaintNode(root, root.Transform.LocalToWorld, size, GroupAlphaAbove(root));
    }

    private void PaintChild(SceneObject node, in Matrix4x4 parentToWorld, Vector2 parentSize, float alpha)
    {
        if (!node.ActiveSelf || !node.IsAlive)
            return;
        if (node.GetComponent<Canvas>() is { } nested && (!nested.Enabled || nested.OverrideSorting))
            return;
        var (size, local) = node.Transform is RectTransform rect ? rect.LayoutUnder(parentSize) : (default, node.Transform.LocalMatrix);
        PaintNode(node, local * parentToWorld, size, alpha);
    }

    private void PaintNode(SceneObject node, in Matrix4x4 toWorld, Vector2 size, float alpha)
    {
        // A group at alpha 0 still walks on: a group under it may ignore its parents.
        alpha = GroupAlpha(node, alpha);
        var components = node.Components;
        Outline? outline = null;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Outline { IsActiveAndEnabled: true } o)
                outline = o;
        }
        var rect = node.Transform is RectTransform r ? r.RectOfSize(size) : default;
        if (survey is not null)
        {
            Record(components, toWorld, rect, alpha);
            SurveyChildren(node, toWorld, size, rect, alpha);
            return;
        }
        SetMatrix(toWorld);
        // What lies wholly outside the screen or a list's view costs nothing, a preview's render included.
        var isVisible = !canvas.QuickReject(ToSk(rect));
        for (var i = 0; isVisible && i < components.Count; i++)
        {
            if (components[i] is not Graphic { IsActiveAndEnabled: true } graphic)
                continue;
            switch (graphic)
            {
                case Image image:
                    PaintImage(image, rect, alpha);
                    break;
                case RawImage raw:
                    PaintRawImage(raw, rect, alpha);
                    break;
                case Text text:
                    PaintText(text, rect, alpha, outline);
                    break;
            }
        }
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is ParticleSystem { IsActiveAndEnabled: true } particles)
                PaintParticles(particles, alpha);
            else if (components[i] is LineRenderer { IsActiveAndEnabled: true } line)
                PaintLine(line, alpha);
        }
        var children = node.Transform.Children;
        if (children.Count == 0)
            return;
        var clip = UiRaycaster.ClipsChildren(node);
        if (clip)
        {
            canvas.Save();
            SetMatrix(toWorld);
            canvas.ClipRect(ToSk(rect), SKClipOperation.Intersect, antialias: false);
        }
        for (var i = 0; i < children.Count; i++)
            PaintChild(children[i].SceneObject, toWorld, size, alpha);
        if (clip)
            canvas.Restore();
    }

    /// <summary>
    /// The live particles of a system under an interface element, each a square of its world size: the system's texture
    /// tinted by the particle's colour, or a square of the colour when it has none, as the camera draws a system. Their
    /// positions are world positions, which under a screen canvas are screen pixels.
    /// </summary>
    private void PaintParticles(ParticleSystem system, float alpha)
    {
        var count = system.LiveCount;
        var half = system.WorldSize * 0.5f;
        if (count == 0 || half <= 0f)
            return;
        SetMatrix(Matrix4x4.Identity);
        var picture = system.Texture is { } texture ? ImageOf(texture) : null;
        var source = picture is null ? default : new SKRect(0, 0, picture.Width, picture.Height);
        paint.ColorFilter = null;
        for (var p = 0; p < count; p++)
        {
            var (position, colour) = system.Live(p);
            var square = new SKRect(position.X - half, position.Y - half, position.X + half, position.Y + half);
            if (picture is null)
            {
                paint.Color = ToSk(colour, alpha);
                canvas.DrawRect(square, paint);
                continue;
            }
            Tint(ToSk(colour, alpha));
            canvas.DrawImage(picture, source, square, Sampling, paint);
        }
        paint.ColorFilter = null;
    }

    /// <summary>
    /// A line under an interface element, flat, in its first material's colour, with round ends and joins: its world
    /// points are screen pixels and its widths scale with the object's world scale along x, as a particle's size does.
    /// </summary>
    private void PaintLine(LineRenderer line, float alpha)
    {
        var count = line.PositionCount;
        if (count < 2 || line.SharedMaterial is not { } material)
            return;
        var scale = MathF.Abs(line.Transform.LossyScale.X);
        var toWorld = line.Transform.LocalToWorld;
        SetMatrix(Matrix4x4.Identity);
        paint.ColorFilter = null;
        paint.Color = ToSk(material.Color, alpha);
        paint.Style = SKPaintStyle.Stroke;
        paint.StrokeCap = SKStrokeCap.Round;
        paint.StrokeJoin = SKStrokeJoin.Round;
        try
        {
            if (line.StartWidth == line.EndWidth)
            {
                // One path: segments drawn one by one would blend twice where they meet.
                stroke.Reset();
                var first = line.WorldPoint(0, toWorld);
                stroke.MoveTo(first.X, first.Y);
                for (var i = 1; i < count; i++)
                {
                    var point = line.WorldPoint(i, toWorld);
                    stroke.LineTo(point.X, point.Y);
                }
                using var path = stroke.Snapshot();
                paint.StrokeWidth = line.StartWidth * scale;
                canvas.DrawPath(path, paint);
                return;
            }
            for (var i = 0; i + 1 < count; i++)
            {
                var (a, b) = (line.WorldPoint(i, toWorld), line.WorldPoint(i + 1, toWorld));
                paint.StrokeWidth = float.Lerp(line.StartWidth, line.EndWidth, (i + 0.5f) / (count - 1)) * scale;
                canvas.DrawLine(a.X, a.Y, b.X, b.Y, paint);
            }
        }
        finally
        {
            paint.Style = SKPaintStyle.Fill;
        }
    }

    /// <summary>
    /// The alpha that the groups on the object give what lies under it, from the alpha it inherits: each enabled
    /// group multiplies it, and a group that ignores its parents starts again from its own.
    /// </summary>
    private static float GroupAlpha(SceneObject node, float inherited)
    {
        var components = node.Components;
        var own = 1f;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not CanvasGroup { Enabled: true } group)
                continue;
            if (group.IgnoreParentGroups)
                inherited = 1f;
            own *= group.Alpha;
        }
        return inherited * own;
    }

    /// <summary>The alpha the groups above an object (not on it) give it: for a canvas drawn in its own turn.</summary>
    private static float GroupAlphaAbove(SceneObject node)
    {
        var alpha = 1f;
        for (var t = node.Transform.Parent; t is not null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is not CanvasGroup { Enabled: true } group)
                    continue;
                alpha *= group.Alpha;
                if (group.IgnoreParentGroups)
                    return alpha;
            }
        }
        return alpha;
    }

    /// <summary>
    /// Sets the canvas to draw in the element's local space: the element's local-to-world matrix (world units are
    /// screen pixels, y up) followed by the flip to the picture's rows from the top.
    /// </summary>
    private void SetMatrix(in Matrix4x4 m)
    {
        var matrix = new SKMatrix(m.M11, m.M21, m.M41, -m.M12, -m.M22, screenHeight - m.M42, 0, 0, 1);
        canvas.SetMatrix(in matrix);
    }

    private static SKRect ToSk(Rect rect) => new(rect.X, rect.Y, rect.XMax, rect.YMax);

    private static SKColor ToSk(Color color, float alpha) =>
        new(ToByte(color.R), ToByte(color.G), ToByte(color.B), ToByte(color.A * alpha));

    private static byte ToByte(float value) => (byte)Math.Clamp((int)MathF.Round(value * 255f), 0, 255);
}
