using System.Numerics;
using Restomod.Engine;
using Restomod.Engine.Ui;

namespace Restomod.Tests;

public sealed partial class HandPlayer
{
    // A graphic drawn at less than this alpha is not seen.
    private const float SeenAlpha = 0.5f;

    /// <summary>The texts a person reads now, with their screen rectangles, in draw order.</summary>
    public List<(string Text, Rect Rect)> Texts() =>
        [.. Seen().Where(static d => d.Graphic is Text t && t.Value.Trim().Length > 0).Select(static d => (((Text)d.Graphic).Value.Trim(), d.ScreenRect))];

    /// <summary>Where a text is written now (the last drawn of that text, matched without regard to case), or null when none is.</summary>
    public Rect? TextAt(string text)
    {
        Rect? found = null;
        foreach (var (value, rect) in Texts())
        {
            if (string.Equals(value.ReplaceLineEndings(" "), text, StringComparison.OrdinalIgnoreCase))
                found = rect;
        }
        return found;
    }

    /// <summary>True when any text now written starts with the given words.</summary>
    public bool Reads(string start) => Texts().Exists(t => t.Text.StartsWith(start, StringComparison.OrdinalIgnoreCase));

    /// <summary>
    /// The images a person sees now, with their rectangles, whose picture is named so (the sprite's name, as a person
    /// tells a slot of the bar from a button by its look).
    /// </summary>
    public List<Rect> ImagesOf(string spriteName) =>
        [.. Seen().Where(d => d.Graphic is Image { Sprite: { } s } && s.name.Contains(spriteName, StringComparison.OrdinalIgnoreCase)).Select(static d => d.ScreenRect)];

    /// <summary>What is drawn, seen by a person: opaque enough, with some size, inside the open screen.</summary>
    private IEnumerable<DrawnGraphic> Seen()
    {
        var open = OpenScreen;
        foreach (var drawn in Drawn())
        {
            var rect = drawn.ScreenRect;
            if (drawn.Alpha < SeenAlpha || rect.Width < 2 || rect.Height < 2 || !open.Contains(rect.Center))
                continue;
            if (drawn.Clip is { } clip && !clip.Contains(rect.Center))
                continue;
            yield return drawn;
        }
    }

    /// <summary>Taps a text once it is written and has stopped moving; false when it is not written within the time.</summary>
    public bool TapText(string text, double maxSeconds = 10)
    {
        Rect? last = null;
        var still = WaitFor(() =>
        {
            var now = TextAt(text);
            var rest = now is { } r && last is { } l && Vector2.Distance(r.Center, l.Center) < 0.5f && MathF.Abs(r.Width - l.Width) < 0.5f;
            last = now;
            return rest;
        }, maxSeconds);
        if (!still)
            return false;
        Tap(last!.Value.Center);
        return true;
    }
}
