/*
 * Checks the geometry of a tube swept along a line. LineManager turns knots and handles into
 * points, each with a tangent, normal and bitangent, and SplineMesher sets a rectangle or a
 * many-sided ring at those points and joins them into a mesh. Swept updates the line before it
 * adds the mesher, and a test that wants vertices then runs the mesher by hand. The expected
 * counts and directions are worked out from the knots.
 */
using System.Numerics;
using Restomod.Engine;
using Restomod.Engine.Rendering;
using Restomod.SplineMesher;

namespace Restomod;

public sealed class SplineMesherTests
{
    /// <summary>
    /// knotNum is set to the length of the list because ManualUpdate adds knots up to that number.
    /// The mesh filter is where the finished mesh is later looked for.
    /// </summary>
    private static (LineManager Line, SplineMesher.SplineMesher Mesher) Swept(params Vector3[] knots)
    {
        var obj = new SceneObject("Tube");
        obj.AddComponent<MeshFilter>();
        obj.AddComponent<MeshRenderer>();
        var line = obj.AddComponent<LineManager>();
        line.knotList = [.. knots];
        line.knotNum = knots.Length;
        line.ManualUpdate();
        return (line, obj.AddComponent<SplineMesher.SplineMesher>());
    }

    [Fact]
    public void AStraightRectangleHasEightStripsFourQuadsAndTwoCapFans()
    {
        using var host = GameHost.CreateHeadless();
        var (_, mesher) = Swept(Vector3.Zero, new Vector3(0f, 0f, 4f));

        mesher.ManualUpdate();
        var mesh = mesher.NewMesh!;

        // Eight strips of two points make 16 vertices, and four for each cap bring them to 24.
        // Four side quads give 8 triangles and each cap fan 2, so 12 triangles take 36 indices.
        Assert.Equal(8 * 2 + 4 + 4, mesh.VertexCount);
        Assert.Equal((8 + 2 + 2) * 3, mesh.Triangles.Length);
        Assert.Equal("Tube_SplineMesh", mesh.name);
        Assert.All(mesh.Vertices, v => Assert.True(MathF.Abs(MathF.Abs(v.X) - 1f) < 1e-4f && MathF.Abs(MathF.Abs(v.Y) - 2f) < 1e-4f, $"{v}"));
        Assert.All(mesh.Triangles, i => Assert.InRange(i, 0, mesh.VertexCount - 1));
        host.Step();
        Assert.Same(mesh, mesher.GetComponent<MeshFilter>()!.SharedMesh);
    }

    [Fact]
    public void ThreeKnotsSampledTwentyTimesGiveFortyOnePoints()
    {
        List<Vector3> knots = [Vector3.Zero, new(2f, 0f, 0f), new(4f, 0f, 0f)];
        List<Vector3> handles = [new(0.5f, 1f, 0f), new(1.5f, 1f, 0f), new(2.5f, -1f, 0f), new(3.5f, -1f, 0f)];

        // Each pair of knots takes two handles and is sampled at 21 points, which are 20
        // intervals. The two pieces share the middle knot, so there are 21 + 21 - 1 = 41 points
        // and that knot is at index 20.
        var curve = CubicBezierCurve.ComputeCurve(knots, handles, 21);

        Assert.Equal(41, curve.Count);
        Assert.Equal(knots[0], curve[0]);
        Assert.Equal(knots[1], curve[20]);
        Assert.True(Vector3.Distance(knots[2], curve[^1]) < 1e-5f);
    }

    /// <summary>
    /// Fewer than two knots become two, and smooth is held between 1 and 255. A rectangle has 4
    /// sides whatever was asked, as 9 becomes 4 in the last row; other rings have at least 3, and
    /// 24 passes unchanged.
    /// </summary>
    [Theory]
    [InlineData(1, 20, true, 4, 2, 20, 4)]
    [InlineData(3, 0, false, 2, 3, 1, 3)]
    [InlineData(2, 300, false, 24, 2, 255, 24)]
    [InlineData(2, -4, true, 9, 2, 1, 4)]
    public void OutOfRangeSettingsAreBroughtIntoRange(int knotNum, int smooth, bool isRectangle, int sides, int knots, int expectedSmooth, int expectedSides)
    {
        using var host = GameHost.CreateHeadless();
        var obj = new SceneObject("Line");
        var line = obj.AddComponent<LineManager>();
        line.knotNum = knotNum;
        line.smooth = smooth;
        var mesher = obj.AddComponent<SplineMesher.SplineMesher>();
        mesher.isRectangle = isRectangle;
        mesher.sides = sides;

        line.ManualUpdate();
        mesher.ParamConstraints();

        Assert.Equal(knots, line.knotList.Count);
        Assert.Equal(2 * knots - 2, line.controllerList.Count);
        Assert.Equal(expectedSmooth, line.smooth);
        Assert.Equal(expectedSides, mesher.sides);
        // A third knot carries the line on as it went.
        Assert.Equal(new Vector3(knots - 1, 0f, 0f), line.knotList[^1]);
    }

