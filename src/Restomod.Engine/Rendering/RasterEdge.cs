namespace Restomod.Engine.Rendering;

/// <summary>
/// One edge of a screen triangle as a line function: positive inside, zero on the edge.
/// </summary>
/// <remarks>
/// The function is always measured from the edge's lower endpoint (by y, then x) and then signed, so the two
/// triangles that share an edge evaluate it to exactly opposite values and a pixel centre on the edge belongs to
/// exactly one of them (the one for which <see cref="Owns"/> holds).
/// </remarks>
internal struct RasterEdge
{
    public double A;
    public double B;
    public double OriginX;
    public double OriginY;
    public bool Owns;

    public static RasterEdge Between(float ax, float ay, float bx, float by)
    {
        var swap = by < ay || (by == ay && bx < ax);
        double ox = swap ? bx : ax, oy = swap ? by : ay, tx = swap ? ax : bx, ty = swap ? ay : by;
        var a = -(ty - oy);
        var b = tx - ox;
        if (swap)
        {
            a = -a;
            b = -b;
        }
        return new RasterEdge { A = a, B = b, OriginX = ox, OriginY = oy, Owns = a > 0 || (a == 0 && b > 0) };
    }

    public readonly double At(double x, double y) => A * (x - OriginX) + B * (y - OriginY);

    public readonly bool Covers(double value) => value > 0 || (value == 0 && Owns);
}
