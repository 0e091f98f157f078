/*
 * Gives the opaque pixels of a tile their colour once it is settled which triangle each one shows.
 * RasterTile calls ShadeFound after Find has filled the shown buffer and before transparent
 * triangles blend over the result; depth is neither read nor written here. Each row passes through
 * a LitRow in three steps: weights and lighting inputs go in (SetFour for runs of four, otherwise
 * pixel by pixel), light is worked out from them, and the colour is built from both. LightRow and
 * LightPixel hold the same lighting in vector and scalar form, so a change to one has to be made
 * in the other.
 */
using System.Numerics;
using System.Runtime.Intrinsics;

namespace Restomod.Engine.Rendering;

internal sealed partial class Rasterizer
{
    /// <summary>
    /// Shades every pixel of the tile that an opaque triangle was found to show, a row at a time: the lit pixels'
    /// normals and positions are interpolated first, then lit together (<see cref="LightRow"/>), then coloured.
    /// </summary>
    /// <remarks>
    /// One pixel's light is a long chain of square roots and divisions, each waiting for the one before; lighting a
    /// row's pixels side by side in vector lanes runs the chains together. Every lane takes the steps of
    /// <see cref="LightPixel"/>, in its order, so the light is the same to the bit; pixel by pixel
    /// (<see cref="RenderLanes.One"/>) each is lit by <see cref="LightPixel"/> itself, the reference.
    /// </remarks>
    private void ShadeFound(int tileX, int tileY, int tileMaxX, int tileMaxY)
    {
        var count = tileMaxX - tileX + 1;
        // Allocated once, outside the loop, because stack memory taken inside it would pile up
        // until the method returns. Rows reuse it without clearing, so a lane that the current row
        // did not fill still holds older values.
        Span<float> lanes = stackalloc float[LaneCount * TileSize];
        var row = new LitRow(lanes);
        for (var y = tileY; y <= tileMaxY; y++)
        {
            var at = y * width + tileX;
            // The largest squaring count among this row's lit pixels, which tells LightRow how
            // many rounds to run.
            var squarings = 0;
            for (var i = 0; i < count; i++)
            {
                var listed = shown[at + i];
                // Nothing opaque shows here: the pixel is still as cleared, or a cutout pixel
                // passed later, stored its own colour and reset the entry. Shading it would
                // overwrite that colour.
                if (listed == NoneShown)
                    continue;
                // A run may start at any column, not only at a multiple of four. The bound keeps
                // it inside the tile's row: with a count of 6, a run can start at i = 2 (pixels 2
                // to 5) but not at 3.
                if (vectors && i + 3 < count && shown[at + i + 1] == listed && shown[at + i + 2] == listed
                    && shown[at + i + 3] == listed)
                {
                    SetFour(ref row, i, ref TriangleAt(listed), tileX + i, y, ref squarings);
                    // Three here and one from the loop's own step move past the four pixels.
                    i += 3;
                    continue;
                }
                ref var tri = ref TriangleAt(listed);
                var x = tileX + i;
                // Find keeps no weights, so the edge functions are evaluated again at the pixel's
                // centre. The product is cast to single before W0 multiplies it, the same rounding
                // as in Cover and SetFour.
                var q0 = (float)(tri.E0.AtPixel(x, y) * tri.InverseArea) * tri.W0;
                var q1 = (float)(tri.E1.AtPixel(x, y) * tri.InverseArea) * tri.W1;
                var q2 = (float)(tri.E2.AtPixel(x, y) * tri.InverseArea) * tri.W2;
                // Scales the weights to add up to 1 after the perspective factors changed their
                // sum: 0.2, 0.1 and 0.1 give s = 2.5 and weights of 0.5, 0.25 and 0.25.
                var s = 1f / (q0 + q1 + q2);
                float p0 = q0 * s, p1 = q1 * s, p2 = q2 * s;
                row.P0[i] = p0;
                row.P1[i] = p1;
                row.P2[i] = p2;
                ref var m = ref draws[tri.Draw].Material;
                // The weights are already stored, and they are all that the colouring loop needs
                // for an unlit material.
                if (!m.Lit)
                    continue;
                ref var a = ref vertices[tri.V0];
                ref var b = ref vertices[tri.V1];
                ref var c = ref vertices[tri.V2];
                var normal = a.Normal * p0 + b.Normal * p1 + c.Normal * p2;
                var world = a.World * p0 + b.World * p1 + c.World * p2;
                if (!vectors)
                {
                    // Without vectors the light goes straight into the result lanes, and the input
                    // lanes stay unset; LightRow must then not run, as it would overwrite these
                    // results.
                    var (diffuse, specular) = LightPixel(m, normal, world, tri.BackFacing);
                    (row.DiffuseX[i], row.DiffuseY[i], row.DiffuseZ[i]) = (diffuse.X, diffuse.Y, diffuse.Z);
                    (row.SpecularX[i], row.SpecularY[i], row.SpecularZ[i]) = (specular.X, specular.Y, specular.Z);
                    continue;
                }
                row.NormalX[i] = normal.X;
                row.NormalY[i] = normal.Y;
                row.NormalZ[i] = normal.Z;
                row.WorldX[i] = world.X;
                row.WorldY[i] = world.Y;
                row.WorldZ[i] = world.Z;
                row.Gloss[i] = m.Gloss;
                row.Squarings[i] = m.SpecularSquarings;
                // Kept as a number so that LightRow can turn it into a lane mask by comparing with
                // zero.
                row.Back[i] = tri.BackFacing ? 1f : 0f;
                squarings = Math.Max(squarings, m.SpecularSquarings);
            }
            if (vectors)
                LightRow(ref row, count, squarings);
            // A second pass, because LightRow needs the whole row's inputs before any pixel's
            // light is ready. It finds each triangle again through the shown buffer, which has not
            // changed since the first pass.
            for (var i = 0; i < count; i++)
            {
                var listed = shown[at + i];
                if (listed == NoneShown)
                    continue;
                ref var tri = ref TriangleAt(listed);
                ref var m = ref draws[tri.Draw].Material;
                float p0 = row.P0[i], p1 = row.P1[i], p2 = row.P2[i];
                var albedo = Albedo(ref m, ref vertices[tri.V0], ref vertices[tri.V1], ref vertices[tri.V2], p0, p1, p2);
                var rgb = new Vector3(albedo.X, albedo.Y, albedo.Z);
                // An unlit pixel must skip this, since its light lanes hold leftovers.
                if (m.Lit)
                    rgb = rgb * new Vector3(row.DiffuseX[i], row.DiffuseY[i], row.DiffuseZ[i]) + new Vector3(row.SpecularX[i], row.SpecularY[i], row.SpecularZ[i]);
                // Write stores full alpha whatever albedo.W is, so an opaque material's alpha does
                // not reach the colour buffer.
                Write(at + i, Finish(ref m, rgb, albedo.W, tileX + i, y));
            }
        }
    }

