/*
 * Checks the ray brush: what it hits, how it places and turns its marker, when it counts as
 * drawing and where a stroke breaks. Brush builds a nozzle at the origin with a separate marker;
 * the ray cases put a collider in front of it along +Z, run a frame and call PaintAt. A headless
 * host supplies the physics, the frames and the pointer.
 */
using System.Numerics;
using Restomod.Engine;
using Restomod.Engine.Painting;
using Restomod.Engine.Physics;
using Restomod.Engine.Rendering;

namespace Restomod;

public sealed class RayHitPaintTests
{
    /// <summary>
    /// At distance 3 on layer 0 the wall is hit; moving it to layer 2, or to 150 and so past the
    /// 100 unit reach, leaves both lists empty.
    /// </summary>
    [Theory]
    [InlineData(0, 3f, true)]
    [InlineData(2, 3f, false)]
    [InlineData(0, 150f, false)]
    public void ARayHitsWithinAHundredUnitsOffLayerTwoAndAMissRaisesNothing(int layer, float distance, bool hits)
    {
        using var host = GameHost.CreateHeadless();
        var wall = new SceneObject("Wall") { Layer = layer };
        wall.Transform.Position = new Vector3(0f, 0f, distance);
        wall.AddComponent<BoxCollider>().Size = new Vector3(4f, 4f, 0.2f);
        var (brush, marker) = Brush();
        brush.isPainter = true;
        var drawn = new List<bool>();
        var points = new List<Vector3>();
        RayHitPaint.OnDrawing += drawn.Add;
        brush.OnHit += points.Add;
        try
        {
            host.Step();
            brush.PaintAt(false, 1f);
        }
        finally
        {
            // OnDrawing is static and outlives the host, so the handler is removed even when
            // PaintAt throws; OnHit belongs to this brush.
            RayHitPaint.OnDrawing -= drawn.Add;
        }

        Assert.Equal(hits ? [true] : [], drawn);
        Assert.Equal(hits ? 1 : 0, points.Count);
        if (hits)
        {
            Assert.Equal(points[0], marker.Position);
            // The marker faces into the surface: its forward is the negated normal.
            Assert.True(Vector3.Distance(new Vector3(0f, 0f, 1f), marker.Forward) < 1e-3f);
        }
    }

    [Fact]
    public void ASmoothMarkerTurnsOverAQuarterSecondInThePhysicsSteps()
    {
        using var host = GameHost.CreateHeadless();
        var wall = new SceneObject("Wall");
        wall.Transform.Position = new Vector3(0f, 0f, 3f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(4f, 4f, 0.2f);
        var (brush, marker) = Brush();
        brush.isNeedSmoothRotation = true;
        // Starts a quarter turn away from the direction into the wall, so there is an angle to
        // cover: still turning after 0.1 s, done by 0.4 s.
        marker.Rotation = MathEx.FromEuler(0f, 90f, 0f);
        host.Step();

        brush.PaintAt(false, 1f);
        Assert.True(brush.IsChangeAngle);
        host.RunFor(0.1);
        Assert.True(brush.IsChangeAngle);
        host.RunFor(0.3);

        Assert.False(brush.IsChangeAngle);
        Assert.True(Vector3.Distance(Vector3.UnitZ, marker.Forward) < 1e-3f);
    }

    [Fact]
    public void TheDragFlagFollowsTheFingerWhileTheBrushIsDisabled()
    {
        using var host = GameHost.CreateHeadless();
        var (brush, _) = Brush();
        // Disabled, yet the flag must still rise with the move and fall with the release.
        brush.Enabled = false;
        GameUi.Element<DragController>("drag", GameUi.Canvas().Transform, 0, 0, 1080, 1920);

        host.Pointer.Down(new Vector2(500, 900));
        host.Step();
        host.Pointer.Move(new Vector2(560, 900));
        host.Step();
        Assert.True(brush.IsDrawing);
        host.Pointer.Up(new Vector2(560, 900));
        host.Step();
        Assert.False(brush.IsDrawing);
    }

    // A miss ends the stroke: the next hit starts afresh instead of joining the last one across the gap.
    [Fact]
    public void AMissBreaksTheStrokeSoTheNextHitDoesNotPaintAcrossTheGap()
    {
        using var host = GameHost.CreateHeadless();
        var body = new SceneObject("Body");
        body.SetActive(false);
        // The quad runs from -1 to 1 and its u from 0 to 1, so u = (x + 1) / 2: x = -0.7 gives
        // 0.15 and 0.7 gives 0.85.
        var quad = new Mesh("Quad") { Vertices = [new(-1, -1, 0), new(-1, 1, 0), new(1, 1, 0), new(1, -1, 0)] };
        quad.Uv = [new(0, 0), new(0, 1), new(1, 1), new(1, 0)];
        quad.SetTriangles([0, 1, 2, 0, 2, 3], 0);
        quad.RecalculateNormals();
        quad.RecalculateBounds();
        body.AddComponent<MeshFilter>().SharedMesh = quad;
        body.AddComponent<MeshRenderer>().SharedMaterials = [new Material()];
        var surface = body.AddComponent<PaintSurface>();
        surface.Resize(64, 64);
        body.AddComponent<BoxCollider>().Size = new Vector3(2f, 2f, 0.02f);
        body.SetActive(true);
        var (brush, _) = Brush();
        var sphere = brush.SceneObject.AddComponent<SphereBrush>();
        sphere.Radius = 0.15f;
        sphere.Color = new Color(1f, 0f, 0f, 1f);
        host.Step();

        // The middle x of 5 is past the quad's edge: it is the miss.
        foreach (var x in new[] { -0.7f, 5f, 0.7f })
        {
            brush.Transform.Position = new Vector3(x, 0f, -1f);
            brush.PaintAt(false, 1f);
            host.Step();
        }

        // Reads the alpha byte in row 32 of 64; u = 0.5 is column 31, so byte (2048 + 31) * 4 + 3
        // = 8319.
        byte Alpha(float u) => surface.Texture.RawPixels[(32 * 64 + (int)(u * 63)) * 4 + 3];
        Assert.True(Alpha(0.15f) > 0 && Alpha(0.85f) > 0, "both hits to paint");
        // A dab of radius 0.15 around either hit stops well short of the middle, so only a joined
        // stroke could paint here.
        Assert.Equal(0, Alpha(0.5f));
    }

    private static (RayHitPaint Brush, Transform Marker) Brush()
    {
        var marker = new SceneObject("Marker").Transform;
        var nozzle = new SceneObject("Nozzle");
        var brush = nozzle.AddComponent<RayHitPaint>();
        brush.hitPointTransform = marker;
        return (brush, marker);
    }
}
