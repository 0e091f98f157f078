using System.Runtime.CompilerServices;
using Restomod.Engine;
using Restomod.Engine.Content;
using Restomod.Engine.Rendering;
using Restomod.Engine.Ui;

namespace Restomod.Tests;

public static partial class ScreenCheck
{
    /// <summary>
    /// The sprite folders whose pictures stand for something: an item, a sticker, a tool skin, a mechanic, a grade or
    /// an unlock. An image showing one of their sprites is held to the picture rules wherever it is laid out; so is a
    /// raw image showing a preview stage's picture. A new kind of picture goes in a folder here.
    /// </summary>
    public static readonly IReadOnlyList<string> PictureFolders = ["Shop/Icons", "Shop/Stickers", "Skins/Icons", "Ui/Icons"];

    // A pixel differs from another when its three channels' differences add up to more than this: a rounding or a
    // nine-slice's resampling stays below it.
    internal const int PixelSlack = 24;

    // A pixel a picture draws differs from what lies under it by more than this: a faint picture is still drawn.
    internal const int OwnSlack = 6;

    // A picture smaller than this on either side is a dot beside its caption, or one still growing in; one drawn
    // fainter than this alpha is still fading in or out: neither is a picture a person is asked to look at yet.
    private const int PictureSide = 12;
    private const float PictureAlpha = 0.9f;

    // A picture shows something when at least this share of its rectangle differs from what lies under it.
    private const double ShownShare = 0.02;

    // A picture is one flat colour when this share of what it draws lies near its mean colour, and a plain patch when
    // that colour fills at least this share of its convex outline (a square, a disc or a diamond all of it).
    private const double FlatShare = 0.9;
    private const double PatchFill = 0.85;

    // A picture stands out when at least this share of what it draws lies this far from what is under the same
    // pixel in CIE L*a*b*, a difference a person sees at a glance on a phone (two or three is one seen side by side).
    private const double StandOutShare = 0.2;
    private const double StandOutDifference = 12;

    // A picture is covered when something drawn after it over at least this share of its rectangle changes at least
    // this share of its pixels.
    private const double CoveredShare = 0.3;

    private static readonly ConditionalWeakTable<GameHost, HashSet<Sprite>> pictureSprites = [];

    /// <summary>
    /// The pictures shown on the front screen: each has content where it is laid out, is not one flat patch, stands
    /// out from what it is drawn on, and is not covered by another element. Draws the interface two or three times
    /// (as it is, without the pictures, without what is drawn over them) when a picture is shown, else none; a
    /// picture over a see-through panel is judged against the panel over black, not over the workshop behind it.
    /// </summary>
    private static void CheckPictures(GameHost host, IReadOnlyList<DrawnGraphic> drawn, List<ScreenFinding> findings)
    {
        var screen = new Rect(0, 0, host.Screen.Width, host.Screen.Height);
        var pictures = ShownPictures(host, drawn, screen);
        if (pictures.Count == 0)
            return;
        var covers = CoversOf(pictures, drawn);
        using var shown = new ScreenPicture();
        using var ground = new ScreenPicture();
        using var uncovered = new ScreenPicture();
        var allCovers = covers.SelectMany(static c => c).Distinct().ToList();
        // The interface is drawn alone, over black: the three drawings differ only in it, and the camera's part of a
        // drawing is most of its cost.
        var camera = Camera.Main is { Enabled: true } main ? main : null;
        camera?.Enabled = false;
        try
        {
            host.Rendering.RenderScreen(shown);
            DrawWithout(host, ground, pictures.Select(static p => p.Entry.Graphic));
            if (allCovers.Count > 0)
                DrawWithout(host, uncovered, allCovers);
        }
        finally
        {
            camera?.Enabled = true;
        }
        for (var i = 0; i < pictures.Count; i++)
        {
            var picture = pictures[i];
            var later = pictures.Skip(i + 1).Where(p => p.Pixels.Overlaps(picture.Pixels)).ToList();
            // The same picture drawn again over it (a grade mark's copy that waits on the mark to fly) is one picture
            // to a person: the last is looked at.
            if (later.Exists(p => p.Name == picture.Name && p.Pixels.Holds(picture.Pixels)))
                continue;
            var holder = later.FindIndex(p => p.Pixels.Holds(picture.Pixels));
            if (holder >= 0)
            {
                findings.Add(new ScreenFinding(ScreenFindingKind.PictureCovered, picture.Subject, $"{picture.Subject} lies under {later[holder].Subject}"));
                continue;
            }
            var look = new PictureLook(shown, ground, allCovers.Count > 0 ? uncovered : null, picture.Pixels);
            if (Fault(picture, look, look.OwnPixels([.. later.Select(static p => p.Pixels)]), covers[i]) is { } fault)
                findings.Add(new ScreenFinding(fault.Kind, picture.Subject, $"{picture.Subject} {fault.What}"));
        }
    }

