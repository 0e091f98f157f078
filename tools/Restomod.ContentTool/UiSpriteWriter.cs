using System.Numerics;
using Restomod.Engine;
using Restomod.Engine.Rendering;
using static Restomod.ContentTool.SpriteCanvas;

namespace Restomod.ContentTool;

/// <summary>
/// The interface's pictures. White shapes that an image's colour tints: a button with a darker lip along its bottom,
/// a window panel and a tile with a soft edge, a bar's pill, a disc, a ring, a star, a pointer, a glowing frame with
/// a clear middle, a soft round glow and a twinkling sparkle. Pictures shown as they are: a padlock and a painter's palette. Coloured ones that code swaps
/// in as they are: the can-pay and cannot-pay looks of buy buttons, the choice bar's slot looks, the all-items cells'
/// backgrounds, the creative tabs, coins and nuts. Framed shapes carry a nine-slice border, so one small picture
/// draws a button or a panel of any size with its corners unstretched.
/// </summary>
internal static class UiSpriteWriter
{
    private static readonly Color White = new(1f, 1f, 1f, 1f);
    private static readonly Color Green = new(0.25f, 0.64f, 0.3f, 1f);
    private static readonly Color Grey = new(0.55f, 0.55f, 0.58f, 1f);
    private static readonly Color Gold = new(0.98f, 0.77f, 0.2f, 1f);

    public static void Write(Pack pack)
    {
        Framed(pack, "Ui/Sprites/Button", Button(White), 36);
        Framed(pack, "Ui/Sprites/Panel", Edged(128, 44, 6, White, 0.84f), 52);
        Framed(pack, "Ui/Sprites/Tile", Edged(64, 18, 3, White, 0.88f), 24);
        Framed(pack, "Ui/Sprites/Bar", Pill(White), 20);
        Framed(pack, "Ui/Sprites/Glow", Glow(White), 24);
        pack.Png("Ui/Sprites/Disc", Disc(128, White));
        pack.Png("Ui/Sprites/SoftGlow", SoftGlow(White));
        pack.Png("Ui/Sprites/Sparkle", Sparkle(White));
        pack.Png("Ui/Sprites/Ring", Ring(White));
        pack.Png("Ui/Sprites/Star", StarShape(White));
        pack.Png("Ui/Sprites/Pointer", Pointer(White));
        pack.Png("Ui/Sprites/Lock", Padlock());
        pack.Png("Ui/Sprites/Palette", Palette());
        // The colour slots' swatch: the choice bar sets it at its native size, so it is as large as an item's icon.
        pack.Png("Ui/Sprites/Swatch", Draw(IconWriter.ItemIconSize, IconWriter.ItemIconSize,
            p => RoundedBox(p, IconWriter.ItemIconSize, IconWriter.ItemIconSize, 26f) <= 0, _ => White));

        Framed(pack, "Ui/Sprites/Available", Button(Green), 36);
        Framed(pack, "Ui/Sprites/NotAvailable", Button(Grey), 36);
        // A mid-tone ground, so that a black item and a white one both stand out on it.
        Framed(pack, "Ui/Sprites/SlotNormal", Edged(64, 18, 4, new Color(0.4f, 0.44f, 0.52f, 1f), 1.6f), 24);
        Framed(pack, "Ui/Sprites/SlotChosen", Edged(64, 18, 5, new Color(0.95f, 0.72f, 0.2f, 1f), 0.75f), 24);
        Framed(pack, "Ui/Sprites/CellCommon", Edged(64, 18, 3, new Color(0.3f, 0.34f, 0.42f, 1f), 1.35f), 24);
        Framed(pack, "Ui/Sprites/CellRare", Edged(64, 18, 3, new Color(0.52f, 0.3f, 0.7f, 1f), 1.3f), 24);
        // A creative tab takes its picture's size when pressed or let go.
        Framed(pack, "Ui/Sprites/TabUsual", Button(Grey, 124, 100), 36);
        Framed(pack, "Ui/Sprites/TabActive", Button(Green, 124, 100), 36);
        pack.Png("Ui/Sprites/Coin", Coin());
        pack.Png("Ui/Sprites/CoinPile", CoinPile());
        pack.Png("Ui/Sprites/Nut", Nut(new Color(0.62f, 0.66f, 0.7f, 1f)));
        pack.Png("Ui/Sprites/NutBlack", Nut(new Color(0.2f, 0.2f, 0.22f, 1f)));
    }

