using System.Numerics;

namespace Restomod.Engine.Rendering;

internal sealed partial class Rasterizer
{
    /// <summary>
    /// Draws one tile: its triangles in draw order, each pixel centre tested against the edges, then the depth buffer
    /// (less or equal, so that a layer drawn later over the same surface shows), then shaded. Opaque and cutout pixels replace the colour and write depth; transparent pixels blend
    /// by their alpha (colour = source × alpha + destination × (1 - alpha)) and leave depth alone.
    /// </summary>
    /// <remarks>Runs on worker threads; it reads the stage's buffers and writes only its own tile's pixels.</remarks>
    private void RasterTile(int tile)
    {
        var tileX = tile % tilesX * TileSize;
        var tileY = tile / tilesX * TileSize;
        var tileMaxX = Math.Min(tileX + TileSize, width) - 1;
        var tileMaxY = Math.Min(tileY + TileSize, height) - 1;
        for (var k = binStarts[tile]; k < binStarts[tile + 1]; k++)
        {
            ref var tri = ref triangles[binItems[k]];
            ref var draw = ref draws[tri.Draw];
            var x0 = Math.Max(tri.MinX, tileX);
            var x1 = Math.Min(tri.MaxX, tileMaxX);
            var y0 = Math.Max(tri.MinY, tileY);
            var y1 = Math.Min(tri.MaxY, tileMaxY);
            var transparent = draw.Transparent;
            for (var y = y0; y <= y1; y++)
            {
                var py = y + 0.5;
                double r0 = tri.E0.B * (py - tri.E0.OriginY), r1 = tri.E1.B * (py - tri.E1.OriginY), r2 = tri.E2.B * (py - tri.E2.OriginY);
                var row = y * width;
                for (var x = x0; x <= x1; x++)
                {
                    var px = x + 0.5;
                    var e0 = tri.E0.A * (px - tri.E0.OriginX) + r0;
                    if (!tri.E0.Covers(e0))
                        continue;
                    var e1 = tri.E1.A * (px - tri.E1.OriginX) + r1;
                    if (!tri.E1.Covers(e1))
                        continue;
                    var e2 = tri.E2.A * (px - tri.E2.OriginX) + r2;
                    if (!tri.E2.Covers(e2))
                        continue;
                    var l0 = (float)(e0 * tri.InverseArea);
                    var l1 = (float)(e1 * tri.InverseArea);
                    var l2 = (float)(e2 * tri.InverseArea);
                    var z = l0 * tri.Z0 + l1 * tri.Z1 + l2 * tri.Z2;
                    var at = row + x;
                    if (!(z <= depth[at]))
                        continue;
                    var q0 = l0 * tri.W0;
                    var q1 = l1 * tri.W1;
                    var q2 = l2 * tri.W2;
                    var s = 1f / (q0 + q1 + q2);
                    if (!Shade(ref draw, ref tri, q0 * s, q1 * s, q2 * s, x, y, out var c))
                        continue;
                    Write(at, c, transparent);
                    if (!transparent)
                        depth[at] = z;
                }
            }
        }
    }

    /// <summary>The pixel's colour from its perspective-correct weights; false for a cut-out pixel.</summary>
    private bool Shade(ref RasterDraw draw, ref RasterTriangle tri, float p0, float p1, float p2, int x, int y, out Vector4 result)
    {
        ref var m = ref draw.Material;
        ref var a = ref vertices[tri.V0];
        ref var b = ref vertices[tri.V1];
        ref var c = ref vertices[tri.V2];
        var albedo = m.Color * (a.Color * p0 + b.Color * p1 + c.Color * p2);
        if (m.Texture.IsPresent)
        {
            var uv = a.Uv * p0 + b.Uv * p1 + c.Uv * p2;
            albedo *= m.Texture.Sample(uv * m.TextureScale + m.TextureOffset);
        }
        if (m.Mode == MaterialRenderMode.Cutout && albedo.W < m.Cutoff)
        {
            result = default;
            return false;
        }
        var rgb = new Vector3(albedo.X, albedo.Y, albedo.Z);
        if (m.Lit)
            rgb = Light(ref m, ref tri, rgb, a.Normal * p0 + b.Normal * p1 + c.Normal * p2, a.World * p0 + b.World * p1 + c.World * p2);
        rgb += m.Emission;
        if (m.ReflectionStrength > 0f)
        {
            var mirrored = m.Reflection.Sample(new Vector2((x + 0.5f) / width, (y + 0.5f) / height));
            rgb = Vector3.Lerp(rgb, new Vector3(mirrored.X, mirrored.Y, mirrored.Z), m.ReflectionStrength);
        }
        result = new Vector4(rgb, albedo.W);
        return true;
    }

    /// <summary>Ambient plus, per light, Lambert diffuse on the albedo and a Blinn-Phong highlight scaled by gloss.</summary>
    private Vector3 Light(ref RasterMaterial m, ref RasterTriangle tri, Vector3 albedo, Vector3 normal, Vector3 worldPoint)
    {
        var view = eye - worldPoint;
        var viewLength = view.Length();
        view = viewLength > 1e-12f ? view / viewLength : Vector3.UnitY;
        var normalLength = normal.Length();
        normal = normalLength > 1e-12f ? normal / normalLength : view;
        if (tri.BackFacing)
            normal = -normal;
        var diffuse = ambient;
        var specular = Vector3.Zero;
        for (var i = 0; i < lightCount; i++)
        {
            ref var light = ref lights[i];
            var lambert = Vector3.Dot(normal, light.ToLight);
            if (lambert <= 0f)
                continue;
            diffuse += light.Color * lambert;
            if (m.Gloss > 0f)
            {
                var half = Vector3.Normalize(light.ToLight + view);
                var facing = Vector3.Dot(normal, half);
                if (facing > 0f)
                    specular += light.Color * (MathF.Pow(facing, m.SpecularPower) * m.Gloss);
            }
        }
        return albedo * diffuse + specular;
    }

    private void Write(int at, Vector4 c, bool blend)
    {
        var i = at * 4;
        if (!blend)
        {
            color[i] = ToByte(c.X);
            color[i + 1] = ToByte(c.Y);
            color[i + 2] = ToByte(c.Z);
            color[i + 3] = 255;
            return;
        }
        var alpha = Math.Clamp(c.W, 0f, 1f);
        var keep = 1f - alpha;
        color[i] = ToByte(c.X * alpha + color[i] / 255f * keep);
        color[i + 1] = ToByte(c.Y * alpha + color[i + 1] / 255f * keep);
        color[i + 2] = ToByte(c.Z * alpha + color[i + 2] / 255f * keep);
        color[i + 3] = ToByte(alpha + color[i + 3] / 255f * keep);
    }

    private static byte ToByte(float value) => value >= 1f ? (byte)255 : value > 0f ? (byte)(value * 255f + 0.5f) : (byte)0;
}