    private static (ScreenFindingKind Kind, string What)? Fault(ShownPicture picture, PictureLook look, List<int> own, List<Graphic> covers)
    {
        if (covers.Count > 0 && look.CoveredShare() >= CoveredShare)
            return (ScreenFindingKind.PictureCovered, $"lies under {string.Join(" and ", covers.Select(static c => Name(c.SceneObject)).Distinct())}");
        if (own.Count < Math.Max(4, ShownShare * picture.Pixels.Width * picture.Pixels.Height))
            return (ScreenFindingKind.PictureBlank, "shows nothing where it is laid out, only what lies under it");
        if (look.IsPlainPatch(own, FlatShare, PatchFill))
            return (ScreenFindingKind.PictureFlat, "is one flat colour, a plain patch with nothing drawn in it");
        if (look.StandOutShare(own, StandOutDifference) < StandOutShare)
            return (ScreenFindingKind.PictureFaint, "hardly stands out from what it is drawn on");
        return null;
    }

    /// <summary>The pictures on the screen a person looks at: not behind a modal backdrop, not too small, in draw order.</summary>
    private static List<ShownPicture> ShownPictures(GameHost host, IReadOnlyList<DrawnGraphic> drawn, Rect screen)
    {
        var stages = SceneObject.FindObjectsOfType<PreviewElement>()
            .Where(static s => s.IsAlive && s.PreviewRenderTexture is not null)
            .Select(static s => (Texture)s.PreviewRenderTexture!)
            .ToHashSet();
        HashSet<Sprite>? sprites = null;
        var open = OpenScreen(host);
        var pictures = new List<ShownPicture>();
        for (var i = 0; i < drawn.Count; i++)
        {
            var entry = drawn[i];
            var name = entry.Graphic switch
            {
                Image { Sprite: { } sprite } when (sprites ??= PictureSprites(host)).Contains(sprite) => sprite.name,
                RawImage { Texture: { } texture } when stages.Contains(texture) => "preview",
                _ => null,
            };
            if (name is null || entry.Alpha < PictureAlpha)
                continue;
            var area = Intersection(entry.Clip is { } clip ? Intersection(entry.ScreenRect, clip) : entry.ScreenRect, open);
            if (area.Width < PictureSide || area.Height < PictureSide || IsBehindBackdrop(entry.Graphic.SceneObject, drawn, screen))
                continue;
            pictures.Add(new ShownPicture(entry, i, PixelBox.Of(area, host.Screen.Width, host.Screen.Height), name, $"{Name(entry.Graphic.SceneObject)} [{name}]"));
        }
        return pictures;
    }

    /// <summary>The open part of the screen: all of it but the banner's strip while the banner shows.</summary>
    internal static Rect OpenScreen(GameHost host) =>
        host.GetService<PublisherKit.PublisherKitStandIn>()?.BannerStrip is { } strip
            ? new Rect(0, strip.YMax, host.Screen.Width, host.Screen.Height - strip.YMax)
            : new Rect(0, 0, host.Screen.Width, host.Screen.Height);

    private static HashSet<Sprite> PictureSprites(GameHost host) =>
        pictureSprites.GetValue(host, static h =>
            [.. PictureFolders.SelectMany(folder => h.GetService<ContentService>() is { } content ? content.LoadAll<Sprite>(folder) : [])]);

    /// <summary>For each picture, the images drawn after it over its rectangle: not texts, and not pictures themselves.</summary>
    private static List<List<Graphic>> CoversOf(List<ShownPicture> pictures, IReadOnlyList<DrawnGraphic> drawn)
    {
        var isPicture = pictures.Select(static p => p.Entry.Graphic).ToHashSet();
        var covers = new List<List<Graphic>>();
        foreach (var picture in pictures)
        {
            var over = new List<Graphic>();
            var area = picture.Entry.ScreenRect;
            for (var k = picture.Index + 1; k < drawn.Count; k++)
            {
                var later = drawn[k];
                if (later.Graphic is Text || isPicture.Contains(later.Graphic) || later.Alpha < SeenAlpha)
                    continue;
                var rect = later.Clip is { } clip ? Intersection(later.ScreenRect, clip) : later.ScreenRect;
                var shared = Intersection(rect, area);
                if (shared.Width * shared.Height >= CoveredShare * area.Width * area.Height)
                    over.Add(later.Graphic);
            }
            covers.Add(over);
        }
        return covers;
    }

    private static void DrawWithout(GameHost host, ScreenPicture target, IEnumerable<Graphic> left)
    {
        var off = left.Where(static g => g.Enabled).ToList();
        foreach (var graphic in off)
            graphic.Enabled = false;
        try
        {
            host.Rendering.RenderScreen(target);
        }
        finally
        {
            foreach (var graphic in off)
                graphic.Enabled = true;
        }
    }

    private readonly record struct ShownPicture(DrawnGraphic Entry, int Index, PixelBox Pixels, string Name, string Subject);
}
