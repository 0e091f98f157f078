/*
 * Checks the controls that turn pointer input into drag and touch events. The two theories call
 * DragController's delta arithmetic directly, without a host. The other tests lay catchers on a
 * GameUi canvas, send pointer input through the host and record what is raised. DragController and
 * TouchController raise static events, so their handlers are removed in a finally block to keep
 * them out of other tests.
 */
using System.Numerics;
using Restomod.Engine;

namespace Restomod;

public class InputCatcherTests
{
    /// <summary>
    /// The limit is exclusive: a length of exactly 0.001 gives null. It applies to the whole vector
    /// and not to each axis, so (0.0008, 0.0008), about 0.00113 long, passes.
    /// </summary>
    [Theory]
    [InlineData(1f / 1080f, 0f, 0.001f, 1f, 1f, null, null)]
    [InlineData(0.001f, 0f, 0.001f, 1f, 1f, null, null)]
    [InlineData(0.01f, 0f, 0.001f, 2f, 1f, 0.02f, 0f)]
    [InlineData(0f, -0.01f, 0.001f, 2f, 3f, 0f, -0.03f)]
    [InlineData(0.0008f, 0.0008f, 0.001f, 1f, 1f, 0.0008f, 0.0008f)]
    public void AMoveIsIgnoredUnlessLongerThanTheMinimumAndIsThenScaledPerAxis(float x, float y, float min, float sensorX,
        float sensorY, float? expectedX, float? expectedY)
    {
        var delta = DragController.MoveDelta(new Vector2(x, y), min, new Vector2(sensorX, sensorY));
        if (expectedX is null)
        {
            Assert.Null(delta);
            return;
        }
        Assert.NotNull(delta);
        Assert.Equal(expectedX.Value, delta.Value.X, 6);
        Assert.Equal(expectedY!.Value, delta.Value.Y, 6);
    }

    /// <summary>
    /// Example: (30, 40) is 50 long, its direction is (0.6, 0.8), and times 0.5 that gives (0.3,
    /// 0.4). A zero move has no direction and must give zero, not NaN.
    /// </summary>
    [Theory]
    [InlineData(30f, 40f, 0.5f, 0.3f, 0.4f)]
    [InlineData(-5f, 0f, 2f, -2f, 0f)]
    [InlineData(0f, 0f, 2f, 0f, 0f)]
    public void TheFirstMoveIsTheUnitDirectionTimesTheFixedLength(float x, float y, float length, float expectedX, float expectedY)
    {
        var delta = DragController.BeginDelta(new Vector2(x, y), length);
        Assert.Equal(expectedX, delta.X, 5);
        Assert.Equal(expectedY, delta.Y, 5);
    }

    [Fact]
    public void ADragOnTheCatcherIsReportedInNormalisedScreenUnits()
    {
        using var host = GameHost.CreateHeadless();
        var canvas = GameUi.Canvas();
        GameUi.Element<DragController>("drag", canvas.Transform, 0, 0, 1080, 1920);
        var catcher = SceneObject.FindFirstObjectOfType<DragController>()!;
        catcher.sensor = new Vector2(2, 1);
        catcher.minDragForActive = 0.001f;
        catcher.defaultZOffset = 0.5f;
        var begins = new List<Vector2>();
        var moves = new List<(Vector2 Position, Vector2 Delta)>();
        var ends = 0;
        void Begin(Vector2 p) => begins.Add(p);
        void Move(Vector2 p, Vector2 d) => moves.Add((p, d));
        void End() => ends++;
        DragController.OnDragBegin += Begin;
        DragController.OnProcessDrag += Move;
        DragController.OnDragEnd += End;
        try
        {
            // Positions are divided by the 1080 by 1920 screen, so the press is at (0.1, 0.1) and
            // the first move, 21.6 pixels, is 0.02 wide.
            host.Pointer.Down(new Vector2(108, 192));
            host.Step();
            host.Pointer.Move(new Vector2(129.6f, 192));
            host.Step();
            // One pixel is about 0.00093, under the 0.001 minimum. Doubled by the sensor it would
            // exceed it, so the limit is tested on the unscaled move.
            host.Pointer.Move(new Vector2(130.6f, 192));
            host.Step();
            host.Pointer.Move(new Vector2(141.4f, 192));
            host.Step();
            host.Pointer.Up(new Vector2(141.4f, 192));
            host.Step();
        }
        finally
        {
            DragController.OnDragBegin -= Begin;
            DragController.OnProcessDrag -= Move;
            DragController.OnDragEnd -= End;
        }

        var begin = Assert.Single(begins);
        // The drag begins at the position after the first move, 0.12, and not at the press, 0.1.
        Assert.Equal(0.12f, begin.X, 4);
        Assert.Equal(0.1f, begin.Y, 4);
        // The beginning move: its direction at the fixed length, then the same move scaled; the 1-pixel move is dropped.
        Assert.Equal(3, moves.Count);
        Assert.Equal(new Vector2(0.5f, 0f), moves[0].Delta);
        Assert.Equal(0.04f, moves[1].Delta.X, 4);
        // 10.8 pixels are 0.01, doubled to 0.02. The move is measured from the dropped position;
        // measured from the last reported one it would be 11.8 pixels and give about 0.0219.
        Assert.Equal(0.02f, moves[2].Delta.X, 4);
        Assert.Equal(141.4f / 1080f, moves[2].Position.X, 4);
        Assert.Equal(1, ends);
    }

    [Fact]
    public void TouchCatchersRaiseDownAndUp()
    {
        using var host = GameHost.CreateHeadless();
        var canvas = GameUi.Canvas();
        // The catchers take one half of the width each, so a tap at (100, 100) reaches only this
        // one.
        GameUi.Element<TouchController>("touch", canvas.Transform, 0, 0, 540, 1920);
        var local = GameUi.Element<LocalTouchController>("local", canvas.Transform, 540, 0, 540, 1920);
        var events = new List<string>();
        void Down() => events.Add("down");
        void Up() => events.Add("up");
        TouchController.OnTouchDown += Down;
        TouchController.OnTouchUp += Up;
        local.OnTouchDown += () => events.Add("local down");
        local.OnTouchUp += () => events.Add("local up");
        try
        {
            host.Pointer.Tap(new Vector2(100, 100));
            host.Pointer.TapOn(local);
            // The tap made while input is disabled must add nothing to the list. The same object
            // is passed to both calls, to disable and to enable again.
            TouchManager.DisableInput(this);
            host.Pointer.Tap(new Vector2(100, 100));
            TouchManager.EnableInput(this);
        }
        finally
        {
            TouchController.OnTouchDown -= Down;
            TouchController.OnTouchUp -= Up;
        }
        Assert.Equal(["down", "up", "local down", "local up"], events);
    }
}
