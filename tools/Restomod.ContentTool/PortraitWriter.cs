/*
 * Draws small square pictures pixel by pixel and saves them as PNGs through the pack. Write walks
 * two colour tables and hands each row to Face or Badge, which supply a rule giving one pixel's
 * colour. Paint runs that rule over the whole canvas. Pixels are either a flat colour or clear, so
 * edges are hard.
 */
using System.Numerics;
using Restomod.Engine;
using Restomod.Engine.Rendering;

namespace Restomod.ContentTool;

/// <summary>The customers of the request panel and the rare customers' gadgets: flat round faces and simple badges.</summary>
internal static class PortraitWriter
{
    /// <summary>
    /// Face and Badge use fixed pixel coordinates centred on 48, half of this, so changing it alone
    /// would leave the drawings off centre rather than scale them.
    /// </summary>
    private const int Size = 96;

    private static readonly (string Name, Color Skin, Color Hair, Color Shirt)[] Customers =
    [
        ("Customer01", new(0.96f, 0.8f, 0.66f, 1f), new(0.3f, 0.2f, 0.12f, 1f), new(0.2f, 0.45f, 0.85f, 1f)),
        ("Customer02", new(0.76f, 0.56f, 0.4f, 1f), new(0.08f, 0.08f, 0.08f, 1f), new(0.85f, 0.3f, 0.25f, 1f)),
        ("Customer03", new(0.98f, 0.86f, 0.74f, 1f), new(0.9f, 0.72f, 0.3f, 1f), new(0.3f, 0.7f, 0.4f, 1f)),
        ("Customer04", new(0.5f, 0.34f, 0.24f, 1f), new(0.2f, 0.12f, 0.08f, 1f), new(0.6f, 0.35f, 0.75f, 1f)),
        ("Police", new(0.92f, 0.76f, 0.62f, 1f), new(0.1f, 0.14f, 0.3f, 1f), new(0.12f, 0.2f, 0.45f, 1f)),
        ("Ambulance", new(0.82f, 0.64f, 0.5f, 1f), new(0.95f, 0.95f, 0.95f, 1f), new(0.9f, 0.9f, 0.92f, 1f)),
        ("FoodTruck", new(0.96f, 0.8f, 0.66f, 1f), new(0.95f, 0.95f, 0.95f, 1f), new(0.95f, 0.6f, 0.15f, 1f)),
        ("Taxi", new(0.7f, 0.5f, 0.36f, 1f), new(0.15f, 0.15f, 0.15f, 1f), new(0.95f, 0.8f, 0.1f, 1f)),
    ];

    /// <summary>
    /// These share a folder with the customers, so a name must be unique across both tables or the
    /// later picture overwrites the earlier.
    /// </summary>
    private static readonly (string Name, Color Main, Color Mark)[] Gadgets =
    [
        ("GadgetPolice", new(0.12f, 0.2f, 0.45f, 1f), new(0.9f, 0.15f, 0.15f, 1f)),
        ("GadgetAmbulance", new(0.95f, 0.95f, 0.95f, 1f), new(0.9f, 0.1f, 0.1f, 1f)),
        ("GadgetFoodTruck", new(0.95f, 0.6f, 0.15f, 1f), new(0.55f, 0.3f, 0.1f, 1f)),
        ("GadgetTaxi", new(0.95f, 0.8f, 0.1f, 1f), new(0.1f, 0.1f, 0.1f, 1f)),
    ];

    public static void Write(Pack pack)
    {
        foreach (var (name, skin, hair, shirt) in Customers)
            pack.Png("Ui/Portraits/" + name, Face(skin, hair, shirt));
        foreach (var (name, main, mark) in Gadgets)
            pack.Png("Ui/Portraits/" + name, Badge(main, mark));
    }

    private static Texture2D Face(Color skin, Color hair, Color shirt) => Paint((x, y) =>
    {
        var head = new Vector2(48f, 58f);
        // Rows count upwards from the bottom. The shoulders stop below row 26 and the head starts
        // above row 32, so a clear gap separates them.
        if (y < 26 && Vector2.Distance(new Vector2(x, y), new Vector2(48f, 0f)) < 40f)
            return shirt;
        var d = Vector2.Distance(new Vector2(x, y), head);
        if (d < 26f)
        {
            // Leaves a round forehead in the hair: in column 48, row 72 is 14 from the centre and
            // still skin, row 73 is hair.
            if (y > 66 && d > 14f)
                return hair;
            var eye = MathF.Min(Vector2.Distance(new Vector2(x, y), new Vector2(39f, 60f)), Vector2.Distance(new Vector2(x, y), new Vector2(57f, 60f)));
            return eye < 3f ? new Color(0.1f, 0.1f, 0.1f, 1f) : skin;
        }
        // Hair stands 3 pixels proud of the head, in its upper half only.
        return d < 29f && y > 58 ? hair : Color.Clear;
    });

    private static Texture2D Badge(Color main, Color mark) => Paint((x, y) =>
    {
        var d = Vector2.Distance(new Vector2(x, y), new Vector2(48f, 48f));
        if (d >= 40f)
            return Color.Clear;
        // Strictly less than 8 makes each bar of the cross 15 pixels wide, 41 to 55.
        return MathF.Abs(x - 48f) < 8f || MathF.Abs(y - 48f) < 8f ? mark : main;
    });

    private static Texture2D Paint(Func<int, int, Color> pixel)
    {
        var texture = new Texture2D(Size, Size);
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
                texture.SetPixel(x, y, pixel(x, y));
        }
        return texture;
    }
}