    /// <summary>
    /// The lanes of four pixels side by side from <paramref name="x"/> that show the same triangle: their weights and,
    /// when the material is lit, what lighting reads, each lane in the steps one pixel takes.
    /// </summary>
    /// <remarks>The edge values are integers far below 2^53, so they are exact as doubles, as in
    /// <see cref="FindFours"/>.</remarks>
    private void SetFour(ref LitRow row, int lane, ref RasterTriangle tri, int x, int y, ref int squarings)
    {
        // The four pixel centres in subpixel units, half a pixel in from each pixel's edge. If
        // SubPixels were 16, x = 10 would give 168, 184, 200 and 216.
        var centres = Vector256.Create(0.0, 1.0, 2.0, 3.0) * RasterEdge.SubPixels + Vector256.Create((double)((long)x * RasterEdge.SubPixels + RasterEdge.SubPixels / 2));
        var centreY = (long)y * RasterEdge.SubPixels + RasterEdge.SubPixels / 2;
        var inverseArea = Vector256.Create(tri.InverseArea);
        // Only the A term varies along a row; B and C are combined first in 64-bit integers.
        // Rounding to single comes after the area and before W, as for one pixel; another order
        // could change the last bit and show a seam between runs and single pixels.
        var q0 = ToSingles((Vector256.Create((double)tri.E0.A) * centres + Vector256.Create((double)(tri.E0.B * centreY + tri.E0.C))) * inverseArea) * tri.W0;
        var q1 = ToSingles((Vector256.Create((double)tri.E1.A) * centres + Vector256.Create((double)(tri.E1.B * centreY + tri.E1.C))) * inverseArea) * tri.W1;
        var q2 = ToSingles((Vector256.Create((double)tri.E2.A) * centres + Vector256.Create((double)(tri.E2.B * centreY + tri.E2.C))) * inverseArea) * tri.W2;
        var s = Vector128<float>.One / (q0 + q1 + q2);
        Vector128<float> p0 = q0 * s, p1 = q1 * s, p2 = q2 * s;
        // CopyTo needs four free elements from this lane on, which the caller's check of the run's
        // end guarantees.
        p0.CopyTo(row.P0[lane..]);
        p1.CopyTo(row.P1[lane..]);
        p2.CopyTo(row.P2[lane..]);
        ref var m = ref draws[tri.Draw].Material;
        if (!m.Lit)
            return;
        ref var a = ref vertices[tri.V0];
        ref var b = ref vertices[tri.V1];
        ref var c = ref vertices[tri.V2];
        (p0 * a.Normal.X + p1 * b.Normal.X + p2 * c.Normal.X).CopyTo(row.NormalX[lane..]);
        (p0 * a.Normal.Y + p1 * b.Normal.Y + p2 * c.Normal.Y).CopyTo(row.NormalY[lane..]);
        (p0 * a.Normal.Z + p1 * b.Normal.Z + p2 * c.Normal.Z).CopyTo(row.NormalZ[lane..]);
        (p0 * a.World.X + p1 * b.World.X + p2 * c.World.X).CopyTo(row.WorldX[lane..]);
        (p0 * a.World.Y + p1 * b.World.Y + p2 * c.World.Y).CopyTo(row.WorldY[lane..]);
        (p0 * a.World.Z + p1 * b.World.Z + p2 * c.World.Z).CopyTo(row.WorldZ[lane..]);
        Vector128.Create(m.Gloss).CopyTo(row.Gloss[lane..]);
        Vector128.Create(m.SpecularSquarings).CopyTo(row.Squarings[lane..]);
        Vector128.Create(tri.BackFacing ? 1f : 0f).CopyTo(row.Back[lane..]);
        // Raised only for lit materials, after the early return, so unlit ones do not add rounds
        // to the row.
        squarings = Math.Max(squarings, m.SpecularSquarings);
    }

