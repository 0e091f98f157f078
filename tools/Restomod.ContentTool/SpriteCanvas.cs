using System.Numerics;
using Restomod.Engine;
using Restomod.Engine.Rendering;

namespace Restomod.ContentTool;

/// <summary>
/// Draws interface pictures from shapes: each pixel takes the colour its centre's shape gives, covered by the share of
/// 4 x 4 samples inside the shape, so edges are smooth and the same on every machine.
/// </summary>
internal static class SpriteCanvas
{
    private const int Samples = 4;

    /// <summary>A picture of the size: inside tells whether a point (pixels, y up) is in the shape, paint its colour there.</summary>
    public static Texture2D Draw(int width, int height, Func<Vector2, bool> inside, Func<Vector2, Color> paint)
    {
        var texture = new Texture2D(width, height);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var covered = 0;
                for (var sy = 0; sy < Samples; sy++)
                {
                    for (var sx = 0; sx < Samples; sx++)
                        covered += inside(new Vector2(x + (sx + 0.5f) / Samples, y + (sy + 0.5f) / Samples)) ? 1 : 0;
                }
                var color = paint(new Vector2(x + 0.5f, y + 0.5f));
                texture.SetPixel(x, y, new Color(color.R, color.G, color.B, color.A * covered / (Samples * Samples)));
            }
        }
        return texture;
    }

    /// <summary>The signed distance from a point to a rounded rectangle filling (0, 0)-(width, height): negative inside.</summary>
    public static float RoundedBox(Vector2 p, float width, float height, float radius)
    {
        var half = new Vector2(width, height) / 2;
        var q = Vector2.Abs(p - half) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - radius;
    }

    /// <summary>
    /// The test of a star of the points around the centre, the first pointing up, its corners alternately at the outer
    /// and the inner radius; equal radii give a regular polygon of twice the points.
    /// </summary>
    public static Func<Vector2, bool> Star(Vector2 centre, int points, float outer, float inner)
    {
        var corners = new Vector2[points * 2];
        for (var i = 0; i < corners.Length; i++)
        {
            var angle = MathF.PI / 2 + i * MathF.PI / points;
            corners[i] = centre + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * (i % 2 == 0 ? outer : inner);
        }
        return p =>
        {
            var inside = false;
            for (int i = 0, j = corners.Length - 1; i < corners.Length; j = i++)
            {
                var (a, b) = (corners[i], corners[j]);
                if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X)
                    inside = !inside;
            }
            return inside;
        };
    }

    public static Color Shade(Color color, float factor) => new(color.R * factor, color.G * factor, color.B * factor, color.A);
}
