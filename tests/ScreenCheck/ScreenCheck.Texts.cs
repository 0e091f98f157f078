/*
 * Judges the texts of the surveyed screen and adds what a person would see wrong to a shared list
 * of findings. SeenTexts first reduces the drawn graphics to readable texts and works out the
 * block their lines take in screen pixels; the checks in CheckTexts then compare those blocks with
 * the screen, their own rectangles, each other and the controls. CheckHints runs last on the same
 * texts and looks at what they say instead of where they lie. Draw order matters throughout, since
 * a later graphic can hide an earlier one.
 */
using Restomod.Engine;
using Restomod.Engine.Ui;
using Restomod.PublisherKit;

namespace Restomod.Tests;

public static partial class ScreenCheck
{
    // How far, in screen pixels, a text's block may pass an edge before a person sees it cut or spilling over.
    private const float EdgeSlack = 2f;

    // Two texts' blocks overlap for a person when they share at least this much of the lower one's height.
    private const float OverlapShare = 0.2f;

    // A text drawn twice on purpose (back and front, an outline's shadow) lies within this many pixels of itself.
    private const float TwinSlack = 8f;

    /// <summary>
    /// Needs the graphics in draw order, and the controls that CheckControls returned: it has
    /// already dropped those of hidden windows and those behind a backdrop, so a text is not
    /// compared with them.
    /// </summary>
    private static void CheckTexts(GameHost host, IReadOnlyList<DrawnGraphic> drawn, List<(SceneObject Control, Rect Rect)> controls,
        List<ScreenFinding> findings)
    {
        var screen = new Rect(0, 0, host.Screen.Width, host.Screen.Height);
        var texts = SeenTexts(host, drawn, screen);
        foreach (var text in texts)
        {
            if (EdgePassed(text.Block, screen) is { } edge)
                findings.Add(Found(ScreenFindingKind.TextOffScreen, text.Element.SceneObject, $"runs past the screen's {edge} edge"));
            // Height is judged only for wrapped text; a single line taller than its rectangle is
            // let pass. A wrapped text whose height fits still goes on to the width test, so a
            // text gets at most one finding here.
            if (text.Lines > 1 && text.Block.Height > text.Rect.Height + EdgeSlack)
                findings.Add(Found(ScreenFindingKind.TextOutOfRect, text.Element.SceneObject,
                    $"wraps into {text.Lines} lines {text.Block.Height:0} px high in a rectangle {text.Rect.Height:0} px high, over what lies beside it"));
            else if (text.Block.Width > text.Rect.Width + EdgeSlack)
                findings.Add(Found(ScreenFindingKind.TextOutOfRect, text.Element.SceneObject,
                    $"is {text.Block.Width:0} px wide in a rectangle {text.Rect.Width:0} px wide, over what lies beside it"));
        }
        for (var i = 0; i < texts.Count; i++)
        {
            // Starting after i meets each pair once and never compares a text with itself.
            for (var j = i + 1; j < texts.Count; j++)
            {
                var (a, b) = (texts[i], texts[j]);
                if (a.Element.SceneObject == b.Element.SceneObject || IsTwin(a, b) || !Overlap(a.Block, b.Block))
                    continue;
                findings.Add(new ScreenFinding(ScreenFindingKind.TextsOverlap, $"{Name(a.Element.SceneObject)} / {Name(b.Element.SceneObject)}",
                    $"\"{Short(a.Element.Value)}\" ({Name(a.Element.SceneObject)}) and \"{Short(b.Element.Value)}\" ({Name(b.Element.SceneObject)}) lie on top of each other"));
            }
        }
        foreach (var (control, rect) in controls)
        {
            foreach (var text in texts)
            {
                var element = text.Element.SceneObject;
                // A button's own label lies over it by design, so a text inside the control, or a
                // control inside the text's element, is no clash.
                if (IsWithin(element, control) || IsWithin(control, element) || !Overlap(rect, text.Block))
                    continue;
                findings.Add(new ScreenFinding(ScreenFindingKind.ControlOverText, $"{Name(control)} / {Name(element)}",
                    $"{Name(control)} and \"{Short(text.Element.Value)}\" ({Name(element)}) lie on top of each other"));
            }
        }
        CheckHints(texts, findings);
    }

    private static void CheckHints(List<SeenText> texts, List<ScreenFinding> findings)
    {
        // Keyed by the localized sentence, because a drawn text is known only by its words.
        // Several mechanics may share one sentence, so each key holds a set and the hint is right
        // for any of them.
        var hints = new Dictionary<string, HashSet<UpgradeMechanic>>(StringComparer.Ordinal);
        foreach (var hint in SceneObject.FindObjectsOfType<TutorialUiController>())
        {
            foreach (var row in hint.tutorialInfos)
            {
                var said = DorvKitController.GetLocalizedString(row.tutorialTextKey);
                if (!hints.TryGetValue(said, out var mechanics))
                    hints[said] = mechanics = [];
                mechanics.Add(row.upgradeMechanic);
            }
        }
        if (hints.Count == 0)
            return;
        var current = CurrentMechanic();
        foreach (var text in texts)
        {
            // Passes over a text that is no hint, or whose set holds the current mechanic. With no
            // current mechanic the second half is false, so a hint still on the screen is
            // reported.
            if (!hints.TryGetValue(text.Element.Value, out var mechanics) || current is { } now && mechanics.Contains(now))
                continue;
            var during = current is { } mechanic ? $"during {mechanic}" : "with no mechanic under way";
            findings.Add(Found(ScreenFindingKind.StaleHint, text.Element.SceneObject,
                $"shows the hint of {string.Join(" and ", mechanics.Order())} {during}"));
        }
    }

