using System.Numerics;
using System.Runtime.CompilerServices;
using SkiaSharp;
using SkiaSharp.HarfBuzz;

namespace Restomod.Engine.Ui;

/// <remarks>
/// Texts are set in the one interface font, centred both ways in their rectangle and wrapped at spaces and line
/// breaks to its width; a word wider than the rectangle stands alone on its line. With best fit the largest whole
/// size from <see cref="Text.MaxSize"/> down to <see cref="Text.MinSize"/> whose lines fit the rectangle is used
/// (the smallest when none fits); without it <see cref="Text.FontSize"/> is used and lines may run past the top and
/// bottom. Lines are shaped (kerning and joining) and kept until the text, its sizes or its rectangle change. An
/// <see cref="Outline"/> draws the text in its colour one canvas unit away in the four diagonal directions first.
/// </remarks>
internal sealed partial class UiPainter
{
    private const float OutlineDistance = 1f;
    private readonly SKTypeface typeface;
    private readonly SKShaper shaper;
    private readonly SKFont font;
    private readonly ConditionalWeakTable<Text, TextLayout> layouts = [];
    private readonly List<string> lines = [];

    private void PaintText(Text text, Rect rect, float alpha, Outline? outline)
    {
        var color = ToSk(text.Color, alpha);
        if (color.Alpha == 0 || text.Value.Length == 0 || rect.Width <= 0 || rect.Height <= 0)
            return;
        if (LayoutOf(text, rect) is not { } blob)
            return;
        canvas.Save();
        // The element's space runs upwards; glyphs are drawn in a space that runs down from the rectangle's centre.
        canvas.Translate(rect.X + rect.Width / 2, rect.Y + rect.Height / 2);
        canvas.Scale(1, -1);
        if (outline is not null && ToSk(outline.EffectColor, alpha) is { Alpha: > 0 } edge)
        {
            paint.Color = edge;
            canvas.DrawText(blob, -OutlineDistance, -OutlineDistance, paint);
            canvas.DrawText(blob, OutlineDistance, -OutlineDistance, paint);
            canvas.DrawText(blob, -OutlineDistance, OutlineDistance, paint);
            canvas.DrawText(blob, OutlineDistance, OutlineDistance, paint);
        }
        paint.Color = color;
        canvas.DrawText(blob, 0, 0, paint);
        canvas.Restore();
    }

    /// <summary>The text's shaped lines around the rectangle's centre, made again only when what they depend on changed.</summary>
    private SKTextBlob? LayoutOf(Text text, Rect rect)
    {
        var key = new TextKey(text.Value, text.FontSize, text.BestFit, text.MinSize, text.MaxSize, rect.Width, rect.Height);
        if (layouts.TryGetValue(text, out var layout) && layout.Key == key)
            return layout.Blob;
        layout?.Dispose();
        var blob = Shape(key);
        layouts.AddOrUpdate(text, new TextLayout(key, blob));
        return blob;
    }

    /// <summary>The block the text is set in within a rectangle of the given size (see <see cref="TextBlock"/>).</summary>
    public TextBlock BlockOf(Text text, Vector2 size)
    {
        if (text.Value.Length == 0 || size.X <= 0 || size.Y <= 0)
            return default;
        var key = new TextKey(text.Value, text.FontSize, text.BestFit, text.MinSize, text.MaxSize, size.X, size.Y);
        font.Size = ChooseSize(key);
        if (font.Size <= 0)
            return default;
        Wrap(key.Value, key.Width);
        var widest = 0f;
        foreach (var line in lines)
            widest = MathF.Max(widest, font.MeasureText(line, paint));
        return new TextBlock(new Vector2(widest, lines.Count * font.Spacing), lines.Count, font.Size);
    }

    private float ChooseSize(in TextKey key)
    {
        if (!key.BestFit)
            return key.FontSize;
        var (low, high) = (Math.Min(key.MinSize, key.MaxSize), Math.Max(key.MinSize, key.MaxSize));
        for (var size = high; size > low; size--)
        {
            if (Fits(key, size))
                return size;
        }
        return low;
    }

    private bool Fits(in TextKey key, float size)
    {
        font.Size = size;
        Wrap(key.Value, key.Width);
        if (lines.Count * font.Spacing > key.Height)
            return false;
        foreach (var line in lines)
        {
            if (font.MeasureText(line, paint) > key.Width)
                return false;
        }
        return true;
    }

    private SKTextBlob? Shape(in TextKey key)
    {
        font.Size = ChooseSize(key);
        if (font.Size <= 0)
            return null;
        Wrap(key.Value, key.Width);
        var spacing = font.Spacing;
        var metrics = font.Metrics;
        // The block of lines is centred: its top lies half its height above the centre, the first baseline an ascent below.
        var baseline = -lines.Count * spacing / 2 - metrics.Ascent;
        using var builder = new SKTextBlobBuilder();
        var any = false;
        foreach (var line in lines)
        {
            var shaped = shaper.Shape(line, font);
            var count = shaped.Codepoints.Length;
            if (count > 0)
            {
                var glyphs = new ushort[count];
                var points = new SKPoint[count];
                for (var i = 0; i < count; i++)
                {
                    glyphs[i] = (ushort)shaped.Codepoints[i];
                    points[i] = new SKPoint(shaped.Points[i].X - shaped.Width / 2, shaped.Points[i].Y + baseline);
                }
                builder.AddPositionedRun(glyphs, font, points);
                any = true;
            }
            baseline += spacing;
        }
        return any ? builder.Build() : null;
    }

    /// <summary>Breaks the text into <see cref="lines"/> at line breaks, and at spaces where a line would pass the width.</summary>
    private void Wrap(string value, float width)
    {
        lines.Clear();
        foreach (var paragraph in value.Split('\n'))
        {
            var words = paragraph.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            var line = "";
            foreach (var word in words)
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && font.MeasureText(candidate, paint) > width)
                {
                    lines.Add(line);
                    line = word;
                }
                else
                    line = candidate;
            }
            lines.Add(line);
        }
    }

    private void DisposeTexts()
    {
        foreach (var (_, layout) in layouts)
            layout.Dispose();
        layouts.Clear();
    }

    private readonly record struct TextKey(string Value, int FontSize, bool BestFit, int MinSize, int MaxSize, float Width, float Height);

    private sealed class TextLayout(TextKey key, SKTextBlob? blob) : IDisposable
    {
        public TextKey Key { get; } = key;

        public SKTextBlob? Blob { get; } = blob;

        public void Dispose() => Blob?.Dispose();
    }
}
