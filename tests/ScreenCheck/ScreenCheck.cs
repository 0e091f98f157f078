using System.Globalization;
using System.Numerics;
using Restomod.Engine;
using Restomod.Engine.Ui;
using Restomod.PublisherKit;

namespace Restomod.Tests;

/// <summary>
/// Looks at a host's screen as a person does, between frames: what can be pressed is reachable, what is written can
/// be read, and nothing left over from an earlier moment shows or answers.
/// </summary>
/// <remarks>
/// <para>Controls are the active, interactable buttons and touch areas that draw something visible. For each: its
/// centre is on the screen, outside the publisher kit's banner while it shows, and the pointer's hit test there
/// reaches it (or a child of it) and not something drawn over it. A control behind another window, or behind a
/// backdrop that spans the screen, is not on the shown window and is left alone; a touch area that spans the screen
/// is a catcher of what falls behind everything, so it is left alone too.</para>
/// <para>Texts are those drawn with some alpha and not wholly covered by an image drawn after them. Each lies inside
/// the screen and its lines inside its own rectangle; no two texts of different elements lie on top of each other (a
/// text drawn twice, back and front, counts once); a text that is the hint of a mechanic shows only while that
/// mechanic is the level's current one. No control of a hidden window answers a tap anywhere on it.</para>
/// <para>Pictures are the images and raw images that stand for something (<see cref="PictureFolders"/>). Each shown on
/// the front screen draws something of its own where it is laid out, is not one flat patch of colour, stands out from
/// what it is drawn on, and lies under no other element's image.</para>
/// <para>It reads the same layout as the screen picture (<see cref="Engine.Rendering.RenderingWorld.SurveyScreen"/>),
/// and draws the screen only while a picture is shown; it switches graphics off only between its drawings, and changes
/// nothing else in the game. Main thread only.</para>
/// </remarks>
public static partial class ScreenCheck
{
    // A graphic drawn at less than this alpha is not seen.
    private const float SeenAlpha = 0.1f;

    // An image drawn at least this opaque over the whole of a text hides it.
    private const float CoveringAlpha = 0.5f;

    // A control or backdrop over this share of the screen is a catcher or a modal's backdrop, not an element beside others.
    private const float ScreenSpanningShare = 0.9f;

    /// <summary>Everything the screen shows wrong now; empty when a person meets nothing wrong.</summary>
    public static IReadOnlyList<ScreenFinding> Look(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var drawn = host.Rendering.SurveyScreen();
        var findings = new List<ScreenFinding>();
        var shown = CheckControls(host, drawn, findings);
        CheckTexts(host, drawn, shown, findings);
        CheckPictures(host, drawn, findings);
        return findings;
    }

    /// <summary>The findings, one per line, or a note that there are none: for a failing assertion's message.</summary>
    public static string Describe(IEnumerable<ScreenFinding> findings)
    {
        var lines = findings.Select(static f => f.Text).ToList();
        return lines.Count == 0 ? "nothing found" : string.Join(Environment.NewLine, lines);
    }

    /// <summary>Checks the controls; returns those shown on the front window, with their screen rectangles.</summary>
    private static List<(SceneObject Control, Rect Rect)> CheckControls(GameHost host, IReadOnlyList<DrawnGraphic> drawn, List<ScreenFinding> findings)
    {
        var shown = new List<(SceneObject, Rect)>();
        var screen = new Rect(0, 0, host.Screen.Width, host.Screen.Height);
        var banner = host.GetService<PublisherKitStandIn>()?.BannerStrip;
        foreach (var control in Controls())
        {
            var rect = ((RectTransform)control.Transform).WorldRect;
            if (rect.Width < 1 || rect.Height < 1 || !IsSeen(control, drawn, screen, banner))
                continue;
            var window = WindowOf(control);
            if (window is { IsHidden: true } && !IsShownOnItsOwn(control, window))
            {
                if (AnsweringPoint(host, control, rect, screen, banner) is { } point)
                    findings.Add(Found(ScreenFindingKind.HiddenWindowAnswers, control, $"answers a tap at {Point(point)} while its window is hidden"));
                continue;
            }
            if (Spans(rect, screen) || IsBehindBackdrop(control, drawn, screen))
                continue;
            shown.Add((control, rect));
            var centre = rect.Center;
            if (!screen.Contains(centre))
            {
                findings.Add(Found(ScreenFindingKind.ControlOffScreen, control, $"lies off the screen: its centre is at {Point(centre)} of a {screen.Width:0}x{screen.Height:0} screen"));
                continue;
            }
            if (banner is { } strip && strip.Contains(centre))
            {
                findings.Add(Found(ScreenFindingKind.ControlUnderBanner, control, "lies under the banner"));
                continue;
            }
            var hit = host.Pointer.ObjectAt(centre);
            if (CoverOf(control, hit, screen) is { } cover)
                findings.Add(Found(ScreenFindingKind.ControlCovered, control, cover));
        }
        return shown;
    }