    /// <summary>A picture with a sprite description giving the same border on all four sides.</summary>
    private static void Framed(Pack pack, string path, Texture2D texture, int border)
    {
        pack.Png(path, texture);
        pack.Sprite(path, new Vector4(border));
    }

    /// <summary>A rounded button: the face, and a lip a shade darker along its bottom edge.</summary>
    private static Texture2D Button(Color face, int width = 96, int height = 96)
    {
        const float Radius = 30f;
        const float Lip = 12f;
        var lip = Shade(face, 0.72f);
        return Draw(width, height, p => RoundedBox(p, width, height, Radius) <= 0,
            p => p.Y < Lip || RoundedBox(p - new Vector2(0, Lip), width, height - Lip, Radius) > 0 ? lip : Highlight(face, p.Y / height));
    }

    /// <summary>The face brightens a little towards the top, as if lit from above.</summary>
    private static Color Highlight(Color face, float height) => Shade(face, 0.94f + 0.06f * height) with { A = face.A };

    /// <summary>A rounded square filled with the colour and framed inside its edge by the colour times the edge shade.</summary>
    private static Texture2D Edged(int size, float radius, float edge, Color fill, float edgeShade)
    {
        var frame = new Color(Math.Min(1f, fill.R * edgeShade), Math.Min(1f, fill.G * edgeShade), Math.Min(1f, fill.B * edgeShade), fill.A);
        return Draw(size, size, p => RoundedBox(p, size, size, radius) <= 0, p => RoundedBox(p, size, size, radius) > -edge ? frame : fill);
    }

    /// <summary>A rounded frame that glows inward from its edge and leaves its middle clear: a shine around what it frames.</summary>
    private static Texture2D Glow(Color color)
    {
        const int Size = 64;
        const float Reach = 12f;
        return Draw(Size, Size, p => RoundedBox(p, Size, Size, 18f) <= 0,
            p => color with { A = Math.Clamp(1f + RoundedBox(p, Size, Size, 18f) / Reach, 0f, 1f) });
    }

    /// <summary>A disc whose colour fades from its middle to nothing at its edge: a shine behind what it lights.</summary>
    private static Texture2D SoftGlow(Color color)
    {
        const int Size = 128;
        var centre = new Vector2(Size / 2f);
        return Draw(Size, Size, p => Vector2.Distance(p, centre) <= Size / 2f,
            p => color with { A = MathF.Pow(Math.Clamp(1f - Vector2.Distance(p, centre) / (Size / 2f), 0f, 1f), 1.6f) });
    }

    /// <summary>A four-pointed twinkle, its light fading from a soft bright core to thin tips: a particle of a shine.</summary>
    private static Texture2D Sparkle(Color color)
    {
        const int Size = 64;
        var centre = new Vector2(Size / 2f);
        var rays = Star(centre, 4, Size / 2f - 1f, 4f);
        return Draw(Size, Size, p => rays(p) || Vector2.Distance(p, centre) <= Size / 4f, p =>
        {
            var reach = Vector2.Distance(p, centre) / (Size / 2f);
            var core = MathF.Pow(Math.Clamp(1f - reach * 2f, 0f, 1f), 1.4f);
            return color with { A = MathF.Max(rays(p) ? 1f - reach * 0.8f : 0f, core) };
        });
    }

    private static Texture2D Pill(Color color)
    {
        const int Width = 64;
        const int Height = 42;
        return Draw(Width, Height, p => RoundedBox(p, Width, Height, Height / 2f) <= 0, _ => color);
    }

    private static Texture2D Disc(int size, Color color)
    {
        var centre = new Vector2(size / 2f);
        return Draw(size, size, p => Vector2.Distance(p, centre) <= size / 2f, _ => color);
    }

    private static Texture2D Ring(Color color)
    {
        const int Size = 128;
        var centre = new Vector2(Size / 2f);
        return Draw(Size, Size, p => Vector2.Distance(p, centre) is <= Size / 2f and >= Size / 2f - 22f, _ => color);
    }

    private static Texture2D StarShape(Color color)
    {
        const int Size = 128;
        var star = Star(new Vector2(Size / 2f, Size / 2f - 4f), 5, 62f, 26f);
        return Draw(Size, Size, star, _ => color);
    }

    /// <summary>A marker that points down at the place it stands for: a rounded tab over a short tip.</summary>
    private static Texture2D Pointer(Color color)
    {
        const int Width = 120;
        const int Height = 80;
        const float Tip = 16f;
        return Draw(Width, Height, p => RoundedBox(p - new Vector2(0, Tip), Width, Height - Tip, 18f) <= 0
            || (p.Y <= Tip + 1f && MathF.Abs(p.X - Width / 2f) <= 18f * p.Y / Tip), _ => color);
    }