    /// <summary>
    /// <see cref="LightPixel"/> for the first <paramref name="count"/> pixels of a row, eight at a time; lanes of
    /// pixels that are not lit are worked out from what they hold and not read.
    /// </summary>
    private void LightRow(ref LitRow row, int count, int squarings)
    {
        Vector256<float> eyeX = Vector256.Create(eye.X), eyeY = Vector256.Create(eye.Y), eyeZ = Vector256.Create(eye.Z);
        // Floor for the squared distance to the eye: a pixel exactly at the eye gets a scale of
        // about 1e15 times a zero vector, so a zero view direction instead of a division by zero.
        var least = Vector256.Create(1e-30f);
        var shortest = Vector256.Create(1e-24f);
        // Each step loads and stores eight whole lanes, so a count of 13 touches 16. The count
        // rounded up to eight must therefore fit in TileSize, or the span loads throw.
        for (var i = 0; i < count; i += Vector256<float>.Count)
        {
            var toEyeX = eyeX - Vector256.Create(row.WorldX[i..]);
            var toEyeY = eyeY - Vector256.Create(row.WorldY[i..]);
            var toEyeZ = eyeZ - Vector256.Create(row.WorldZ[i..]);
            var toEyeScale = Vector256<float>.One / Vector256.Sqrt(Vector256.Max(Dot(toEyeX, toEyeY, toEyeZ, toEyeX, toEyeY, toEyeZ), least));
            Vector256<float> viewX = toEyeX * toEyeScale, viewY = toEyeY * toEyeScale, viewZ = toEyeZ * toEyeScale;
            Vector256<float> normalX = Vector256.Create(row.NormalX[i..]), normalY = Vector256.Create(row.NormalY[i..]),
                normalZ = Vector256.Create(row.NormalZ[i..]);
            var lengthSquared = Dot(normalX, normalY, normalZ, normalX, normalY, normalZ);
            var unit = Vector256.GreaterThan(lengthSquared, shortest);
            // A zero normal makes this infinite and its products not a number; the selects below
            // drop those lanes and use the view direction instead.
            var normalScale = Vector256<float>.One / Vector256.Sqrt(lengthSquared);
            normalX = Vector256.ConditionalSelect(unit, normalX * normalScale, viewX);
            normalY = Vector256.ConditionalSelect(unit, normalY * normalScale, viewY);
            normalZ = Vector256.ConditionalSelect(unit, normalZ * normalScale, viewZ);
            var back = Vector256.GreaterThan(Vector256.Create(row.Back[i..]), Vector256<float>.Zero);
            // Comes after the fallback to the view direction, so that on a back face the fallback
            // is turned round too, as in LightPixel.
            normalX = Vector256.ConditionalSelect(back, -normalX, normalX);
            normalY = Vector256.ConditionalSelect(back, -normalY, normalY);
            normalZ = Vector256.ConditionalSelect(back, -normalZ, normalZ);
            Vector256<float> diffuseX = Vector256.Create(ambient.X), diffuseY = Vector256.Create(ambient.Y), diffuseZ = Vector256.Create(ambient.Z);
            Vector256<float> specularX = Vector256<float>.Zero, specularY = Vector256<float>.Zero, specularZ = Vector256<float>.Zero;
            var gloss = Vector256.Create(row.Gloss[i..]);
            var glossy = Vector256.GreaterThan(gloss, Vector256<float>.Zero);
            var times = Vector256.Create(row.Squarings[i..]);
            for (var l = 0; l < lightCount; l++)
            {
                ref var light = ref lights[l];
                Vector256<float> toLightX = Vector256.Create(light.ToLight.X), toLightY = Vector256.Create(light.ToLight.Y),
                    toLightZ = Vector256.Create(light.ToLight.Z);
                Vector256<float> colourX = Vector256.Create(light.Color.X), colourY = Vector256.Create(light.Color.Y),
                    colourZ = Vector256.Create(light.Color.Z);
                var lambert = Dot(normalX, normalY, normalZ, toLightX, toLightY, toLightZ);
                var lit = Vector256.GreaterThan(lambert, Vector256<float>.Zero);
                // Lanes facing away keep their sum through the select, which stands in for the
                // scalar loop's continue.
                diffuseX = Vector256.ConditionalSelect(lit, diffuseX + colourX * lambert, diffuseX);
                diffuseY = Vector256.ConditionalSelect(lit, diffuseY + colourY * lambert, diffuseY);
                diffuseZ = Vector256.ConditionalSelect(lit, diffuseZ + colourZ * lambert, diffuseZ);
                lit &= glossy;
                // Skips the square root and the squarings when none of the eight lanes is both
                // reached by this light and glossy.
                if (lit.ExtractMostSignificantBits() == 0)
                    continue;
                Vector256<float> halfX = toLightX + viewX, halfY = toLightY + viewY, halfZ = toLightZ + viewZ;
                var facing = Dot(normalX, normalY, normalZ, halfX, halfY, halfZ) / Vector256.Sqrt(Dot(halfX, halfY, halfZ, halfX, halfY, halfZ));
                // A zero half vector gives 0 / 0 above, and a comparison with not-a-number is
                // false, so the lane gets no highlight.
                lit &= Vector256.GreaterThan(facing, Vector256<float>.Zero);
                // All lanes run the row's largest count, but each stops changing after its own.
                // With 5 rounds and a lane's count of 3, a facing of 0.9 goes to 0.81, 0.6561 and
                // about 0.43, the eighth power, and then stays.
                for (var k = 0; k < squarings; k++)
                    facing = Vector256.ConditionalSelect(Vector256.LessThan(Vector256.Create(k), times).AsSingle(), facing * facing, facing);
                var strength = facing * gloss;
                specularX = Vector256.ConditionalSelect(lit, specularX + colourX * strength, specularX);
                specularY = Vector256.ConditionalSelect(lit, specularY + colourY * strength, specularY);
                specularZ = Vector256.ConditionalSelect(lit, specularZ + colourZ * strength, specularZ);
            }
            diffuseX.CopyTo(row.DiffuseX[i..]);
            diffuseY.CopyTo(row.DiffuseY[i..]);
            diffuseZ.CopyTo(row.DiffuseZ[i..]);
            specularX.CopyTo(row.SpecularX[i..]);
            specularY.CopyTo(row.SpecularY[i..]);
            specularZ.CopyTo(row.SpecularZ[i..]);
        }
    }

