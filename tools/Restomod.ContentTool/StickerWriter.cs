using Restomod.Engine;
using Restomod.Engine.Rendering;
using static Restomod.ContentTool.J;

namespace Restomod.ContentTool;

/// <summary>The sticker models of the shop: a generated picture each, painted onto the car by the Sticker step.</summary>
internal static class StickerWriter
{
    private const int Size = 128;

    // Name, colour and shape (0 disc, 1 star, 2 stripes, 3 diamond); a blank sticker is a plain white disc.
    private static readonly (string Name, Color Color, int Shape)[] All =
    [
        ("StickerAmbulanceCross", new Color(0.9f, 0.1f, 0.1f, 1f), 3),
        ("StickerBlank", new Color(1f, 1f, 1f, 1f), 0),
        ("StickerCheckers", new Color(0.1f, 0.1f, 0.1f, 1f), 2),
        ("StickerFlames", new Color(1f, 0.45f, 0.05f, 1f), 1),
        ("StickerFoodTruckBurger", new Color(0.75f, 0.45f, 0.15f, 1f), 0),
        ("StickerLightning", new Color(1f, 0.9f, 0.1f, 1f), 3),
        ("StickerPoliceBadge", new Color(0.15f, 0.25f, 0.8f, 1f), 1),
        ("StickerRacingNumber", new Color(0.95f, 0.95f, 0.95f, 1f), 0),
        ("StickerSkull", new Color(0.85f, 0.85f, 0.8f, 1f), 3),
        ("StickerStars", new Color(1f, 0.8f, 0.2f, 1f), 1),
        ("StickerStripes", new Color(0.1f, 0.6f, 0.9f, 1f), 2),
        ("StickerTaxiSign", new Color(1f, 0.8f, 0f, 1f), 2),
        ("StickerTribal", new Color(0.2f, 0.2f, 0.25f, 1f), 1),
    ];

    public static void Write(Pack pack)
    {
        foreach (var (name, color, shape) in All)
        {
            pack.Png("Shop/Stickers/" + name, Picture(color, shape));
            pack.Asset("Shop/Models/" + name, "StickerInfo", Obj(("stickerSpriteInfo", Obj(
                ("sprite", Asset("Shop/Stickers/" + name)), ("stickerCarScale", N(0.7f)), ("uiScale", N(0.8f)),
                ("uiDragScale", N(1.3f)), ("isNeedFlipOnMirror", shape != 2)))));
        }
    }

    private static Texture2D Picture(Color color, int shape)
    {
        var texture = new Texture2D(Size, Size);
        var clear = new Color(color.R, color.G, color.B, 0f);
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var u = (x + 0.5f) / Size * 2f - 1f;
                var v = (y + 0.5f) / Size * 2f - 1f;
                texture.SetPixel(x, y, Inside(u, v, shape) ? color : clear);
            }
        }
        return texture;
    }

    private static bool Inside(float u, float v, int shape)
    {
        var r = MathF.Sqrt(u * u + v * v);
        return shape switch
        {
            1 => r < 0.55f + 0.35f * MathF.Cos(5f * MathF.Atan2(v, u)),
            2 => MathF.Abs(v) < 0.8f && ((int)MathF.Floor((u + 1f) * 4f) & 1) == 0,
            3 => MathF.Abs(u) + MathF.Abs(v) < 0.9f,
            _ => r < 0.9f,
        };
    }
}
