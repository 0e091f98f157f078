/*
 * Tests the line tools at three levels: distances along a path of points, the sampling of
 * ellipses, straight runs and curves, and strokes drawn by dragging. Sampling counts in steps from
 * 0 to 100, and drawn heights come from yPosition rather than from the points given. Gizmo tests
 * read the host's recorded lines, while drawer tests need a host with the test content, because
 * the stroke template is loaded from it.
 */
using System.Numerics;
using Restomod.Engine;
using Restomod.Engine.Content;
using Restomod.Engine.Rendering;
using Restomod.Tests;

namespace Restomod;

public sealed class LineHelperTests
{
    /// <summary>
    /// Two legs of lengths 3 and 4 with a corner at (3, 0, 0), 7 in all; the expected values below
    /// follow from these.
    /// </summary>
    private static readonly Vector3[] Path = [new(0, 0, 0), new(3, 0, 0), new(3, 0, 4)];

    /// <summary>
    /// The distance walked is time times speed. For 2 and 2.5 it is 5: 3 use up the first leg and 2
    /// go into the second, giving (3, 0, 2) and index 2. A distance of exactly 3 still belongs to
    /// the first leg, zero or less stays at the start with index 0, and 50 stops at the end.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 0f, 0f, 0)]
    [InlineData(1f, -2f, 0f, 0f, 0f, 0)]
    [InlineData(1f, 2f, 2f, 0f, 0f, 1)]
    [InlineData(1f, 3f, 3f, 0f, 0f, 1)]
    [InlineData(2f, 2.5f, 3f, 0f, 2f, 2)]
    [InlineData(1f, 50f, 3f, 0f, 4f, 2)]
    public void APointAlongThePathCarriesTheIndexOfItsSegmentsEnd(float time, float speed, float x, float y, float z, int index)
    {
        var point = LinearMovement.PositionBytTime(Path, time, speed, out var segment);
        Assert.True(Vector3.Distance(new Vector3(x, y, z), point) < 1e-4f, $"{point}");
        Assert.Equal(index, segment);
    }

    [Fact]
    public void ThePathLengthSumsItsSegments()
    {
        Assert.Equal(7f, LinearMovement.AllPositionDistance(Path), 4);
        Assert.Equal(0f, LinearMovement.AllPositionDistance([Vector3.One]));
    }

    /// <summary>
    /// Step 25 samples 0, 25, 50, 75 and 100, which makes 5 points. Step 30 samples 0, 30, 60 and
    /// 90, so the end at 100 is not reached. Steps of 0 and -5 count as 1 and give 101.
    /// </summary>
    [Theory]
    [InlineData(25, 5)]
    [InlineData(10, 11)]
    [InlineData(30, 4)]
    [InlineData(0, 101)]
    [InlineData(-5, 101)]
    public void AnEllipseIsSampledEveryStepUpToAHundredAndAStepOfNoneCountsAsOne(int step, int count)
    {
        var lines = new Lines { isEllipse = true, a = 2f, b = 1f, ellipsePosition = new Vector3(1f, 0f, 1f), yPosition = 0.5f, step = step };
        var points = lines.GetPositions();
        Assert.Equal(count, points.Count);
        // The first sample lies at the centre's x plus a, 1 + 2 = 3, at the height of yPosition.
        Assert.True(Vector3.Distance(new Vector3(3f, 0.5f, 1f), points[0]) < 1e-4f);
    }

    [Fact]
    public void AStraightRunStepsFromTheFirstPointAlongTheAngle()
    {
        // An angle of 90 runs along +z, so a magnitude of 10 leads from z 1 to z 11. The point's
        // own height of 9 gives way to yPosition.
        var lines = new Lines { useAngle = true, beziePoints = [new Vector3(1f, 9f, 1f)], magnitude = 10f, angle = 90f, step = 25, yPosition = 2f };
        var points = lines.GetPositions();
        Assert.Equal(5, points.Count);
        Assert.True(Vector3.Distance(new Vector3(1f, 2f, 11f), points[^1]) < 1e-4f, $"{points[^1]}");
    }

    [Fact]
    public void ACurveIsSampledAtThePlaneHeight()
    {
        var lines = new Lines { beziePoints = [Vector3.Zero, new Vector3(2f, 5f, 0f)], step = 50, yPosition = 1f };
        Assert.Equal([new Vector3(0f, 1f, 0f), new Vector3(1f, 1f, 0f), new Vector3(2f, 1f, 0f)], lines.GetPositions());
    }

    [Theory]
    [InlineData(true, 3)]
    [InlineData(false, 2)]
    public void AFigureIsDrawnInTheEditorsPreviewOnlyJoiningItsPointsAndClosedWhenALoop(bool isLoop, int segments)
    {
        using var host = GameHost.CreateHeadless();
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.TargetTexture = new RenderTexture(16, 16);
        camera.Render();
        // The clone keeps the bytes of the first frame, because the second Render draws into the
        // same texture.
        var picture = (byte[])camera.TargetTexture.RawPixels.Clone();

        LinearMovement.GizmosDrawFigure(Path, Color.Red, isLoop);
        camera.Render();

        Assert.Equal(segments, host.Gizmos.Lines.Count);
        Assert.Equal(new GizmoLine(Path[0], Path[1], Color.Red), host.Gizmos.Lines[0]);
        if (isLoop)
            Assert.Equal(new GizmoLine(Path[2], Path[0], Color.Red), host.Gizmos.Lines[^1]);
        Assert.Equal(picture, camera.TargetTexture.RawPixels);
        // A step clears the recorded lines, so the next drawing leaves 2 and does not add to the
        // earlier ones.
        host.Step();
        LinearMovement.GizmosDrawFigure(Path, Color.Red, false);
        Assert.Equal(2, host.Gizmos.Lines.Count);
    }

