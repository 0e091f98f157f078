/*
 * Tests the spline component and the tube mesh built along it, from measured lengths down to
 * single vertices and triangles. The Tube helper puts both components on one object; a mesh test
 * then sets sampling, sides and keys, calls Rebuild and compares the result with counts and
 * positions worked out by hand. Settings have to be in place before Rebuild, since the mesh is
 * read right after it. Other tests cover colour keys read from content, destroyed components and
 * splines without length.
 */
using System.Numerics;
using Restomod.Engine.Rendering;
using Restomod.Engine.Content;
using Restomod.Engine.Splines;

namespace Restomod.Engine.Tests.Splines;

public class TubeGeneratorTests
{
    /// <summary>
    /// The generator is handed no reference to the spline; the two are tied only by sharing the
    /// object, and the spline is added first. Called without points, the helper gives an empty
    /// spline.
    /// </summary>
    private static (PathSpline Path, TubeGenerator Tube) Tube(params PathPoint[] points)
    {
        var obj = new SceneObject("Stroke");
        var path = obj.AddComponent<PathSpline>();
        path.SetPoints(points);
        return (path, obj.AddComponent<TubeGenerator>());
    }

    [Fact]
    public void TheSplinePassesThroughItsPointsAndMeasuresItsLength()
    {
        using var host = GameHost.CreateHeadless();
        var (path, _) = Tube(new(new Vector3(0, 0, 0)), new(new Vector3(3, 0, 0)), new(new Vector3(10, 0, 0), 3));

        Assert.Equal(10f, path.Length, 1e-4f);
        Assert.Equal(5f, path.CalculateLength(0.25f, 0.75f), 1e-4f);
        // The argument is a fraction of the length and not of the point count: 0.3 of 10 is 3,
        // exactly the middle point, whose size is 1 by default.
        var middle = path.Evaluate(0.3f);
        Assert.True(MathEx.Approximately(new Vector3(3, 0, 0), middle.Position, 1e-3f), middle.Position.ToString());
        Assert.Equal(1f, middle.Size, 1e-3f);
        Assert.Equal(3f, path.Evaluate(1).Size, 1e-6f);
        Assert.True(MathEx.Approximately(Vector3.UnitX, middle.Tangent));

        path.SetPoints([new(Vector3.Zero), new(new Vector3(0, 4, 0))]);
        Assert.Equal(4f, path.Length, 1e-4f);
    }

    [Fact]
    public void TheTubeHasRingsOfTheThicknessWithOutwardFacesAndCaps()
    {
        using var host = GameHost.CreateHeadless();
        var (path, tube) = Tube(new(new Vector3(0, 0, 0), 2), new(new Vector3(0, 0, 4), 2));
        path.SamplesPerSegment = 4;
        tube.Sides = 6;
        tube.SizeCoefficient = 0.5f;
        // Moving the object after the points are set tells world from local space: the points stay
        // where they are in the world, so the mesh shifts by -1 on x.
        tube.Transform.Position = new Vector3(1, 0, 0);

        tube.Rebuild();

        var mesh = tube.GetComponent<MeshFilter>()!.SharedMesh!;
        Assert.Same(tube.Mesh, mesh);
        // Five rings of seven corners (the seam repeated), then two caps of a centre and six corners.
        Assert.Equal(5 * 7 + 2 * 7, mesh.VertexCount);
        Assert.Equal((4 * 6 * 2 + 2 * 6) * 3, mesh.TriangleIndexCount);
        var vertices = mesh.Vertices;
        var triangles = mesh.Triangles;
        for (var i = 0; i < 5 * 7; i++)
        {
            // Local space: the spline's world axis x = 0 lies at local x = -1; thickness 2 × 0.5 is a radius of 0.5.
            var radial = new Vector2(vertices[i].X + 1, vertices[i].Y);
            Assert.Equal(0.5f, radial.Length(), 1e-4f);
        }
        var center = new Vector3(-1, 0, 2);
        for (var t = 0; t < triangles.Length; t += 3)
        {
            Vector3 a = vertices[triangles[t]], b = vertices[triangles[t + 1]], c = vertices[triangles[t + 2]];
            // The cross product gives the normal that follows from the corner order. It must point
            // the same way as the line from the tube's middle to the triangle, a test that works
            // for sides and caps alike because the tube is convex.
            var face = Vector3.Cross(b - a, c - a);
            Assert.True(Vector3.Dot(face, (a + b + c) / 3 - center) > 0, $"triangle {t / 3} faces inwards");
        }
    }

