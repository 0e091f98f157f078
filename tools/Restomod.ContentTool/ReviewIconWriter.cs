using System.Numerics;
using Restomod.Engine;
using Restomod.Engine.Rendering;
using static Restomod.ContentTool.SpriteCanvas;

namespace Restomod.ContentTool;

/// <summary>
/// The win window's review icons: one per mechanic, picturing its tool or the part it changes (shot from the written
/// models where there is one, drawn where the step works on something without a model of its own), and one per grade,
/// each a colour and a sign (Bad a cross, Good a tick, Great a star), so that a grade reads without its colour and no
/// mechanic looks like a grade; and the disc the unlock panel fills a mechanic's icon over, its outline drawn in it. Also the garage
/// bar's pictures of the item types a garage level unlocks.
/// </summary>
internal static class ReviewIconWriter
{
    // The sizes of the review cell's slots (`Ui/EndPurposeMechanicItem`): its mechanic icon is shown at its own size,
    // and a grade icon flies to the bar at its own size.
    private const int MechanicSize = 140;
    private const int MarkSize = 72;

    // The garage bar's item cell is 96 units square; its type picture stands inside it.
    private const int TypeSize = 64;

    private static readonly Color White = new(1f, 1f, 1f, 1f);
    private static readonly Color Ink = new(0.16f, 0.17f, 0.2f, 1f);

    public static void Write(Pack pack, IconStudio studio)
    {
        foreach (var (mechanic, icon) in Mechanics(studio))
        {
            pack.Png("Ui/Icons/Mechanics/" + mechanic, icon);
            pack.Png("Ui/Icons/UnlockBacks/" + mechanic, IconWriter.UnlockBack(icon));
        }
        pack.Png("Ui/Icons/Marks/Bad", Mark(Rgb(220, 50, 50), Cross));
        pack.Png("Ui/Icons/Marks/Good", Mark(Rgb(240, 170, 30), Tick));
        pack.Png("Ui/Icons/Marks/Great", Mark(Rgb(50, 180, 80), p => Star(new Vector2(MarkSize / 2f, MarkSize / 2f - 1f), 5, 25f, 11f)(p)));

        pack.Png(IconWriter.ShopIcons + "Wheel", IconWriter.Wheel(studio, "WheelFiveSpoke", TypeSize));
        pack.Png(IconWriter.ShopIcons + "Spoiler", IconWriter.Spoiler(studio, "SpoilerDoubleDeck", TypeSize));
        pack.Png(IconWriter.ShopIcons + "Stickers", StickerSheet(TypeSize));
    }

    private static IEnumerable<(string, Texture2D)> Mechanics(IconStudio studio)
    {
        yield return ("Paint", IconWriter.Skin(studio, "PainterClassic", MechanicSize));
        yield return ("Clean", IconWriter.Skin(studio, "PolisherOrbital", MechanicSize));
        yield return ("WheelsChoose", IconWriter.Wheel(studio, "WheelChromeStar", MechanicSize));
        yield return ("SpoilerChoose", IconWriter.Spoiler(studio, "SpoilerGtWing", MechanicSize));
        yield return ("Glass", Windscreen());
        yield return ("WheelsPump", IconWriter.Skin(studio, "PumpFoot", MechanicSize));
        yield return ("Neon", Underglow());
        yield return ("WheelSize", Over(IconWriter.Wheel(studio, "WheelOffRoad", MechanicSize, fill: 0.58f), Draw(MechanicSize, MechanicSize, OutwardArrows, _ => Rgb(245, 130, 20))));
        yield return ("Aligning", IconWriter.Skin(studio, "HammerRubberMallet", MechanicSize));
        yield return ("DrawIcon", IconWriter.Skin(studio, "PenMarker", MechanicSize));
        yield return ("Sticker", StickerSheet(MechanicSize));
        yield return ("ObjectPlace", IconWriter.PlacedObject(studio, "RoofBox", MechanicSize));
        // A wheel seen from the front with its camber, under a curved arrow of the turn.
        yield return ("WheelRotation", Over(IconWriter.Wheel(studio, "WheelTurbine", MechanicSize, new Vector3(0f, 90f, 14f), fill: 0.6f),
            Draw(MechanicSize, MechanicSize, TurnArrow, _ => Rgb(30, 150, 200))));
    }

