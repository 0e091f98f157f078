/*
 * Follows simulated drags from press to release and checks which elements hear about them.
 * PointerRecorder keeps event names and their data in parallel lists, so an index found in one can
 * be used in the other. A drag belongs to the element that was pressed, while enter and exit go to
 * whatever lies under the pointer. Other tests cover the screen's limits, the drag threshold and
 * list scrolling, and the last feeds the dispatcher directly to measure allocations.
 */
using System.Numerics;
using Restomod.Engine.Ui;

namespace Restomod.Engine.Tests.Ui;

public class DragTests
{
    [Fact]
    public void ADragThatLeavesItsElementStillEndsOnIt()
    {
        using var host = GameHost.CreateHeadless();
        var canvas = UiScene.Canvas();
        var handle = UiScene.Element<PointerRecorder>("handle", canvas.Transform, 100, 100, 100, 100);
        var elsewhere = UiScene.Element<PointerRecorder>("elsewhere", canvas.Transform, 600, 100, 200, 200);
        var frames = host.Clock.FrameCount;

        host.Pointer.Drag(new Vector2(150, 150), new Vector2(750, 150), 0.5f);

        // Half a second of movement is 30 frames, and the whole gesture takes two frames more. The
        // 600 units are split evenly over the moves, which gives the delta of 20 checked below.
        Assert.Equal(30 + 2, host.Clock.FrameCount - frames);
        var events = handle.Events;
        Assert.Equal(["enter", "down", "begin", "drag"], events.Take(4));
        Assert.Equal(["up", "end"], events.TakeLast(2));
        Assert.Equal(30, events.Count(e => e == "drag"));
        // The pointer is released over the other element, so the handle gets its up and end but no
        // click.
        Assert.DoesNotContain("click", events);
        var end = handle.Data[^1];
        Assert.Equal(new Vector2(750, 150), end.Position);
        Assert.Same(handle.SceneObject, end.DragObject);
        var lastDrag = handle.Data[events.LastIndexOf("drag")];
        Assert.Equal(new Vector2(20, 0), lastDrag.Delta);
        Assert.Equal(new Vector2(150, 150), lastDrag.PressPosition);
        Assert.DoesNotContain("down", elsewhere.Events);
        Assert.DoesNotContain("drag", elsewhere.Events);
    }

    [Fact]
    public void EnterAndExitArriveDuringADrag()
    {
        using var host = GameHost.CreateHeadless();
        var canvas = UiScene.Canvas();
        var start = UiScene.Element<PointerRecorder>("start", canvas.Transform, 0, 0, 200, 200);
        var middle = UiScene.Element<PointerRecorder>("middle", canvas.Transform, 400, 0, 200, 200);

        // Twelve moves of about 67 units each cannot jump over the 200-unit middle element, so it
        // is certain to be entered.
        host.Pointer.Drag(new Vector2(100, 100), new Vector2(900, 100), 0.2f);

        // Begin and drag are filtered out to leave the order that matters: the exit comes while
        // the pointer is still held, and up and end still reach the start element after it.
        Assert.Equal("enter down exit up end", string.Join(" ", start.Events.Where(e => e != "begin" && e != "drag")));
        Assert.Equal("enter exit", middle.Joined);
    }

    [Theory]
    [InlineData(-1f, 100f)]
    [InlineData(1081f, 100f)]
    [InlineData(100f, -0.5f)]
    [InlineData(100f, 1921f)]
    [InlineData(float.NaN, 100f)]
    public void APressOffTheScreenIsRefused(float x, float y)
    {
        using var host = GameHost.CreateHeadless();
        var canvas = UiScene.Canvas();
        // The element reaches far beyond the 1080 by 1920 screen on every side, so an off-screen
        // press would hit it if it were let through.
        var everywhere = UiScene.Element<PointerRecorder>("everywhere", canvas.Transform, -2000, -2000, 6000, 6000);

        Assert.Throws<ArgumentOutOfRangeException>(() => host.Pointer.Tap(new Vector2(x, y)));
        // Steps once after the exception to show that the refused tap left nothing queued.
        host.Step();

        Assert.Empty(everywhere.Events);
    }

    [Fact]
    public void ADragThatLeavesTheScreenStopsAtItsEdge()
    {
        using var host = GameHost.CreateHeadless();
        var canvas = UiScene.Canvas();
        var everywhere = UiScene.Element<PointerRecorder>("everywhere", canvas.Transform, -2000, -2000, 6000, 6000);

        // Unlike a press, a move off the screen is accepted and held at the edge, so the release
        // comes at (1080, 1920) instead of (1600, 2500).
        host.Pointer.Drag(new Vector2(1000, 1900), new Vector2(1600, 2500), 0.1f);

        Assert.Contains("drag", everywhere.Events);
        Assert.Contains("end", everywhere.Events);
        Assert.Equal(new Vector2(1080, 1920), everywhere.Data[^1].Position);
        Assert.All(everywhere.Data, e => Assert.True(e.Position.X <= 1080 && e.Position.Y <= 1920, $"{e.Position} is off the screen"));
    }

