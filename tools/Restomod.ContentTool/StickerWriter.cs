using Restomod.Engine;
using Restomod.Engine.Rendering;
using static Restomod.ContentTool.J;

namespace Restomod.ContentTool;

/// <summary>The sticker models of the shop: a generated picture each, painted onto the car by the Sticker step.</summary>
internal static class StickerWriter
{
    private const int Size = 128;

    private static readonly Color Red = new(0.9f, 0.1f, 0.1f, 1f);
    private static readonly Color White = new(1f, 1f, 1f, 1f);
    private static readonly Color Black = new(0.1f, 0.1f, 0.1f, 1f);
    private static readonly Color Yellow = new(1f, 0.85f, 0.1f, 1f);
    private static readonly Color Gold = new(1f, 0.75f, 0.2f, 1f);

    /// <summary>
    /// Each sticker's picture, a function of the point (u, v) in -1..1 giving its colour or null for clear: every
    /// sticker has a motif of its own, so that no two look alike on the sticker tab or on the car.
    /// </summary>
    private static readonly (string Name, Func<float, float, Color?> Paint, bool Symmetric)[] All =
    [
        ("StickerAmbulanceCross", (u, v) => Disc(u, v, 0.9f) ? (Cross(u, v, 0.55f, 0.2f) ? Red : White) : null, true),
        ("StickerBlank", (u, v) => Disc(u, v, 0.9f) ? White : null, true),
        ("StickerCheckers", (u, v) => MathF.Abs(u) < 0.85f && MathF.Abs(v) < 0.85f ? (Cell(u, 4) ^ Cell(v, 4) ? Black : White) : null, false),
        ("StickerFlames", (u, v) => Star(u, v, 7, 0.4f, 0.92f) ? (Star(u, v, 7, 0.2f, 0.5f) ? Yellow : new Color(1f, 0.45f, 0.05f, 1f)) : null, true),
        ("StickerFoodTruckBurger", (u, v) => Disc(u, v, 0.85f) ? Burger(v) : null, true),
        ("StickerLightning", (u, v) => Bolt(u, v) ? Yellow : null, false),
        ("StickerPoliceBadge", (u, v) => Star(u, v, 5, 0.42f, 0.92f) ? (Disc(u, v, 0.28f) ? Gold : new Color(0.15f, 0.25f, 0.8f, 1f)) : null, true),
        ("StickerRacingNumber", (u, v) => Disc(u, v, 0.9f) ? (Ring(u, v, 0.72f, 0.84f) || (MathF.Abs(u) < 0.12f && MathF.Abs(v) < 0.5f) || (u > -0.3f && u < 0f && v > 0.3f && v < 0.5f) ? Black : White) : null, false),
        ("StickerSkull", (u, v) => Skull(u, v), true),
        ("StickerStars", (u, v) => Star(u + 0.5f, v + 0.4f, 5, 0.18f, 0.42f) || Star(u - 0.5f, v + 0.4f, 5, 0.18f, 0.42f) || Star(u, v - 0.4f, 5, 0.2f, 0.5f) ? Gold : null, true),
        ("StickerStripes", (u, v) => MathF.Abs(v) < 0.8f && ((int)MathF.Floor((u + 1f) * 4f) & 1) == 0 ? new Color(0.1f, 0.6f, 0.9f, 1f) : null, false),
        ("StickerTaxiSign", (u, v) => MathF.Abs(u) < 0.9f && MathF.Abs(v) < 0.45f ? (MathF.Abs(v) < 0.15f && Cell(u, 8) ? Black : Yellow) : null, false),
        // Pale inside a dark rim, so that it reads on the dark slot and on a dark car alike.
        ("StickerTribal", (u, v) => Star(u, v, 12, 0.55f, 0.92f) && !Disc(u, v, 0.3f)
            ? (Star(u, v, 12, 0.45f, 0.8f) && !Disc(u, v, 0.38f) ? new Color(0.35f, 0.85f, 0.8f, 1f) : new Color(0.08f, 0.2f, 0.22f, 1f)) : null, true),
    ];

    public static void Write(Pack pack)
    {
        foreach (var (name, paint, symmetric) in All)
        {
            pack.Png("Shop/Stickers/" + name, Picture(paint));
            pack.Asset("Shop/Models/" + name, "StickerInfo", Obj(("stickerSpriteInfo", Obj(
                ("sprite", Asset("Shop/Stickers/" + name)), ("stickerCarScale", N(0.7f)), ("uiScale", N(0.8f)),
                ("uiDragScale", N(1.3f)), ("isNeedFlipOnMirror", symmetric)))));
        }
    }

    private static Texture2D Picture(Func<float, float, Color?> paint)
    {
        var texture = new Texture2D(Size, Size);
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var u = (x + 0.5f) / Size * 2f - 1f;
                var v = (y + 0.5f) / Size * 2f - 1f;
                texture.SetPixel(x, y, paint(u, v) ?? new Color(1f, 1f, 1f, 0f));
            }
        }
        return texture;
    }

    private static bool Disc(float u, float v, float radius) => u * u + v * v < radius * radius;

    private static bool Ring(float u, float v, float inner, float outer) => !Disc(u, v, inner) && Disc(u, v, outer);

    private static bool Cross(float u, float v, float arm, float half) =>
        (MathF.Abs(u) < half && MathF.Abs(v) < arm) || (MathF.Abs(v) < half && MathF.Abs(u) < arm);

    private static bool Cell(float u, int count) => ((int)MathF.Floor((u + 1f) * count / 2f) & 1) == 0;

    /// <summary>A star of the given points, pointing up, its edge running straight between the two radii.</summary>
    private static bool Star(float u, float v, int points, float inner, float outer)
    {
        var turn = (MathF.Atan2(u, v) / MathF.Tau * points % 1f + 1f) % 1f;
        var tip = 1f - MathF.Abs(turn * 2f - 1f);
        return MathF.Sqrt(u * u + v * v) < outer - (outer - inner) * tip;
    }

    private static Color Burger(float v) => v switch
    {
        > 0.15f => new Color(0.85f, 0.55f, 0.2f, 1f),
        > 0f => new Color(0.3f, 0.75f, 0.25f, 1f),
        > -0.3f => new Color(0.45f, 0.22f, 0.1f, 1f),
        _ => new Color(0.85f, 0.55f, 0.2f, 1f),
    };

    // A zigzag: two slanted bands meeting at a step in the middle.
    private static bool Bolt(float u, float v)
    {
        var upper = v > -0.05f && v < 0.9f && MathF.Abs(u - (0.1f + (v - 0.4f) * 0.5f)) < 0.17f;
        var lower = v < 0.05f && v > -0.9f && MathF.Abs(u - (-0.1f + (v + 0.4f) * 0.5f)) < 0.17f;
        var step = MathF.Abs(v) < 0.1f && u > -0.3f && u < 0.3f;
        return upper || lower || step;
    }

    private static Color? Skull(float u, float v)
    {
        var head = Disc(u, v - 0.15f, 0.7f) || (MathF.Abs(u) < 0.35f && v > -0.75f && v < 0f);
        if (!head)
            return null;
        var eye = Disc(u - 0.28f, v - 0.15f, 0.18f) || Disc(u + 0.28f, v - 0.15f, 0.18f);
        var tooth = v < -0.5f && ((int)MathF.Floor((u + 1f) * 8f) & 1) == 0;
        return eye || tooth ? Black : new Color(0.9f, 0.9f, 0.85f, 1f);
    }
}