    /// <summary>A grade's mark: a disc of its colour, rimmed darker, with its sign in white.</summary>
    private static Texture2D Mark(Color color, Func<Vector2, bool> sign)
    {
        var centre = new Vector2(MarkSize / 2f);
        var rim = Shade(color, 0.72f);
        return Draw(MarkSize, MarkSize, p => Vector2.Distance(p, centre) <= MarkSize / 2f,
            p => sign(p) ? White : Vector2.Distance(p, centre) > MarkSize / 2f - 5f ? rim : color);
    }

    private static bool Cross(Vector2 p)
    {
        var q = p - new Vector2(MarkSize / 2f);
        return Band(q, new Vector2(-17, -17), new Vector2(17, 17), 6f) || Band(q, new Vector2(-17, 17), new Vector2(17, -17), 6f);
    }

    private static bool Tick(Vector2 p)
    {
        var q = p - new Vector2(MarkSize / 2f);
        return Band(q, new Vector2(-19, 1), new Vector2(-6, -13), 6f) || Band(q, new Vector2(-6, -13), new Vector2(19, 15), 6f);
    }

    /// <summary>Whether the point lies within half a width of the segment from a to b.</summary>
    private static bool Band(Vector2 p, Vector2 a, Vector2 b, float halfWidth)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t) <= halfWidth;
    }

    /// <summary>An arrow from a to b: a shaft and a head whose tip is at b.</summary>
    private static bool Arrow(Vector2 p, Vector2 a, Vector2 b, float shaft, float head)
    {
        var along = Vector2.Normalize(b - a);
        var across = new Vector2(-along.Y, along.X);
        var baseOfHead = b - along * head * 1.2f;
        if (Band(p, a, baseOfHead, shaft / 2f))
            return true;
        var local = p - baseOfHead;
        var (x, y) = (Vector2.Dot(local, along), Vector2.Dot(local, across));
        return x >= 0 && x <= head * 1.2f && MathF.Abs(y) <= head * (1f - x / (head * 1.2f));
    }

    // Two arrows out of the wheel's middle, up right and down left: the wheel grows.
    private static bool OutwardArrows(Vector2 p) =>
        Arrow(p, new Vector2(100, 100), new Vector2(134, 134), 9f, 14f) || Arrow(p, new Vector2(40, 40), new Vector2(6, 6), 9f, 14f);

    // An arc over the wheel, from its left to its right, ending in a head: the wheel tilts.
    private static bool TurnArrow(Vector2 p)
    {
        var centre = new Vector2(MechanicSize / 2f, 40f);
        var d = Vector2.Distance(p, centre);
        var angle = MathF.Atan2(p.Y - centre.Y, p.X - centre.X);
        var onArc = d is >= 84f and <= 94f && angle is > 0.75f and < 2.5f;
        return onArc || Arrow(p, centre + new Vector2(MathF.Cos(0.9f), MathF.Sin(0.9f)) * 89f, centre + new Vector2(MathF.Cos(0.45f), MathF.Sin(0.45f)) * 89f, 10f, 15f);
    }

    /// <summary>A windscreen: a pale blue pane, wider at its foot, in a dark frame, with two glints across it.</summary>
    private static Texture2D Windscreen()
    {
        const float Size = MechanicSize;
        bool Pane(Vector2 p, float inset)
        {
            var (y0, y1) = (22f + inset, 118f - inset);
            if (p.Y < y0 || p.Y > y1)
                return false;
            var half = 62f - (p.Y - 22f) * 0.22f - inset;
            return MathF.Abs(p.X - Size / 2f) <= half;
        }
        return Draw(MechanicSize, MechanicSize, p => Pane(p, 0f), p =>
        {
            if (!Pane(p, 8f))
                return Ink;
            var glint = Band(p, new Vector2(38, 44), new Vector2(70, 100), 5f) || Band(p, new Vector2(58, 40), new Vector2(80, 76), 3.5f);
            return glint ? White : Rgb(140, 205, 240);
        });
    }

    /// <summary>A car's side in dark grey over a wide violet glow under its sill: neon lights.</summary>
    private static Texture2D Underglow()
    {
        var glowCentre = new Vector2(MechanicSize / 2f, 34f);
        float Glow(Vector2 p)
        {
            var q = (p - glowCentre) / new Vector2(68f, 26f);
            return Math.Clamp(1f - q.Length(), 0f, 1f);
        }
        bool Body(Vector2 p) =>
            RoundedBox(p - new Vector2(8, 44), 124, 34, 12f) <= 0 || RoundedBox(p - new Vector2(34, 70), 70, 34, 14f) <= 0;
        bool Wheel(Vector2 p) => Vector2.Distance(p, new Vector2(36, 46)) <= 13f || Vector2.Distance(p, new Vector2(104, 46)) <= 13f;
        var violet = Rgb(200, 60, 230);
        return Draw(MechanicSize, MechanicSize, p => Body(p) || Wheel(p) || Glow(p) > 0.05f, p =>
        {
            if (Wheel(p))
                return Ink;
            if (Body(p))
                return p.Y > 76 && RoundedBox(p - new Vector2(42, 78), 54, 20, 8f) <= 0 ? Rgb(150, 200, 235) : Rgb(70, 72, 80);
            var glow = Glow(p);
            return new Color(violet.R + (1f - violet.R) * glow * 0.6f, violet.G + (1f - violet.G) * glow * 0.6f, violet.B, Math.Min(1f, glow * 1.6f));
        });
    }

    /// <summary>A white sticker with a red star on it, its top right corner peeled back.</summary>
    private static Texture2D StickerSheet(int size)
    {
        var s = size / 140f;
        var fold = 38f * s;
        var corner = 130 * s;
        bool Sheet(Vector2 p) => RoundedBox(p - new Vector2(10, 10) * s, 120 * s, 120 * s, 16 * s) <= 0 && p.X + p.Y < 2 * corner - fold;
        // The peeled corner folded over the sheet: the triangle between the fold line and the corner it came from.
        bool Flap(Vector2 p) => p.X >= corner - fold && p.Y >= corner - fold && p.X + p.Y <= 2 * corner - fold;
        var star = Star(new Vector2(66, 64) * s, 5, 44 * s, 19 * s);
        return Draw(size, size, p => Sheet(p) || Flap(p), p =>
            Flap(p) ? Rgb(170, 175, 185) : RoundedBox(p - new Vector2(10, 10) * s, 120 * s, 120 * s, 16 * s) > -4 * s ? Rgb(200, 205, 215) : star(p) ? Rgb(230, 45, 60) : White);
    }

    /// <summary>The picture on top laid over the one under it, by its coverage.</summary>
    private static Texture2D Over(Texture2D under, Texture2D top)
    {
        var result = new Texture2D(under.Width, under.Height);
        for (var y = 0; y < under.Height; y++)
        {
            for (var x = 0; x < under.Width; x++)
            {
                var (a, b) = (under.GetPixel(x, y), top.GetPixel(x, y));
                var alpha = b.A + a.A * (1f - b.A);
                result.SetPixel(x, y, alpha <= 0f ? Color.Clear : new Color(
                    (b.R * b.A + a.R * a.A * (1f - b.A)) / alpha,
                    (b.G * b.A + a.G * a.A * (1f - b.A)) / alpha,
                    (b.B * b.A + a.B * a.A * (1f - b.A)) / alpha,
                    alpha));
            }
        }
        return result;
    }

    private static Color Rgb(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f, 1f);
}