    /// <summary>The live level's mechanic until the level is won (in a level or in creative mode), else null.</summary>
    private static UpgradeMechanic? CurrentMechanic() =>
        LevelManager.HasInstance && LevelManager.Instance.CurrentLevel is Level { IsAlive: true } level
        && level.CurrentLevelState != LevelState.Win && level.CurrentUpgradeMechanic != UpgradeMechanic.None
            ? level.CurrentUpgradeMechanic
            : null;

    /// <summary>The texts drawn where a person sees them, in draw order, with the blocks their lines take on the screen.</summary>
    private static List<SeenText> SeenTexts(GameHost host, IReadOnlyList<DrawnGraphic> drawn, Rect screen)
    {
        var seen = new List<SeenText>();
        for (var i = 0; i < drawn.Count; i++)
        {
            var entry = drawn[i];
            if (entry.Graphic is not Text text || entry.Alpha < SeenAlpha || text.Value.Trim().Length == 0
                || entry.ScreenRect.Width < 1 || entry.ScreenRect.Height < 1)
                continue;
            var layout = host.Rendering.TextBlockOf(text);
            var own = text.RectTransform.Size;
            // Also keeps the division below from meeting a zero width.
            if (layout.Lines == 0 || own.X <= 0 || own.Y <= 0)
                continue;
            // The layout is measured in the element's own units, so it is scaled to screen pixels.
            // An element 200 wide drawn 100 wide gives 0.5, and a 300 by 40 block becomes 150 by
            // 20 about the rectangle's centre. The width's ratio serves both axes.
            var scale = entry.ScreenRect.Width / own.X;
            var size = layout.Size * scale;
            var centre = entry.ScreenRect.Center;
            var block = new Rect(centre.X - size.X / 2, centre.Y - size.Y / 2, size.X, size.Y);
            // The banner is drawn over its strip: a text wholly in it is not seen.
            var open = host.GetService<PublisherKitStandIn>()?.BannerStrip is { } strip
                ? new Rect(0, strip.YMax, screen.Width, screen.Height - strip.YMax)
                : screen;
            // Clip and banner decide only whether the text counts as seen. The whole block is what
            // gets stored, so the later checks still measure the part that is cut off.
            var shown = Intersection(entry.Clip is { } clip ? Intersection(block, clip) : block, open);
            if (shown.Width < 1 || shown.Height < 1 || IsCovered(shown, drawn, i))
                continue;
            seen.Add(new SeenText(text, entry.ScreenRect, block, layout.Lines));
        }
        return seen;
    }

    /// <summary>
    /// One image alone must hold the whole visible part: two that each hide half do not count. The
    /// search starts after the text's own index, as only later graphics are drawn over it.
    /// </summary>
    private static bool IsCovered(Rect block, IReadOnlyList<DrawnGraphic> drawn, int index)
    {
        for (var k = index + 1; k < drawn.Count; k++)
        {
            var over = drawn[k];
            if (over.Graphic is Text || over.Alpha < CoveringAlpha)
                continue;
            var area = over.Clip is { } clip ? Intersection(over.ScreenRect, clip) : over.ScreenRect;
            if (area.X <= block.X && area.Y <= block.Y && area.XMax >= block.XMax && area.YMax >= block.YMax)
                return true;
        }
        return false;
    }

    /// <summary>
    /// Names the first edge passed, so a block beyond a corner gives one finding. Y grows upwards
    /// here: the smaller Y is the bottom.
    /// </summary>
    private static string? EdgePassed(Rect block, Rect screen) =>
        block.X < screen.X - EdgeSlack ? "left"
        : block.XMax > screen.XMax + EdgeSlack ? "right"
        : block.Y < screen.Y - EdgeSlack ? "bottom"
        : block.YMax > screen.YMax + EdgeSlack ? "top"
        : null;

    /// <summary>
    /// Needs the same words as well as nearly the same place and size, so two different texts on
    /// one spot are still reported as overlapping.
    /// </summary>
    private static bool IsTwin(SeenText a, SeenText b) =>
        string.Equals(a.Element.Value, b.Element.Value, StringComparison.Ordinal)
        && Vector2Near(a.Block.Center, b.Block.Center) && Vector2Near(a.Block.Size, b.Block.Size);

    private static bool Vector2Near(System.Numerics.Vector2 a, System.Numerics.Vector2 b) =>
        MathF.Abs(a.X - b.X) <= TwinSlack && MathF.Abs(a.Y - b.Y) <= TwinSlack;

    /// <summary>
    /// The height share is taken from the lower block, so a small caption under a tall title still
    /// counts. With heights 40 and 20, sharing 4 px is an overlap and 3 px is not.
    /// </summary>
    private static bool Overlap(Rect a, Rect b)
    {
        var shared = Intersection(a, b);
        return shared.Width > EdgeSlack && shared.Height >= OverlapShare * MathF.Min(a.Height, b.Height);
    }

    /// <summary>
    /// Rectangles that lie apart give a size of zero, not a negative one: spans 0 to 10 and 20 to
    /// 30 give -10, raised to 0. Callers that multiply width by height rely on this, since two
    /// negative sides would make a positive area.
    /// </summary>
    private static Rect Intersection(Rect a, Rect b)
    {
        var (x, y) = (MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
        return new Rect(x, y, MathF.Max(0, MathF.Min(a.XMax, b.XMax) - x), MathF.Max(0, MathF.Min(a.YMax, b.YMax) - y));
    }

    /// <summary>
    /// Rect is the element's rectangle on the screen; Block is the unclipped extent of its lines,
    /// which may be larger.
    /// </summary>
    private readonly record struct SeenText(Text Element, Rect Rect, Rect Block, int Lines);
}