    [Theory]
    [InlineData(true, 5)]
    [InlineData(false, 2)]
    public void ThePathDrawsItsSamplePointsInBlueAnEllipseClosedAndAStepOfNoneBecomesOne(bool isEllipse, int segments)
    {
        using var host = GameHost.CreateHeadless();
        // The ellipse has 5 samples, joined by 4 lines and closed by a fifth. The curve has
        // samples at 0, 50 and 100, joined by 2 lines and left open.
        var lines = isEllipse
            ? new Lines { isEllipse = true, a = 2f, b = 1f, step = 25 }
            : new Lines { beziePoints = [Vector3.Zero, new Vector3(2f, 0f, 0f)], step = 50 };

        lines.DrawLine();

        Assert.Equal(segments, host.Gizmos.Lines.Count);
        Assert.All(host.Gizmos.Lines, line => Assert.Equal(Color.Blue, line.Color));
        Assert.Equal(lines.GetPositions()[0], isEllipse ? host.Gizmos.Lines[^1].To : host.Gizmos.Lines[0].From);
        // DrawLine writes the corrected step back into the object, which changes later sampling
        // too.
        lines.step = 0;
        lines.DrawLine();
        Assert.Equal(1, lines.step);
    }

    /// <summary>
    /// Needs a host with the test content. The fade is set to 0.2 seconds so that a short run
    /// outlasts it.
    /// </summary>
    private static LineDrawer Drawer()
    {
        var drawer = new SceneObject("Drawer").AddComponent<LineDrawer>();
        drawer.lineRendererTemplate = Content.Load<Template>("Lines/Stroke");
        drawer.yPosition = 0.1f;
        drawer.lastObject = new SceneObject("Marker").Transform;
        drawer.feltPenObject = new SceneObject("Pen").Transform;
        drawer.hideLineAnimationInfo.duration = 0.2f;
        return drawer;
    }

    [Fact]
    public void ADragMovesTheTipUntilTheSegmentReachesTheUnionSizeThenStartsAPoint()
    {
        using var host = GameHost.CreateHeadless(new HostOptions { ContentRoot = TestPaths.TestContent });
        var drawer = Drawer();
        drawer.Initialize(new Vector3(1f, 5f, 1f));
        var line = drawer.LineRenders[0];

        // A drag is an offset, not a position: x goes from 1 to 1.3, and the height of 7 is
        // ignored. At 0.3 the segment is still below the union size, so the tip moves and the
        // count stays at 2.
        drawer.AddToPosition(new Vector3(0.3f, 7f, 0f));
        Assert.Equal(2, line.PositionCount);
        Assert.Equal(new Vector3(1.3f, 0.1f, 1f), drawer.LastPosition);
        Assert.True(drawer.feltPenObject!.SceneObject.ActiveSelf);
        Assert.Equal(new Vector3(1.3f, 0.1f, 1f), drawer.feltPenObject.Position);

        // The segment now measures 0.3 + 0.15 = 0.45, which reaches the union size and starts a
        // third point.
        drawer.AddToPosition(new Vector3(0.15f, 0f, 0f));
        Assert.Equal(3, line.PositionCount);
        // The end marker lies beyond the tip and looks along the stroke (+x is a yaw of 90 degrees).
        Assert.Equal(90f, drawer.lastObject!.EulerAngles.Y, 2);
    }

    [Fact]
    public void ResettingFadesEveryStrokeAndStartsOver()
    {
        using var host = GameHost.CreateHeadless(new HostOptions { ContentRoot = TestPaths.TestContent });
        var drawer = Drawer();
        drawer.Initialize(Vector3.Zero);
        drawer.AddToPosition(new Vector3(1f, 0f, 0f));
        // A second Initialize opens another stroke and keeps the first. The stroke number counts
        // from 0, so it is now 1, and -1 means no stroke.
        drawer.Initialize(new Vector3(0f, 0f, 2f));
        // Copied before the reset, which empties the drawer's own list; the strokes could not be
        // checked afterwards without it.
        var strokes = drawer.LineRenders.ToList();
        Assert.Equal(1, drawer.LineDrawerNumber);

        drawer.ResetLine();
        host.RunFor(0.5);

        Assert.Equal(-1, drawer.LineDrawerNumber);
        Assert.Empty(drawer.LineRenders);
        Assert.All(strokes, s => Assert.False(s.IsAlive));
        Assert.Equal(Vector3.Zero, drawer.LastPosition);
    }

    [Fact]
    public void MovingTheFirstPositionShiftsTheFirstStrokeInTheGroundPlane()
    {
        using var host = GameHost.CreateHeadless(new HostOptions { ContentRoot = TestPaths.TestContent });
        var drawer = Drawer();
        drawer.Initialize(Vector3.Zero);
        drawer.AddToPosition(new Vector3(1f, 0f, 0f));

        drawer.ChangeFirstPosition(new Vector3(2f, 3f, 2f));

        // The stroke moves by 2 in x and z, while the height of 3 is ignored. The last two points
        // coincide because the drag of 1 completed a segment, and the new point starts where that
        // one ended.
        Assert.Equal([new Vector3(2f, 0.1f, 2f), new Vector3(3f, 0.1f, 2f), new Vector3(3f, 0.1f, 2f)], drawer.GetPositions(0));
        Assert.Equal(new Vector3(2f, 0.1f, 2f), drawer.BeginPosition);
    }
}