    /// <summary>What takes a press at the control's centre in its place, said for a person; null when the control takes it or a window in front hides it.</summary>
    private static string? CoverOf(SceneObject control, SceneObject? hit, Rect screen)
    {
        if (hit is null)
            return "takes no press at its centre";
        for (var node = hit; node is not null; node = node.Transform.Parent?.SceneObject)
        {
            if (node == control)
                return null;
            if (node != hit && IsControl(node))
                return $"lies under {Name(node)}";
        }
        if (hit.Transform is not RectTransform over)
            return $"lets a press through to {hit.Name}";
        var overWindow = WindowOf(hit);
        if (overWindow is { IsHidden: false } && overWindow != WindowOf(control))
            return null;
        return Spans(over.WorldRect, screen) ? null : $"lies under {Name(hit)}";
    }

    private static bool Spans(Rect rect, Rect screen) =>
        Intersection(rect, screen) is var shared && shared.Width * shared.Height >= ScreenSpanningShare * screen.Width * screen.Height;

    /// <summary>
    /// True when a visible backdrop that takes presses across the screen is drawn after the control: a pop-up in
    /// front, whose backdrop a person sees the control behind.
    /// </summary>
    private static bool IsBehindBackdrop(SceneObject control, IReadOnlyList<DrawnGraphic> drawn, Rect screen)
    {
        var last = -1;
        for (var i = 0; i < drawn.Count; i++)
        {
            if (IsWithin(drawn[i].Graphic.SceneObject, control))
                last = i;
        }
        for (var i = last + 1; i < drawn.Count && last >= 0; i++)
        {
            var graphic = drawn[i].Graphic;
            if (graphic.RaycastTarget && graphic is not Text && drawn[i].Alpha >= SeenAlpha && Spans(drawn[i].ScreenRect, screen)
                && WindowOf(graphic.SceneObject) is not { IsHidden: true })
                return true;
        }
        return false;
    }

    /// <summary>A point of a hidden window's control where a press reaches it, or null when none does.</summary>
    private static Vector2? AnsweringPoint(GameHost host, SceneObject control, Rect rect, Rect screen, Rect? banner)
    {
        const int across = 5;
        for (var i = 0; i < across; i++)
        {
            for (var j = 0; j < across; j++)
            {
                var point = new Vector2(rect.X + rect.Width * (i + 0.5f) / across, rect.Y + rect.Height * (j + 0.5f) / across);
                if (screen.Contains(point) && banner?.Contains(point) != true && Reaches(host.Pointer.ObjectAt(point), control))
                    return point;
            }
        }
        return null;
    }

    private static bool Reaches(SceneObject? hit, SceneObject control)
    {
        for (var node = hit; node is not null; node = node.Transform.Parent?.SceneObject)
        {
            if (node == control)
                return true;
            if (node != hit && IsControl(node))
                return false;
        }
        return false;
    }

