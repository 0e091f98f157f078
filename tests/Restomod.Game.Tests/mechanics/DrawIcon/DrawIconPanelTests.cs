/*
 * Drives the icon drawing panel with a simulated finger and checks its strokes, lines and events.
 * ShowPanel opens the panel on a canvas, Drag plays a list of points at one per frame, and Undo
 * presses the button and steps once. The tests compare the panel's stroke list with its line
 * count, which must stay equal, and with the lists passed to OnIconChanged.
 */
using System.Numerics;
using Restomod.Engine;
using Restomod.Engine.Content;
using Restomod.Engine.Rendering;
using Restomod.Tests;

namespace Restomod;

public sealed class DrawIconPanelTests
{
    // The shipped zone is 900 px square around (540, 1080) on a 1080 × 1920 screen.
    private static readonly Vector2[] Inside =
        [new(300f, 1000f), new(380f, 1000f), new(460f, 1040f), new(540f, 1000f), new(620f, 1040f), new(700f, 1000f)];
    /// <summary>
    /// The zone runs from 630 to 1530 in y, so 450 falls short of it although x is at the centre.
    /// </summary>
    private static readonly Vector2 Outside = new(540f, 450f);

    /// <summary>
    /// The number is the count of strokes kept. Leaving the zone ends a stroke, so one drag that
    /// returns gives two; the last row moves 15 px in all and keeps none.
    /// </summary>
    public static TheoryData<string, Vector2[][], int> StrokeCases => new()
    {
        { "one stroke", [Inside], 1 },
        { "leaves and comes back", [[.. Inside[..3], Outside, .. Inside[3..]]], 2 },
        { "a stroke, then one released outside the zone", [Inside, [.. Inside, Outside]], 2 },
        { "a drag shorter than the smallest step", [[new(300f, 1000f), new(312f, 1000f), new(315f, 1000f)]], 0 },
    };

    [Theory]
    [MemberData(nameof(StrokeCases))]
    public void EachFinishedStrokeInTheZoneKeepsOneLine(string kind, Vector2[][] drags, int strokes)
    {
        using var host = MetaHost.Create();
        var panel = ShowPanel(host);
        var changes = new List<List<List<Vector3>>>();
        DrawIconUiController.OnIconChanged += changes.Add;

        foreach (var drag in drags)
            Drag(host, drag, release: true);

        Assert.True(panel.Strokes.Count == strokes, kind);
        Assert.Equal(strokes, panel.LineCount);
        Assert.All(panel.Strokes, stroke => Assert.All(stroke, point => Assert.Equal(DrawIconUiController.ICON_LINE_Z_POSITION, point.Z)));
        // Indexing the last report requires at least one, so even the drag that keeps no stroke
        // must raise the event, with an empty list.
        Assert.Equal(strokes, changes[^1].Count);
        // Listeners receive a list of their own, so the panel's later edits do not change what
        // they hold.
        Assert.NotSame(panel.Strokes, changes[^1]);
    }

    [Fact]
    public void UndoTakesBackTheStrokeInProgressAndThenTheFinishedOnesWithTheirLines()
    {
        using var host = MetaHost.Create();
        var panel = ShowPanel(host);
        var changes = new List<int>();
        DrawIconUiController.OnIconChanged += strokes => changes.Add(strokes.Count);
        Drag(host, Inside, release: true);
        Drag(host, [.. Inside.Select(p => p + new Vector2(0f, 200f))], release: true);
        // Left unreleased, so the first undo meets a stroke still in progress.
        Drag(host, [.. Inside.Select(p => p - new Vector2(0f, 200f))], release: false);

        Undo(host, panel);
        host.Pointer.Up(Inside[^1]);
        host.Step();

        // Two finished strokes report 1 and 2. The undo drops just the unfinished third, so the
        // count stays 2, and lifting the finger afterwards adds nothing.
        Assert.Equal([1, 2, 2], changes);
        Assert.Equal((2, 2), (panel.Strokes.Count, panel.LineCount));
        // Drawing begins where the finger has moved far enough to drag.
        Assert.Equal(new Vector3(Inside[1] + new Vector2(0f, 200f), 100f), panel.Strokes[1][0]);

        Undo(host, panel);
        Undo(host, panel);
        // Two strokes remain for three undos; the third finds nothing to take back and raises no
        // further report.
        Undo(host, panel);

        Assert.Equal([1, 2, 2, 1, 0], changes);
        Assert.Equal((0, 0), (panel.Strokes.Count, panel.LineCount));
        // OK stays on screen even with every stroke undone.
        Assert.True(panel.IsOkButtonShown);
    }