    // A dot product of three components in the order the scalar one adds them: the first two, then the third.
    private static Vector256<float> Dot(Vector256<float> ax, Vector256<float> ay, Vector256<float> az, Vector256<float> bx,
        Vector256<float> by, Vector256<float> bz) => ax * bx + ay * by + az * bz;

    /// <summary>
    /// Eleven float inputs, the squaring counts and six results. It must match the slices taken in
    /// LitRow's constructor, whose last one starts at 17 × TileSize; a smaller value makes that
    /// slice throw.
    /// </summary>
    private const int LaneCount = 18;

    /// <summary>A tile row's pixels, a lane each: what lighting reads and what it gives, over stack memory.</summary>
    private readonly ref struct LitRow
    {
        public readonly Span<float> P0, P1, P2, NormalX, NormalY, NormalZ, WorldX, WorldY, WorldZ, Gloss, Back;
        public readonly Span<int> Squarings;
        public readonly Span<float> DiffuseX, DiffuseY, DiffuseZ, SpecularX, SpecularY, SpecularZ;

        /// <summary>
        /// Cuts the memory into consecutive, non-overlapping runs of TileSize, one per quantity, so
        /// that neighbouring pixels load straight into a vector. It must hold at least LaneCount ×
        /// TileSize floats.
        /// </summary>
        public LitRow(Span<float> lanes)
        {
            P0 = lanes[..TileSize];
            P1 = lanes.Slice(TileSize, TileSize);
            P2 = lanes.Slice(2 * TileSize, TileSize);
            NormalX = lanes.Slice(3 * TileSize, TileSize);
            NormalY = lanes.Slice(4 * TileSize, TileSize);
            NormalZ = lanes.Slice(5 * TileSize, TileSize);
            WorldX = lanes.Slice(6 * TileSize, TileSize);
            WorldY = lanes.Slice(7 * TileSize, TileSize);
            WorldZ = lanes.Slice(8 * TileSize, TileSize);
            Gloss = lanes.Slice(9 * TileSize, TileSize);
            Back = lanes.Slice(10 * TileSize, TileSize);
            // Reinterprets the memory without converting values; both types take four bytes, so
            // the length stays TileSize. These lanes must be written and read only as integers.
            Squarings = System.Runtime.InteropServices.MemoryMarshal.Cast<float, int>(lanes.Slice(11 * TileSize, TileSize));
            DiffuseX = lanes.Slice(12 * TileSize, TileSize);
            DiffuseY = lanes.Slice(13 * TileSize, TileSize);
            DiffuseZ = lanes.Slice(14 * TileSize, TileSize);
            SpecularX = lanes.Slice(15 * TileSize, TileSize);
            SpecularY = lanes.Slice(16 * TileSize, TileSize);
            SpecularZ = lanes.Slice(17 * TileSize, TileSize);
        }
    }
}
