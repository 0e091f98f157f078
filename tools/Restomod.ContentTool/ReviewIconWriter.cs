using Restomod.Engine;
using Restomod.Engine.Rendering;

namespace Restomod.ContentTool;

/// <summary>
/// The win window's review icons: one per mechanic, told apart by colour and shape, and one per grade (Bad a red
/// diamond, Good a yellow disc, Great a green square), and the grey ground the unlock panel fills a mechanic's icon over.
/// </summary>
internal static class ReviewIconWriter
{
    private static readonly (string Mechanic, Color Color)[] Mechanics =
    [
        ("Paint", Rgb(220, 40, 40)), ("Clean", Rgb(80, 180, 240)), ("WheelsChoose", Rgb(60, 60, 60)),
        ("SpoilerChoose", Rgb(240, 140, 20)), ("Glass", Rgb(150, 220, 240)), ("WheelsPump", Rgb(40, 160, 80)),
        ("Neon", Rgb(200, 60, 220)), ("WheelSize", Rgb(110, 110, 110)), ("Aligning", Rgb(180, 120, 60)),
        ("DrawIcon", Rgb(250, 210, 40)), ("Sticker", Rgb(240, 90, 160)), ("ObjectPlace", Rgb(90, 90, 200)),
        ("WheelRotation", Rgb(30, 120, 120)),
    ];

    private static readonly Func<float, float, bool>[] Shapes = [Disc, Square, Diamond];

    // The sizes of the review cell's slots (`Ui/EndPurposeMechanicItem`): its mechanic icon is shown at its own size,
    // and a grade icon flies to the bar at its own size.
    private const int MechanicSize = 140;
    private const int MarkSize = 72;

    public static void Write(Pack pack)
    {
        for (var i = 0; i < Mechanics.Length; i++)
            pack.Png("Ui/Icons/Mechanics/" + Mechanics[i].Mechanic, Icon(MechanicSize, Mechanics[i].Color, Shapes[i % Shapes.Length]));
        pack.Png("Ui/Icons/Marks/Bad", Icon(MarkSize, Rgb(220, 50, 50), Diamond));
        pack.Png("Ui/Icons/Marks/Good", Icon(MarkSize, Rgb(240, 190, 40), Disc));
        pack.Png("Ui/Icons/Marks/Great", Icon(MarkSize, Rgb(60, 200, 90), Square));
        pack.Png("Ui/Icons/UnlockBack", Icon(MechanicSize, Rgb(90, 90, 96), Disc));
    }

    private static Texture2D Icon(int size, Color color, Func<float, float, bool> inside)
    {
        var texture = new Texture2D(size, size);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var u = x / (size - 1f) * 2f - 1f;
                var v = y / (size - 1f) * 2f - 1f;
                texture.SetPixel(x, y, inside(u, v) ? color : Color.Clear);
            }
        }
        return texture;
    }

    private static bool Disc(float u, float v) => u * u + v * v <= 1f;

    private static bool Square(float u, float v) => MathF.Abs(u) <= 0.8f && MathF.Abs(v) <= 0.8f;

    private static bool Diamond(float u, float v) => MathF.Abs(u) + MathF.Abs(v) <= 1f;

    private static Color Rgb(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f, 1f);
}
