/*
 * Builds the geometry that UpdateMesh puts into a mesh, starting with CalcVertex, whose layout the
 * other methods index by arithmetic. With n line points a strip holds L = 2n - 2 vertices, strips
 * 2m and 2m + 1 bound face band m, and the cap rings start at 2 * sides * L. A change to that
 * layout must be carried into CalcTriangle, CalcNormal and CalcUV. The settings are expected to
 * have passed ParamConstraints, which fixes the side count and supplies the radius curve.
 */
using System.Numerics;

namespace Restomod.SplineMesher;

/// <summary>The mesh's vertices, triangles and smooth normals.</summary>
public sealed partial class SplineMesher
{
    /// <summary>
    /// Two strips per side of the cross-section, each with every inner point twice (side 0, each other side twice,
    /// side 0 again), then the end-cap ring and the start-cap ring when capped. Nothing for fewer than two points.
    /// </summary>
    internal List<Vector3> CalcVertex(List<Vector3> points, List<Vector3> normals, List<Vector3> tangents, List<Vector3> bitangents)
    {
        var n = points.Count;
        var vertices = new List<Vector3>();
        if (n < 2)
            return vertices;
        var L = 2 * n - 2;
        var endRing = new List<Vector3>(sides);
        var startRing = new List<Vector3>(sides);
        var strip = new List<Vector3>(L);
        List<Vector3>? firstStrip = null;
        for (var j = 0; j < sides; j++)
        {
            strip.Clear();
            // The plain corner, carried from point to point without correction, displacement or
            // twist, so that those never add up along the line.
            var b = BaseCorner(j, points[0], normals[0], tangents[0], bitangents[0]);
            var first = MathUtils.RotateAround(Displace(b, 0, 1f / n, points, bitangents), points[1], tangents[1], twist / n);
            strip.Add(first);
            startRing.Add(first);
            for (var k = 0; k < n - 1; k++)
            {
                var next = k + 1;
                var d = MathUtils.Normalized(points[next] - points[k]);
                // Coinciding points give no direction, so the next point that differs supplies it.
                if (d == Vector3.Zero)
                    d = MathUtils.FirstDirection(points, k, k + 2);
                // The plane through the next point, square to its tangent, is the mitre where two
                // segments meet; sliding the corner along the segment onto it keeps the faces
                // joined at a bend.
                b = MathUtils.RayPlaneIntersect(b, d, tangents[next], points[next] + normals[next]);
                var v = cornerCorrection && k < n - 2 ? CorrectedCorner(b, points[k], points[next], points[k + 2]) : b;
                v = MathUtils.RotateAround(Displace(v, next, (float)next / n, points, bitangents), points[next], tangents[next], (float)next / n * twist);
                strip.Add(v);
                // Inner points end one segment and start the next, so they go in twice: four
                // points give 0, 1, 1, 2, 2, 3.
                if (k != n - 2)
                    strip.Add(v);
            }
            endRing.Add(strip[^1]);
            vertices.AddRange(strip);
            if (j == 0)
                firstStrip = [.. strip];
            else
                vertices.AddRange(strip);
        }
        // Side 0 again closes the last band; its own copy lets u reach 1 there.
        vertices.AddRange(firstStrip!);
        if (cap)
        {
            vertices.AddRange(endRing);
            vertices.AddRange(startRing);
        }
        return vertices;
    }

    private Vector3 BaseCorner(int j, Vector3 point, Vector3 normal, Vector3 tangent, Vector3 bitangent)
    {
        if (!isRectangle)
            return MathUtils.RotateAround(point + normal * tubeRadius, point, tangent, rotate + j * 360f / sides);
        // rectSize is measured from the line to each face, so (1, 2) gives a section 2 wide and 4
        // high. Corners 0 to 3 run right-bottom, right-top, left-top, left-bottom.
        var across = (j < 2 ? 1f : -1f) * normal * rectSize.X;
        var up = (j is 1 or 2 ? 1f : -1f) * bitangent * rectSize.Y;
        return MathUtils.RotateAround(point + across + up, point, tangent, rotate);
    }

    // At a sharp bend the mitre would reach far out; it is cut back to the mean length of the two segments.
    private static Vector3 CorrectedCorner(Vector3 b, Vector3 previous, Vector3 corner, Vector3 following)
    {
        var u = b - corner;
        var v = previous - corner;
        var w = following - corner;
        // With segments of length 1 and 3 and a corner 4 away, the corner moves to 2 in the same
        // direction.
        if (Engine.MathEx.Angle(v, w) < 90f && u.Length() > v.Length() && u.Length() > w.Length())
            return corner + MathUtils.Normalized(u) * (v.Length() + w.Length()) / 2f;
        return b;
    }

    /// <summary>
    /// Moves a corner by the radius profile at the given time, straight away from its line point.
    /// With onlyDisplaceTopVertex, corners on the bitangent's side move along the bitangent and the
    /// others stay.
    /// </summary>
    private Vector3 Displace(Vector3 corner, int index, float time, List<Vector3> points, List<Vector3> bitangents)
    {
        var offset = corner - points[index];
        Vector3 direction;
        if (onlyDisplaceTopVertex)
            direction = Engine.MathEx.Angle(offset, bitangents[index]) < 90f ? bitangents[index] : Vector3.Zero;
        else
            direction = MathUtils.Normalized(offset);
        return corner + curveMultiply * radiusAdCurve!.Evaluate(time) * direction;
    }

    /// <summary>Two triangles per segment of every face band, then a fan over each cap ring.</summary>
    internal List<int> CalcTriangle(int n)
    {
        var triangles = new List<int>();
        if (n < 2)
            return triangles;
        var L = 2 * n - 2;
        for (var m = 0; m < sides; m++)
        {
            var a = 2 * m * L;
            var b = (2 * m + 1) * L;
            for (var j = 1; j <= L; j++)
            {
                // Each odd and even j together fill one segment's quad: with L = 4, band 0 starts
                // with (1, 0, 4) and (1, 4, 5). Swapping the first two indices for flip reverses
                // the winding.
                var (i0, i1, i2) = j % 2 == 1 ? (a + j, a + j - 1, b + j - 1) : (a + j - 1, b + j - 2, b + j - 1);
                triangles.AddRange(flip ? [i1, i0, i2] : [i0, i1, i2]);
            }
        }
        if (!cap)
            return triangles;
        var c = 2 * sides * L;
        var start = c + sides;
        for (var i = 1; i <= sides - 2; i++)
            triangles.AddRange([c, c + i, c + i + 1]);
        // The start ring runs the opposite way round from the end ring, so that its fan faces
        // backwards along the line.
        for (var i = 1; i <= sides - 2; i++)
            triangles.AddRange([start, start + i + 1, start + i]);
        return triangles;
    }

    /// <summary>Side vertices point away from their line point; each cap faces out of its own end.</summary>
    internal List<Vector3> CalcNormal(List<Vector3> vertices, List<Vector3> points, List<Vector3> tangents)
    {
        var n = points.Count;
        var normals = new List<Vector3>(vertices.Count);
        if (n < 2)
            return normals;
        var L = 2 * n - 2;
        var strips = 2 * sides * L;
        for (var i = 0; i < strips; i++)
        {
            // Maps a place in the strip to its line point: 0, 1, 2, 3 become 0, 1, 1, 2.
            var normal = MathUtils.Normalized(vertices[i] - points[(i % L + 1) / 2]);
            normals.Add(flip ? -normal : normal);
        }
        for (var i = strips; i < vertices.Count; i++)
            normals.Add(i < strips + sides ? tangents[n - 1] : -tangents[0]);
        return normals;
    }
}
