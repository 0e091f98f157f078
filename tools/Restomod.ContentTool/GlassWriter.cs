/*
 * Writes a transparent material, an icon and a GlassColorInfo asset for each row of the glass
 * table, then a numbered set of crack pictures. Write drives it all and hands the results to the
 * pack; the GlassColorInfo refers to its material and sprite by path. The pictures are computed
 * pixel by pixel, and the cracks take their randomness from fixed seeds, so a rebuild on the same
 * runtime repeats them.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Restomod.Engine;
using Restomod.Engine.Rendering;
using static Restomod.ContentTool.J;

namespace Restomod.ContentTool;

/// <summary>The new-glass options with their materials and icons, and the hammer's crack pictures.</summary>
internal static class GlassWriter
{
    public const string CrackFolder = "Mechanics/Hammer/";
    public const int CrackCount = 3;
    public const int CrackGroup = 3;
    private const int CrackSize = 128;
    private const int IconSize = 32;

    public static readonly (string Name, string Text, Vector4 Color, Vector4 Emission)[] Glasses =
    [
        ("Clear", "glass_clear", new(1f, 1f, 1f, 0.75f), new(0f, 0f, 0f, 1f)),
        ("Smoke", "glass_smoke", new(0.2f, 0.22f, 0.25f, 0.8f), new(0f, 0f, 0f, 1f)),
        ("Blue", "glass_blue", new(0.25f, 0.5f, 0.95f, 0.65f), new(0.02f, 0.05f, 0.15f, 1f)),
        ("Gold", "glass_gold", new(0.95f, 0.75f, 0.25f, 0.65f), new(0.15f, 0.1f, 0.02f, 1f)),
    ];

    /// <summary>
    /// The material is stored and referred to through this one method, so the two paths cannot
    /// drift apart.
    /// </summary>
    public static string MaterialPath(string glass) => CarWriter.Materials + "Glass" + glass;

    public static void Write(Pack pack)
    {
        foreach (var (name, text, color, emission) in Glasses)
        {
            var material = Material.Transparent(color, gloss: 0.9f);
            material["emissionColor"] = J.Color(emission);
            pack.Asset(MaterialPath(name), "Material", material);
            pack.Png("Ui/Sprites/Glass" + name, Icon(color));
            pack.Asset("Cars/GlassColors/" + name, "GlassColorInfo", Obj(
                ("material", Asset(MaterialPath(name))), ("sprite", Asset("Ui/Sprites/Glass" + name)), ("text", text)));
        }
        // Seeds 101, 118 and 135 give Crack01 to Crack03.
        for (var i = 0; i < CrackCount; i++)
            pack.Png($"{CrackFolder}Crack{i + 1:00}", Crack(101 + i * 17));
    }

    /// <summary>An icon of the glass: its colour, opaque, with a lighter diagonal glint.</summary>
    private static Texture2D Icon(Vector4 color)
    {
        var texture = new Texture2D(IconSize, IconSize);
        for (var y = 0; y < IconSize; y++)
        {
            for (var x = 0; x < IconSize; x++)
            {
                // The glint covers five pixels of a full row, where x - y runs from -2 to 2. Sums
                // are capped at 1: Gold's 0.95, 0.75, 0.25 becomes 1, 1, 0.6.
                var glint = Math.Abs(x - y) < 3 ? 0.35f : 0f;
                texture.SetPixel(x, y, new Color(Math.Min(1f, color.X + glint), Math.Min(1f, color.Y + glint), Math.Min(1f, color.Z + glint), 1f));
            }
        }
        return texture;
    }

    /// <summary>A crack: white lines running out from the middle, each bending at random, on a transparent ground.</summary>
    public static Texture2D Crack(int seed)
    {
        // The order of draws from this generator shapes the picture: one more draw anywhere
        // changes everything after it.
        var random = new Random(seed);
        var texture = new Texture2D(CrackSize, CrackSize);
        var clear = new Color(1f, 1f, 1f, 0f);
        for (var y = 0; y < CrackSize; y++)
        {
            for (var x = 0; x < CrackSize; x++)
                texture.SetPixel(x, y, clear);
        }
        var rays = 7 + random.Next(4);
        for (var r = 0; r < rays; r++)
        {
            // Each ray starts within the first 60% of its own sector, so neighbours begin at least
            // 40% of a sector apart: with 7 rays, about 21 of 51 degrees.
            var angle = (r + (float)random.NextDouble() * 0.6f) * MathF.Tau / rays;
            var point = new Vector2(CrackSize / 2f);
            var length = CrackSize * (0.3f + 0.18f * (float)random.NextDouble());
            for (var step = 0f; step < length; step += 0.5f)
            {
                angle += ((float)random.NextDouble() - 0.5f) * 0.08f;
                point += new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 0.5f;
                int px = (int)point.X, py = (int)point.Y;
                // A ray travels less than 62 pixels from the middle at 64, so this stops one only
                // if the length factors grow.
                if (px < 0 || py < 0 || px >= CrackSize || py >= CrackSize)
                    break;
                // Opacity falls from 0.9 at the middle towards 0.4 at the tip.
                texture.SetPixel(px, py, new Color(1f, 1f, 1f, 0.9f - 0.5f * step / length));
            }
        }
        return texture;
    }
}
