using System.Numerics;

namespace Restomod.Engine.Rendering;

internal sealed partial class Rasterizer
{
    /// <summary>
    /// The light a pixel receives: ambient plus, per light, Lambert diffuse and a Blinn-Phong highlight scaled by gloss,
    /// for its interpolated normal (turned to the viewer's side on a back face) and its own view direction, so a
    /// highlight or a light edge falls inside a triangle where it belongs rather than being spread between its corners.
    /// </summary>
    /// <returns>The diffuse light, which multiplies the colour, and the highlight, which adds to it.</returns>
    private (Vector3 Diffuse, Vector3 Specular) LightPixel(in RasterMaterial material, Vector3 normal, Vector3 world, bool backFacing)
    {
        var toEye = eye - world;
        var view = toEye * (1f / MathF.Sqrt(MathF.Max(toEye.LengthSquared(), 1e-30f)));
        var lengthSquared = normal.LengthSquared();
        normal = lengthSquared > 1e-24f ? normal * (1f / MathF.Sqrt(lengthSquared)) : view;
        if (backFacing)
            normal = -normal;
        var diffuse = ambient;
        var specular = Vector3.Zero;
        var gloss = material.Gloss;
        for (var i = 0; i < lightCount; i++)
        {
            ref var light = ref lights[i];
            var lambert = Vector3.Dot(normal, light.ToLight);
            if (lambert <= 0f)
                continue;
            diffuse += light.Color * lambert;
            if (gloss <= 0f)
                continue;
            var half = light.ToLight + view;
            // A half vector of zero (light straight from behind the view) gives no highlight.
            var facing = Vector3.Dot(normal, half) / MathF.Sqrt(half.LengthSquared());
            if (!(facing > 0f))
                continue;
            for (var k = 0; k < material.SpecularSquarings; k++)
                facing *= facing;
            specular += light.Color * (facing * gloss);
        }
        return (diffuse, specular);
    }
}
