using System.Numerics;

namespace Restomod.Engine.Rendering;

internal sealed partial class Rasterizer
{
    /// <summary>
    /// Lights the vertices of a lit draw, on both sides: ambient plus, per light, Lambert diffuse and a Blinn-Phong
    /// highlight scaled by gloss. The pixels interpolate the result perspective-correct, so a render lights a few
    /// thousand vertices instead of millions of pixels.
    /// </summary>
    private void LightVertices(int draw)
    {
        ref var d = ref draws[draw];
        if (!d.Material.Lit)
            return;
        var squarings = d.Material.SpecularSquarings;
        var gloss = d.Material.Gloss;
        for (var v = d.VertexBase; v < d.VertexBase + d.VertexCount; v++)
        {
            ref var vertex = ref vertices[v];
            var view = Vector3.Normalize(eye - vertex.World);
            var lengthSquared = vertex.Normal.LengthSquared();
            var normal = lengthSquared > 1e-24f ? vertex.Normal * (1f / MathF.Sqrt(lengthSquared)) : view;
            (vertex.Diffuse, vertex.Specular) = Illuminate(normal, view, gloss, squarings);
            (vertex.BackDiffuse, vertex.BackSpecular) = Illuminate(-normal, view, gloss, squarings);
        }
    }

    private (Vector3 Diffuse, Vector3 Specular) Illuminate(Vector3 normal, Vector3 view, float gloss, int squarings)
    {
        var diffuse = ambient;
        var specular = Vector3.Zero;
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
            for (var k = 0; k < squarings; k++)
                facing *= facing;
            specular += light.Color * (facing * gloss);
        }
        return (diffuse, specular);
    }
}