    [Fact]
    public void VertexColoursFollowTheKeysAlongTheLength()
    {
        using var host = GameHost.CreateHeadless();
        var (path, tube) = Tube(new(Vector3.Zero), new(new Vector3(10, 0, 0)));
        path.SamplesPerSegment = 10;
        // Without caps and with three sides the mesh is only rings of four vertices (the seam
        // repeated), so sample n starts at index n * 4.
        tube.Caps = false;
        tube.Sides = 3;
        tube.ColorKeys.Add(new TubeColorKey { Start = 0, End = 0.45f, Color = Color.Red });
        tube.ColorKeys.Add(new TubeColorKey { Start = 0.5f, End = 1, Color = Color.Blue, Blend = 0.5f });

        tube.Rebuild();

        var colors = tube.Mesh!.Colors;
        Assert.Equal(Color.Red, colors[0]);
        // Sample 4 lies at 0.4, inside the red key. Sample 10 lies at 1, where the blue key at
        // blend 0.5 goes halfway from white to blue: (0.5, 0.5, 1).
        Assert.Equal(Color.Red, colors[4 * 4]);
        Assert.Equal(new Color(0.5f, 0.5f, 1f), colors[10 * 4]);
    }

    [Fact]
    public void ColourKeysAreAuthoredInContent()
    {
        using var content = new Tests.Content.TempContent(("Tube.template.json", """
            { "components": [ { "type": "TubeGenerator", "fields": { "colorKeys": [
                { "start": 0.25, "end": 0.75, "color": "#FF0000FF", "blendMode": "Add", "blend": 0.5, "interpolation": "Smooth", "centerStart": 0.1, "centerEnd": 0.9 }
            ] } } ] }
            """));
        using var host = content.CreateHost();

        var tube = SceneObject.Instantiate(host.Content.Load<Template>("Tube")!).GetComponent<TubeGenerator>()!;

        var key = Assert.Single(tube.ColorKeys);
        Assert.Equal(
            new TubeColorKey { Start = 0.25f, End = 0.75f, Color = Color.Red, BlendMode = TubeColorBlend.Add, Blend = 0.5f, Interpolation = TubeColorRamp.Smooth, CenterStart = 0.1f, CenterEnd = 0.9f },
            key);
    }

    [Fact]
    public void RemovingTheSplineAndGeneratorLeavesTheMesh()
    {
        using var host = GameHost.CreateHeadless();
        var (path, tube) = Tube(new(Vector3.Zero), new(new Vector3(0, 1, 0)));
        tube.Rebuild();
        var mesh = tube.Mesh;

        // The generator goes first, then the spline; the mesh must outlive both, because the
        // filter still refers to it.
        SceneObject.DestroyNow(tube);
        SceneObject.DestroyNow(path);

        var filter = path.SceneObject.GetComponent<MeshFilter>()!;
        Assert.Same(mesh, filter.SharedMesh);
        Assert.True(mesh!.VertexCount > 0);
    }

    [Fact]
    public void ASplineWithoutLengthMakesAnEmptyTube()
    {
        using var host = GameHost.CreateHeadless();
        var (path, tube) = Tube(new(Vector3.One), new(Vector3.One));

        tube.Rebuild();

        Assert.Equal(0f, path.Length);
        Assert.Equal(0, tube.Mesh!.VertexCount);
        Assert.Equal(default, Tube().Path.Evaluate(0.5f));
    }
}