    /// <summary>
    /// The threshold of 10 is inclusive. The distance is spread over three moves of about 3.3
    /// units, so it has to be measured from the press position, not from move to move. The click
    /// arrives in both cases, since the release is still on the pressed element.
    /// </summary>
    [Theory]
    [InlineData(9f, false)]
    [InlineData(10f, true)]
    public void DraggingBeginsAtTheThreshold(float distance, bool begins)
    {
        using var host = GameHost.CreateHeadless();
        var canvas = UiScene.Canvas();
        var target = UiScene.Element<PointerRecorder>("target", canvas.Transform, 0, 0, 500, 500);

        host.Pointer.Drag(new Vector2(100, 100), new Vector2(100 + distance, 100), 0.05f);

        Assert.Equal(begins, target.Events.Contains("begin"));
        Assert.Equal(begins, target.Events.Contains("end"));
        Assert.Contains("click", target.Events);
    }

    [Fact]
    public void DraggingAListTakesTheClickAwayFromTheButtonInIt()
    {
        using var host = GameHost.CreateHeadless();
        var canvas = UiScene.Canvas();
        var viewport = UiScene.Element<ScrollRect>("viewport", canvas.Transform, 0, 0, 1080, 1000);
        var content = new SceneObject("content").EnsureRectTransform();
        content.SetParent(viewport.Transform, worldPositionStays: false);
        // Pinned by its top-left corner, the content has an anchored Y of zero at the top of the
        // list, and Y grows as the list scrolls down.
        content.AnchorMin = content.AnchorMax = content.Pivot = new Vector2(0, 1);
        content.SizeDelta = new Vector2(1080, 1600);
        viewport.Content = content;
        var button = UiScene.Element<Button>("button", content, 0, 1200, 1080, 200);
        var clicks = 0;
        button.Clicked.AddListener(() => clicks++);

        host.Pointer.Drag(new Vector2(540, 500), new Vector2(540, 900), 0.25f);

        Assert.Equal(0, clicks);
        Assert.Equal(new Vector2(0, 400), content.AnchoredPosition);
        host.Pointer.Drag(new Vector2(540, 500), new Vector2(540, 900), 0.25f);
        // The content is 1600 high in a viewport of 1000, leaving 600 to scroll. A second 400
        // would reach 800, so it stops at 600, where the normalized position is 0, the bottom.
        Assert.Equal(new Vector2(0, 600), content.AnchoredPosition);
        Assert.Equal(0f, viewport.VerticalNormalizedPosition, 4);
    }

    [Fact]
    public void ASteadyDragAcrossElementsMakesNoGarbage()
    {
        using var host = GameHost.CreateHeadless();
        var canvas = UiScene.Canvas();
        var left = UiScene.Element<PointerCounter>("left", canvas.Transform, 0, 0, 500, 500);
        UiScene.Element<PointerCounter>("right", canvas.Transform, 500, 0, 500, 500);
        UiScene.Element("icon", left.Transform, 100, 100, 100, 100);
        // The second canvas and the world raycaster below give the dispatcher several sources of
        // hits to combine, so their cost is measured too. The badge lies off the path.
        var overlay = UiScene.Canvas("Overlay", withDispatcher: false);
        overlay.SortingOrder = 5;
        UiScene.Element<PointerCounter>("badge", overlay.Transform, 900, 900, 100, 100);
        var car = new SceneObject("car").AddComponent<PointerCounter>();
        new SceneObject("camera").AddComponent<FixedRaycaster>().Hit = new WorldHit(car.SceneObject, Vector3.One, 10);
        var dispatcher = EventDispatcher.Current!;
        // Back and forth over the left element, its icon, the right element and the world above them: enter and exit
        // on every move.
        Vector2[] path = [new(150, 150), new(250, 250), new(750, 250), new(500, 800), new(150, 350)];
        // Calls the dispatcher directly, leaving out the pointer queue and the frame step, so the
        // figure covers dispatching alone. Use move counts that are multiples of five; otherwise
        // the enter count expected below no longer holds.
        void Sweep(int moves)
        {
            for (var i = 0; i < moves; i++)
                dispatcher.Dispatch(new PointerEvent(PointerEventKind.Move, path[i % path.Length]));
        }
        // The press lands on the left element outside its icon, so the left element owns the drag
        // for the rest of the test.
        dispatcher.Dispatch(new PointerEvent(PointerEventKind.Down, new Vector2(50, 50)));
        // Warms up first, so that one-off work such as compiling methods and growing buffers falls
        // outside the measured batches.
        Sweep(200);

        // Garbage made per move shows in every batch; the runtime's own one-off work on a loaded machine (a method
        // recompiled at a higher tier, say) can land in one, so the quietest of three batches is the figure.
        var quietest = long.MaxValue;
        for (var batch = 0; batch < 3; batch++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            Sweep(1000);
            quietest = Math.Min(quietest, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        // These totals show that the events really were delivered, without which zero garbage
        // would mean little. The 200 warm-up and 3 * 1000 measured moves each drag the left
        // element, giving 3200, and one move in five enters the car, giving 640.
        Assert.Equal(3200, left.Drags);
        Assert.Equal(640, car.Enters);
        Assert.Equal(0, quietest);
    }

    /// <summary>Counts what it receives, making no garbage of its own.</summary>
    private sealed class PointerCounter : Behaviour, IBeginDragHandler, IDragHandler, IPointerEnterHandler, IPointerExitHandler
    {
        public int Drags { get; private set; }

        public int Enters { get; private set; }

        /// <summary>
        /// Empty on purpose of the measurement: implementing the interface gives the event a
        /// receiver, so its delivery is part of what is measured.
        /// </summary>
        public void HandleBeginDrag(PointerEventData eventData)
        {
        }

        public void HandleDrag(PointerEventData eventData) => Drags++;

        public void HandlePointerEnter(PointerEventData eventData) => Enters++;

        public void HandlePointerExit(PointerEventData eventData)
        {
        }
    }
}