    private static IEnumerable<SceneObject> Controls()
    {
        var seen = new HashSet<SceneObject>();
        foreach (var selectable in SceneObject.FindObjectsOfType<Selectable>())
        {
            if (selectable.IsInteractable() && selectable.SceneObject.Transform is RectTransform && seen.Add(selectable.SceneObject))
                yield return selectable.SceneObject;
        }
        foreach (var touch in SceneObject.FindObjectsOfType<LocalTouchController>())
        {
            if (touch.IsActiveAndEnabled && touch.SceneObject.Transform is RectTransform && seen.Add(touch.SceneObject))
                yield return touch.SceneObject;
        }
        foreach (var touch in SceneObject.FindObjectsOfType<TouchController>())
        {
            if (touch.IsActiveAndEnabled && touch.SceneObject.Transform is RectTransform && seen.Add(touch.SceneObject))
                yield return touch.SceneObject;
        }
    }

    private static bool IsControl(SceneObject node) =>
        node.GetComponent<Selectable>() is { } selectable && selectable.IsInteractable()
        || node.GetComponent<LocalTouchController>() is { IsActiveAndEnabled: true }
        || node.GetComponent<TouchController>() is { IsActiveAndEnabled: true };

    /// <summary>
    /// True when something of the control, or of what it holds, is drawn on the screen where a person can see it: a
    /// panel slid wholly off the screen, faded out or shrunk to nothing is not shown.
    /// </summary>
    private static bool IsSeen(SceneObject control, IReadOnlyList<DrawnGraphic> drawn, Rect screen, Rect? banner)
    {
        // The banner is drawn over its strip: what lies wholly in it is not seen.
        var open = banner is { } strip ? new Rect(0, strip.YMax, screen.Width, screen.Height - strip.YMax) : screen;
        foreach (var graphic in drawn)
        {
            var onScreen = Intersection(graphic.ScreenRect, open);
            if (graphic.Alpha >= SeenAlpha && onScreen.Width >= 1 && onScreen.Height >= 1
                && IsWithin(graphic.Graphic.SceneObject, control))
                return true;
        }
        return false;
    }

    /// <summary>
    /// True when an element between the control and its hidden window is shown by an animation of its own, not one of
    /// the window's: a panel the window brings up while it steps aside, which a person is meant to press.
    /// </summary>
    private static bool IsShownOnItsOwn(SceneObject control, BaseWindow window)
    {
        for (var at = control; at is not null && at != window.SceneObject; at = at.Transform.Parent?.SceneObject)
        {
            foreach (var animation in at.GetComponents<BaseAnimation>())
            {
                if (animation.IsShow && !window.animations.Contains(animation))
                    return true;
            }
        }
        return false;
    }

    private static bool IsWithin(SceneObject node, SceneObject ancestor) => node.Transform.IsChildOf(ancestor.Transform);

    /// <summary>The window an element belongs to, or null for one outside every window.</summary>
    internal static BaseWindow? WindowOf(SceneObject node)
    {
        for (var at = node; at is not null; at = at.Transform.Parent?.SceneObject)
        {
            if (at.GetComponent<BaseWindow>() is { } window)
                return window;
        }
        return null;
    }

    private static ScreenFinding Found(ScreenFindingKind kind, SceneObject subject, string what)
    {
        var name = Name(subject);
        return new ScreenFinding(kind, name, $"{name} {what}");
    }

    /// <summary>An element as a person names it: the window (or piece of the screen) it belongs to and its label.</summary>
    internal static string Name(SceneObject element)
    {
        var owner = WindowOf(element) is { } window ? window.WindowType.ToString() : TopName(element);
        var label = element.GetComponentsInChildren<Text>().FirstOrDefault(static t => t.IsActiveAndEnabled && t.Value.Trim().Length > 0);
        return label is null ? $"{owner} {element.Name}" : $"{owner} \"{Short(label.Value)}\" ({element.Name})";
    }

    // The piece of the screen an element outside every window belongs to: the child of its root canvas that holds it.
    private static string TopName(SceneObject element)
    {
        var at = element;
        while (at.Transform.Parent is { } parent && parent.SceneObject.GetComponent<Canvas>() is null)
            at = parent.SceneObject;
        return at.Name;
    }

    internal static string Short(string text)
    {
        var line = text.ReplaceLineEndings(" ").Trim();
        return line.Length <= 40 ? line : line[..39] + "…";
    }

    private static string Point(Vector2 point) => string.Create(CultureInfo.InvariantCulture, $"({point.X:0}, {point.Y:0})");
}