    /// <summary>A painter's palette: a cream board with a thumb hole and five dabs of paint, for choosing a colour again.</summary>
    private static Texture2D Palette()
    {
        const int Size = 128;
        var centre = new Vector2(64f, 62f);
        var hole = new Vector2(86f, 40f);
        (Vector2 At, Color Paint)[] dabs =
        [
            (new(36f, 50f), new Color(0.9f, 0.15f, 0.15f, 1f)), (new(40f, 80f), new Color(0.98f, 0.8f, 0.15f, 1f)),
            (new(64f, 96f), new Color(0.2f, 0.7f, 0.3f, 1f)), (new(92f, 86f), new Color(0.15f, 0.45f, 0.95f, 1f)),
            (new(60f, 32f), new Color(0.7f, 0.3f, 0.85f, 1f)),
        ];
        bool Board(Vector2 p) => Vector2.Distance((p - centre) / new Vector2(1f, 0.82f), Vector2.Zero) <= 58f && Vector2.Distance(p, hole) > 11f;
        var cream = new Color(0.96f, 0.88f, 0.7f, 1f);
        return Draw(Size, Size, Board, p =>
        {
            foreach (var (at, paint) in dabs)
            {
                if (Vector2.Distance(p, at) <= 11f)
                    return paint;
            }
            return Vector2.Distance((p - centre) / new Vector2(1f, 0.82f), Vector2.Zero) > 53f || Vector2.Distance(p, hole) < 15f ? Shade(cream, 0.8f) : cream;
        });
    }

    /// <summary>A gold padlock: a steel shackle over a body with a darker rim and a keyhole.</summary>
    private static Texture2D Padlock()
    {
        const int Size = 64;
        var top = new Vector2(Size / 2f, 38f);
        bool Shackle(Vector2 p) => p.Y >= 34f && Vector2.Distance(p, top) is >= 11f and <= 18f;
        bool Body(Vector2 p) => RoundedBox(p - new Vector2(10, 4), 44, 34, 7f) <= 0;
        bool Keyhole(Vector2 p) => Vector2.Distance(p, new Vector2(Size / 2f, 24f)) <= 5f || (MathF.Abs(p.X - Size / 2f) <= 2.5f && p.Y is >= 12f and <= 24f);
        var steel = new Color(0.72f, 0.74f, 0.78f, 1f);
        return Draw(Size, Size, p => Body(p) || Shackle(p), p => !Body(p) ? steel
            : Keyhole(p) ? new Color(0.25f, 0.18f, 0.05f, 1f)
            : RoundedBox(p - new Vector2(10, 4), 44, 34, 7f) > -3.5f ? Shade(Gold, 0.75f) : Gold);
    }

    /// <summary>A gold coin: a darker rim, a raised inner ring and a lighter face.</summary>
    private static Texture2D Coin()
    {
        const int Size = 96;
        var centre = new Vector2(Size / 2f);
        return Draw(Size, Size, p => Vector2.Distance(p, centre) <= Size / 2f, p => CoinFace(Vector2.Distance(p, centre) / (Size / 2f)));
    }

    private static Color CoinFace(float radius) => radius switch
    {
        > 0.86f => Shade(Gold, 0.78f),
        > 0.66f and < 0.74f => Shade(Gold, 0.86f),
        _ => Gold,
    };

    /// <summary>Three coins, the top one in front.</summary>
    private static Texture2D CoinPile()
    {
        const int Size = 128;
        const float R = 34f;
        Vector2[] centres = [new(38, 40), new(90, 40), new(64, 82)];
        return Draw(Size, Size, p => centres.Any(c => Vector2.Distance(p, c) <= R), p =>
        {
            // A pixel on no coin is left clear; its colour shows nowhere.
            var front = Array.FindLastIndex(centres, c => Vector2.Distance(p, c) <= R + 1f);
            return front < 0 ? Gold : CoinFace(Vector2.Distance(p, centres[front]) / R);
        });
    }

    /// <summary>A hexagonal nut with a round hole and a darker edge.</summary>
    private static Texture2D Nut(Color color)
    {
        const int Size = 96;
        var centre = new Vector2(Size / 2f);
        var outer = Star(centre, 3, 46f, 46f);
        var inner = Star(centre, 3, 38f, 38f);
        var edge = Shade(color, 0.75f);
        return Draw(Size, Size, p => outer(p) && Vector2.Distance(p, centre) > 16f, p => inner(p) ? color : edge);
    }
}
