/*
 * Draws a small side view of each car in CarShape.All and hands it to the pack as a PNG. Picture
 * turns every pixel into metres along the car and above the floor, and Pixel picks the colour
 * there from the same outline heights that BodyGenerator builds the mesh from.
 */
using Restomod.Engine;
using Restomod.Engine.Rendering;

namespace Restomod.ContentTool;

/// <summary>The creative body chooser's pictures: each car body's side outline with its cabin glass and wheels.</summary>
internal static class CarBodyPictureWriter
{
    private const int Width = 160;
    private const int Height = 80;
    /// <summary>
    /// One scale for both axes and all cars: 0.0325 m a pixel, so 5.2 m by 2.6 m in view; the
    /// longest car, 4.9 m, takes about 151 columns.
    /// </summary>
    private const float MetresPerPixel = 5.2f / Width;

    private static readonly Color Body = new(0.82f, 0.84f, 0.88f, 1f);
    private static readonly Color Glass = new(0.35f, 0.55f, 0.75f, 1f);
    private static readonly Color Tyre = new(0.1f, 0.1f, 0.1f, 1f);
    private static readonly Color Rim = new(0.6f, 0.6f, 0.62f, 1f);

    public static void Write(Pack pack)
    {
        foreach (var shape in CarShape.All)
            pack.Png("Ui/CarBodies/" + shape.Name, Picture(shape));
    }

    private static Texture2D Picture(CarShape shape)
    {
        var texture = new Texture2D(Width, Height);
        for (var py = 0; py < Height; py++)
        {
            for (var px = 0; px < Width; px++)
            {
                var z = (px - Width / 2f) * MetresPerPixel;
                // The floor lies on row 4, which leaves a small margin under the tyres.
                var y = (py - 4) * MetresPerPixel;
                texture.SetPixel(px, py, Pixel(shape, z, y));
            }
        }
        return texture;
    }

    private static Color Pixel(CarShape shape, float z, float y)
    {
        // Wheels come before the body because they overlap it and must win.
        foreach (var axle in (ReadOnlySpan<float>)[-shape.WheelBase / 2f, shape.WheelBase / 2f])
        {
            var d = MathF.Sqrt((z - axle) * (z - axle) + (y - shape.WheelRadius) * (y - shape.WheelRadius));
            if (d < shape.WheelRadius * 0.55f)
                return Rim;
            if (d < shape.WheelRadius)
                return Tyre;
        }
        if (z < shape.RearZ || z > shape.FrontZ || y < shape.BottomY || y > shape.TopAt(z))
            return Color.Clear;
        // The 0.06 m inset leaves about two pixels of body colour above and below the glass.
        var isCabin = z > shape.RearWindowZ && z < shape.WindshieldZ && y > shape.BeltAt(z) + 0.06f && y < shape.TopAt(z) - 0.06f;
        return isCabin ? Glass : Body;
    }
}
