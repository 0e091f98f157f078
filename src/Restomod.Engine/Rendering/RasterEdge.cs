namespace Restomod.Engine.Rendering;

/// <summary>
/// One edge of a screen triangle as an exact line function on fixed-point coordinates (1/<see cref="SubPixels"/> of
/// a pixel): E = A·x + B·y + C is positive on the inner side and zero on the edge.
/// </summary>
/// <remarks>
/// Integer arithmetic makes the function of an edge shared by two triangles exactly the negation of the other's, and
/// stepping along a row exact, so a pixel centre on a shared edge belongs to exactly one of them: the one whose edge
/// owns it (by the sign of A, then of B; see <see cref="Bias"/>).
/// </remarks>
internal struct RasterEdge
{
    public const int SubPixels = 256;

    public long A;
    public long B;
    public long C;

    /// <summary>0 when the edge owns the pixel centres on it, -1 when it does not: covered when E + Bias ≥ 0.</summary>
    public long Bias;

    public static RasterEdge Between(long ax, long ay, long bx, long by)
    {
        var a = ay - by;
        var b = bx - ax;
        var owns = a > 0 || (a == 0 && b > 0);
        return new RasterEdge { A = a, B = b, C = -(a * ax + b * ay), Bias = owns ? 0 : -1 };
    }

    /// <summary>The function at the centre of pixel (x, y).</summary>
    public readonly long AtPixel(int x, int y) =>
        A * ((long)x * SubPixels + SubPixels / 2) + B * ((long)y * SubPixels + SubPixels / 2) + C;

    public readonly bool Covers(long value) => value + Bias >= 0;
}
