using Restomod.Engine;
using Restomod.Engine.Rendering;

namespace Restomod.ContentTool;

/// <summary>
/// Plain pictures of the interface: the can-pay and cannot-pay looks of buy buttons, the choice bar's slot looks,
/// the all-items cells' backgrounds, coins and nuts, the creative tabs (drawn at the tab's size, which takes the
/// picture's own size when pressed or let go).
/// </summary>
internal static class UiSpriteWriter
{
    private const int Size = 16;
    private const int TabWidth = 124;
    private const int TabHeight = 100;

    public static void Write(Pack pack)
    {
        pack.Png("Ui/Sprites/Available", Solid(new Color(0.25f, 0.64f, 0.3f, 1f)));
        pack.Png("Ui/Sprites/NotAvailable", Solid(new Color(0.55f, 0.55f, 0.58f, 1f)));
        pack.Png("Ui/Sprites/Coin", Solid(new Color(0.95f, 0.76f, 0.19f, 1f)));
        pack.Png("Ui/Sprites/CoinPile", Solid(new Color(0.98f, 0.85f, 0.3f, 1f)));
        pack.Png("Ui/Sprites/Nut", Solid(new Color(0.62f, 0.66f, 0.7f, 1f)));
        pack.Png("Ui/Sprites/NutBlack", Solid(new Color(0.2f, 0.2f, 0.22f, 1f)));
        pack.Png("Ui/Sprites/SlotNormal", Solid(new Color(0.16f, 0.18f, 0.23f, 1f)));
        pack.Png("Ui/Sprites/SlotChosen", Solid(new Color(0.95f, 0.72f, 0.2f, 1f)));
        pack.Png("Ui/Sprites/CellCommon", Solid(new Color(0.3f, 0.34f, 0.42f, 1f)));
        pack.Png("Ui/Sprites/CellRare", Solid(new Color(0.52f, 0.3f, 0.7f, 1f)));
        pack.Png("Ui/Sprites/TabUsual", Solid(new Color(0.55f, 0.55f, 0.58f, 1f), TabWidth, TabHeight));
        pack.Png("Ui/Sprites/TabActive", Solid(new Color(0.25f, 0.64f, 0.3f, 1f), TabWidth, TabHeight));
    }

    private static Texture2D Solid(Color color, int width = Size, int height = Size)
    {
        var texture = new Texture2D(width, height);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
                texture.SetPixel(x, y, color);
        }
        return texture;
    }
}