    /// <summary>
    /// New knots go on along +x, one unit apart: from (2, 1, 0) with four wanted, x runs 2, 3, 4,
    /// 5. Each gap between knots has two handles, hence 2 * 4 - 2 = 6.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(4)]
    public void ASingleKnotIsExtendedAsAnEmptyLineIsToTheWantedKnots(int knotNum)
    {
        using var host = GameHost.CreateHeadless();
        var line = new SceneObject("Line").AddComponent<LineManager>();
        line.knotList = [new Vector3(2f, 1f, 0f)];
        line.knotNum = knotNum;

        line.ManualUpdate();

        Assert.Equal(Enumerable.Range(0, knotNum).Select(i => new Vector3(2f + i, 1f, 0f)), line.knotList);
        Assert.Equal(2 * knotNum - 2, line.controllerList.Count);
        Assert.Equal(knotNum, line.GetNormal().Count);
    }

    [Fact]
    public void ATwistTurnsEachRingByItsShareAndTheFirstAboutTheSecondPoint()
    {
        using var host = GameHost.CreateHeadless();
        var (line, mesher) = Swept(Vector3.Zero, new Vector3(0f, 0f, 1f), new Vector3(0f, 0f, 2f));
        mesher.isRectangle = false;
        mesher.sides = 3;
        mesher.tubeRadius = 1f;
        mesher.cap = false;
        // Shared over three points, 90 degrees gives 30 a point: the third ring has two shares,
        // 60, and the first takes the second's 30 instead of none.
        mesher.twist = 90f;
        mesher.ParamConstraints();

        var vertices = mesher.CalcVertex(line.GetLineKnots(), line.GetNormal(), line.GetTangent(), line.GetBitangent());

        // Side 0 starts on the normal (+x) and turns about +z: by 30 degrees at the first ring, 30 at the second, 60 at the third.
        static float Angle(Vector3 v) => MathF.Atan2(v.Y, v.X) * MathEx.Rad2Deg;
        Assert.Equal(30f, Angle(vertices[0]), 2);
        Assert.Equal(30f, Angle(vertices[1]), 2);
        Assert.Equal(60f, Angle(vertices[3]), 2);
        // A z of 2 proves that index 3 lies on the third ring.
        Assert.Equal(2f, vertices[3].Z, 4);
    }

    [Fact]
    public void WorldPointsAreListedFromTheLastToTheFirst()
    {
        using var host = GameHost.CreateHeadless();
        var (line, _) = Swept(Vector3.Zero, new Vector3(0f, 0f, 1f), new Vector3(0f, 1f, 1f));
        // The object is moved after its line was built, so the expected x of 10 comes from the
        // transform at the time of the call.
        line.Transform.Position = new Vector3(10f, 0f, 0f);

        line.CalcActualKnots();

        Assert.Equal([new Vector3(10f, 1f, 1f), new Vector3(10f, 0f, 1f), new Vector3(10f, 0f, 0f)], line.GetActualLineKnots());
    }

    [Fact]
    public void FramesFollowTheLineAndSmoothCapsFaceOutOfTheirEnds()
    {
        using var host = GameHost.CreateHeadless();
        var (line, mesher) = Swept(Vector3.Zero, new Vector3(0f, 0f, 2f), new Vector3(2f, 0f, 2f));
        Assert.Equal(Vector3.UnitX, line.GetNormal()[0]);
        Assert.Equal(Vector3.UnitY, line.GetBitangent()[0]);
        mesher.smooth = true;

        mesher.ManualUpdate();
        var normals = mesher.NewMesh!.Normals;

        // The line leaves along +z and arrives along +x. The last eight normals are the caps':
        // four of the end cap along the last tangent, then four of the start cap against the
        // first.
        Assert.Equal(Vector3.UnitX, line.GetTangent()[^1]);
        Assert.All(normals[^8..^4], n => Assert.Equal(Vector3.UnitX, n));
        Assert.All(normals[^4..], n => Assert.Equal(-Vector3.UnitZ, n));
    }
}
