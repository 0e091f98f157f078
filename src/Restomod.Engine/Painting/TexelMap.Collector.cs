using System.Buffers;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Restomod.Engine.Painting;

public sealed partial class TexelMap
{
    /// <summary>
    /// The texels of one band of rows, kept by texel in arrays the bands share: the entry of a texel is at its index; a
    /// texel not covered has the cell -1. Eight neighbours along a row are quantised and given their cells at once,
    /// with the same arithmetic, step for step, as one texel alone.
    /// </summary>
    private struct Collector : TexelRasterizer.IEightVisitor
    {
        private static readonly Vector256<int> LaneBits = Vector256.Create(1, 2, 4, 8, 16, 32, 64, 128);

        private readonly Vector3[] vertices;
        private readonly Vector3[]? vertexNormals;
        private readonly int[] indices;
        private readonly Vector256<float> minX, minY, minZ;
        private readonly Vector256<float> inverseStepX, inverseStepY, inverseStepZ;
        private readonly Vector256<float> inverseCellSize;
        private readonly Vector256<int> lastX, lastY, lastZ;
        private readonly Vector256<int> cellsX, cellsY;
        private readonly RasterisedTexels rasterised;
        private readonly int end;
        private int triangle;
        private Corners position;
        private Corners normal;
        private Vector256<int> faceNormal;

        public Collector(Vector3[] vertices, Vector3[]? vertexNormals, int[] indices, Grid grid, RasterisedTexels rasterised, int firstTexel, int endTexel)
        {
            this.vertices = vertices;
            this.vertexNormals = vertexNormals;
            this.indices = indices;
            (minX, minY, minZ) = (Vector256.Create(grid.Min.X), Vector256.Create(grid.Min.Y), Vector256.Create(grid.Min.Z));
            (inverseStepX, inverseStepY, inverseStepZ) = (Vector256.Create(grid.InverseStep.X), Vector256.Create(grid.InverseStep.Y), Vector256.Create(grid.InverseStep.Z));
            inverseCellSize = Vector256.Create(grid.InverseCellSize);
            (lastX, lastY, lastZ) = (Vector256.Create(grid.CellsX - 1), Vector256.Create(grid.CellsY - 1), Vector256.Create(grid.CellsZ - 1));
            (cellsX, cellsY) = (Vector256.Create(grid.CellsX), Vector256.Create(grid.CellsY));
            this.rasterised = rasterised;
            end = endTexel;
            triangle = -1;
            rasterised.Cells.AsSpan(firstTexel, endTexel - firstTexel).Fill(-1);
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public void Visit(int texel, int triangle, uint lanes, Vector256<float> w0, Vector256<float> w1, Vector256<float> w2)
        {
            if (triangle != this.triangle)
                Enter(triangle);
            var localX = position.X(w0, w1, w2) - minX;
            var localY = position.Y(w0, w1, w2) - minY;
            var localZ = position.Z(w0, w1, w2) - minZ;
            var cell = (Vector256.Min(CellOf(localZ), lastZ) * cellsY + Vector256.Min(CellOf(localY), lastY)) * cellsX + Vector256.Min(CellOf(localX), lastX);
            var code = vertexNormals is null
                ? faceNormal
                : OctahedralNormal.Encode(normal.X(w0, w1, w2), normal.Y(w0, w1, w2), normal.Z(w0, w1, w2));
            var low = (StepsOf(localX, inverseStepX) | StepsOf(localY, inverseStepY) << 16).AsUInt32();
            var high = (StepsOf(localZ, inverseStepZ) | code << 16).AsUInt32();
            if (texel + 8 <= end)
            {
                var taken = Vector256.Equals(Vector256.Create((int)lanes) & LaneBits, LaneBits);
                Blend(rasterised.Low.AsSpan(texel, 8), taken.AsUInt32(), low);
                Blend(rasterised.High.AsSpan(texel, 8), taken.AsUInt32(), high);
                Blend(rasterised.Cells.AsSpan(texel, 8), taken, cell);
                return;
            }
            // The eight reach into the next band, whose thread may be writing there, or past the texture's last texel:
            // only the lanes taken are stored.
            for (; lanes != 0; lanes &= lanes - 1)
            {
                var k = BitOperations.TrailingZeroCount(lanes);
                rasterised.Low[texel + k] = low.GetElement(k);
                rasterised.High[texel + k] = high.GetElement(k);
                rasterised.Cells[texel + k] = cell.GetElement(k);
            }
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        private readonly Vector256<int> CellOf(Vector256<float> local) => Vector256.ConvertToInt32(local * inverseCellSize);

        /// <summary>A coordinate in whole steps from the grid's origin, rounded and kept within 16 bits.</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        private static Vector256<int> StepsOf(Vector256<float> local, Vector256<float> inverseStep) =>
            // A NaN comes out as 0, the way a single coordinate's conversion gives it.
            Vector256.ConvertToInt32Native(Vector256.MinNative(Vector256.MaxNative(local * inverseStep + Vector256.Create(0.5f), Vector256<float>.Zero), Vector256.Create(Steps)))
            & Vector256.Create(0xFFFF);

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        private static void Blend<T>(Span<T> target, Vector256<T> taken, Vector256<T> value)
        {
            Vector256.ConditionalSelect(taken, value, Vector256.Create<T>(target)).CopyTo(target);
        }

        private void Enter(int next)
        {
            triangle = next;
            Vector3 pa = vertices[indices[next]], pb = vertices[indices[next + 1]], pc = vertices[indices[next + 2]];
            position = new Corners(pa, pb, pc);
            if (vertexNormals is null)
                faceNormal = Vector256.Create((int)OctahedralNormal.Encode(Vector3.Cross(pb - pa, pc - pa)));
            else
                normal = new Corners(vertexNormals[indices[next]], vertexNormals[indices[next + 1]], vertexNormals[indices[next + 2]]);
        }
    }

    /// <summary>A triangle's three corner values, each axis spread over eight lanes to be weighted per texel.</summary>
    private readonly struct Corners(Vector3 a, Vector3 b, Vector3 c)
    {
        private readonly Vector256<float> ax = Vector256.Create(a.X), ay = Vector256.Create(a.Y), az = Vector256.Create(a.Z);
        private readonly Vector256<float> bx = Vector256.Create(b.X), by = Vector256.Create(b.Y), bz = Vector256.Create(b.Z);
        private readonly Vector256<float> cx = Vector256.Create(c.X), cy = Vector256.Create(c.Y), cz = Vector256.Create(c.Z);

        // The sums run in the order of a * w0 + b * w1 + c * w2 on vectors of three, so each lane gets the same bits.
        public Vector256<float> X(Vector256<float> w0, Vector256<float> w1, Vector256<float> w2) => ax * w0 + bx * w1 + cx * w2;

        public Vector256<float> Y(Vector256<float> w0, Vector256<float> w1, Vector256<float> w2) => ay * w0 + by * w1 + cy * w2;

        public Vector256<float> Z(Vector256<float> w0, Vector256<float> w1, Vector256<float> w2) => az * w0 + bz * w1 + cz * w2;
    }
}
