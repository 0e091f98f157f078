using System.Numerics;

namespace Restomod.Engine.Ui;

/// <remarks>
/// A survey walks what <see cref="Paint"/> walks, in the same order and with the same layout, alphas and clips, and
/// writes down each graphic it would draw instead of drawing it, so that a check of the screen reads what a person
/// sees without the cost of a picture.
/// </remarks>
internal sealed partial class UiPainter
{
    private List<DrawnGraphic>? survey;
    private Rect? surveyClip;

    /// <summary>Every enabled graphic the screen picture would draw now, back to front (see <see cref="DrawnGraphic"/>).</summary>
    public List<DrawnGraphic> Survey()
    {
        survey = [];
        surveyClip = null;
        try
        {
            PaintRoots();
            return survey.FindAll(static g => g.Clip is not { } clip || g.ScreenRect.Overlaps(clip));
        }
        finally
        {
            survey = null;
        }
    }

    private void Record(IReadOnlyList<Component> components, in Matrix4x4 toWorld, Rect rect, float alpha)
    {
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic { IsActiveAndEnabled: true } graphic and (Image or RawImage or Text))
                survey!.Add(new DrawnGraphic(graphic, ScreenBounds(rect, toWorld), surveyClip, graphic.Color.A * alpha));
        }
    }

    private void SurveyChildren(SceneObject node, in Matrix4x4 toWorld, Vector2 size, Rect rect, float alpha)
    {
        var children = node.Transform.Children;
        if (children.Count == 0)
            return;
        var outer = surveyClip;
        if (UiRaycaster.ClipsChildren(node))
            surveyClip = Intersection(ScreenBounds(rect, toWorld), outer);
        for (var i = 0; i < children.Count; i++)
            PaintChild(children[i].SceneObject, toWorld, size, alpha);
        surveyClip = outer;
    }

    private static Rect ScreenBounds(Rect rect, in Matrix4x4 toWorld)
    {
        Span<Vector2> corners =
        [
            Vector2.Transform(new Vector2(rect.X, rect.Y), toWorld),
            Vector2.Transform(new Vector2(rect.X, rect.YMax), toWorld),
            Vector2.Transform(new Vector2(rect.XMax, rect.YMax), toWorld),
            Vector2.Transform(new Vector2(rect.XMax, rect.Y), toWorld),
        ];
        var (low, high) = (corners[0], corners[0]);
        foreach (var corner in corners)
            (low, high) = (Vector2.Min(low, corner), Vector2.Max(high, corner));
        return new Rect(low.X, low.Y, high.X - low.X, high.Y - low.Y);
    }

    private static Rect Intersection(Rect a, Rect? b)
    {
        if (b is not { } other)
            return a;
        var (x, y) = (MathF.Max(a.X, other.X), MathF.Max(a.Y, other.Y));
        return new Rect(x, y, MathF.Max(0, MathF.Min(a.XMax, other.XMax) - x), MathF.Max(0, MathF.Min(a.YMax, other.YMax) - y));
    }
}
