using System.Numerics;

namespace Restomod.Engine.Painting;

public sealed partial class TexelMap
{
    /// <summary>
    /// Narrows the cells from (x0, y, z) to (x1, y, z) to those whose every texel lies within the radius of a point in
    /// object space, by the distance test of a brush as well as by exact arithmetic; false when none does.
    /// </summary>
    /// <remarks>
    /// A cell's texels are bounded by its box widened by the margin of <see cref="NarrowToSphere"/>, and by the grid's
    /// bounds, which hold every stored position: the first and last cells of an axis reach no further than those. The
    /// box must lie within the radius less the margin, so that no rounding of the test can put one of its texels out.
    /// </remarks>
    internal bool InsideSphere(Vector3 center, float radius, int y, int z, ref int x0, ref int x1)
    {
        var side = 1f / inverseCellSize.X;
        var margin = Margin(center);
        var reach = radius - margin;
        if (reach <= 0f)
            return false;
        var fy = FarthestInCell(center.Y - gridMin.Y, y, cellsY, Step.Y, side, margin);
        var fz = FarthestInCell(center.Z - gridMin.Z, z, cellsZ, Step.Z, side, margin);
        var rest = reach * reach - fy * fy - fz * fz;
        if (rest < 0f)
            return false;
        var half = MathF.Sqrt(rest);
        var x = center.X - gridMin.X;
        var low = Math.Max(x0, (int)MathF.Ceiling((x - half + margin) * inverseCellSize.X));
        var high = Math.Min(x1, (int)MathF.Floor((x + half - margin) * inverseCellSize.X) - 1);
        // The last cell's texels reach to the grid's end, which may lie past the cell's box.
        if (high == cellsX - 1 && FarthestInCell(x, high, cellsX, Step.X, side, margin) > half)
            high--;
        (x0, x1) = (low, high);
        return x0 <= x1;
    }

    /// <summary>
    /// How far a texel of a cell may lie from the cell's box: well above the rounding of positions to steps and of the
    /// distance test.
    /// </summary>
    private float Margin(Vector3 center)
    {
        var side = 1f / inverseCellSize.X;
        var far = MathF.Max(MaxAbs(gridMin), MaxAbs(center)) + side * Math.Max(cellsX, Math.Max(cellsY, cellsZ));
        return 0.01f * side + 2f * MathF.Max(Step.X, MathF.Max(Step.Y, Step.Z)) + 1e-5f * far;
    }

    /// <summary>
    /// The farthest a texel of a cell along one axis may lie from a point on it, both from the grid's low end: a
    /// stored position lies between 0 and the axis's last step.
    /// </summary>
    private static float FarthestInCell(float local, int cell, int count, float step, float side, float margin)
    {
        var low = cell == 0 ? 0f : cell * side;
        var high = cell == count - 1 ? MathF.Max(Steps * step, cell * side) : (cell + 1) * side;
        return MathF.Max(local - (low - margin), high + margin - local);
    }
}