    [Fact]
    public void StartComesOnceOkComesAfterTheFirstStrokeAndHandsOverTheStrokes()
    {
        using var host = MetaHost.Create();
        var panel = ShowPanel(host);
        var starts = 0;
        List<List<Vector3>>? clicked = null;
        DrawIconUiController.OnStart += () => starts++;
        DrawIconUiController.OnButtonClicked += strokes => clicked = strokes;
        Assert.False(panel.okButtonAnimation!.IsShow);

        Drag(host, Inside, release: true);
        Drag(host, [.. Inside.Select(p => p + new Vector2(0f, 200f))], release: true);
        // Gives the OK button's animation time to finish before the tap.
        host.RunFor(0.5);
        host.Pointer.TapOn(panel.okButton!);
        host.Step(2);

        // Two strokes were drawn, but the start is announced once.
        Assert.Equal(1, starts);
        Assert.True(panel.okButtonAnimation.IsShow);
        Assert.Equal(2, clicked!.Count);
    }

    [Fact]
    public void ALineTakenBackServesTheNextStrokeWithoutItsOldPointsAndGoesWithThePanel()
    {
        using var host = MetaHost.Create();
        var panel = ShowPanel(host);
        Drag(host, Inside, release: true);
        Undo(host, panel);

        // Three points instead of six: the first stroke reached x = 700 and this one ends at 460,
        // so an old point left in the line would break the range check below.
        Drag(host, Inside[..3], release: true);

        // Inactive lines are included, so a second line beside a hidden spare would be found; a
        // single one proves reuse.
        var lines = panel.SceneObject.GetComponentsInChildren<LineRenderer>(includeInactive: true);
        var line = Assert.Single(lines);
        Assert.Equal(1, panel.LineCount);
        Assert.True(line.SceneObject.ActiveInHierarchy);
        Assert.Equal(new Vector3(Inside[2], DrawIconUiController.ICON_LINE_Z_POSITION), line.GetPosition(line.PositionCount - 1));
        Assert.All(line.GetPositions(), point => Assert.InRange(point.X, Inside[0].X, Inside[2].X));

        // Puts the line back among the spares first, so hiding must remove unused lines as well as
        // visible ones.
        Undo(host, panel);
        panel.Hide();
        host.Step();

        Assert.Empty(panel.SceneObject.GetComponentsInChildren<LineRenderer>(includeInactive: true));
    }

    private static DrawIconUiController ShowPanel(GameHost host)
    {
        var canvas = GameUi.Canvas();
        var panel = SceneObject.Instantiate(Content.Load<Template>("Ui/Panels/DrawIconPanel")!, canvas.Transform).GetComponent<DrawIconUiController>()!;
        // The tests get by without the first and third arguments, so null stands in for both.
        panel.Setup(null!, new ChunkInfo(), null!);
        panel.Show();
        host.RunFor(0.5);
        return panel;
    }

    /// <summary>
    /// Steps after each point, so the panel sees every one in a frame of its own. With release
    /// false the finger stays down and the caller must lift it.
    /// </summary>
    private static void Drag(GameHost host, Vector2[] points, bool release)
    {
        host.Pointer.Down(points[0]);
        host.Step();
        foreach (var point in points.Skip(1))
        {
            host.Pointer.Move(point);
            host.Step();
        }
        if (!release)
            return;
        host.Pointer.Up(points[^1]);
        host.Step();
    }

    private static void Undo(GameHost host, DrawIconUiController panel)
    {
        // Pressed directly: the drawing finger may still be down.
        panel.undoButton!.Clicked.Invoke();
        host.Step();
    }
}
