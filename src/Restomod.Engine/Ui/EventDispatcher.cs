using System.Numerics;

namespace Restomod.Engine.Ui;

/// <summary>
/// The scene's interface event system: turns raw pointer events into pointer down, up, click, enter, exit, begin
/// drag, drag and end drag on the elements and world objects under the pointer.
/// </summary>
/// <remarks>
/// <para>The host hands it the queued pointer input at <see cref="GameHost.Step()">step 2</see> of the frame, on the main thread; tests and tools may
/// call <see cref="Dispatch"/> themselves. When several dispatchers are enabled, the one enabled last receives the
/// input (<see cref="Current"/>).</para>
/// <para>Hit test: interface elements front to back (see <see cref="Canvas"/>), skipping graphics that are disabled,
/// inactive, not raycast targets or under a canvas group that does not block raycasts; only when no element is hit,
/// the world raycasters (<see cref="IWorldRaycaster"/>), nearest hit first. Only the topmost hit counts. Each event
/// goes to the hit object, or to its nearest ancestor that has a live, enabled component handling that event, and to
/// every such component of that object.</para>
/// <para>A press: enter (to every object of the hit's chain not already under the pointer), then down. Moving while
/// pressed: exit and enter as the pointer crosses elements; once the pointer is <see cref="DragThreshold"/> pixels
/// from where the press began, begin drag and then drag on every move, to the drag receiver found at the press.
/// Release: up to the press's receiver wherever the release happens; click when released over the press's click
/// receiver, unless a drag of another object took the press; end drag to the drag receiver, wherever the release
/// happens; then exit from every object under the pointer. The pointer is a finger: moves without a press deliver
/// nothing.</para>
/// <para>Switching off (<see cref="Behaviour.Enabled"/> false, or the object inactive or destroyed) delivers
/// nothing more and drops every press at once, silently: no up, click, end drag or exit follows, and nothing counts
/// as pressed (<see cref="Selectable.IsPressed"/>). A drag in progress simply receives no further events; a handler
/// that must know starts afresh at the next begin drag. Input that arrives while off is ignored, and a release after
/// switching back on finds no press. A handler that switches the dispatcher off stops the delivery of the event in
/// progress at that point.</para>
/// <para>A drag makes no garbage: the records of a pointer's moves, the chains under the pointer and the lists the
/// delivery walks are kept and reused, so a handler copies what it needs of a move's record (see
/// <see cref="PointerEventData"/>).</para>
/// </remarks>
public sealed partial class EventDispatcher : Behaviour
{
    [Authored] private float dragThreshold = 10f;
    private readonly Dictionary<int, PointerState> pointers = [];
    // How many dispatches are in progress: a handler may dispatch an event itself. Only the outermost one reuses the
    // records, hover chains and component snapshots below; nested ones make their own, so that nothing the outer
    // dispatch still reads changes under it.
    private int depth;

    /// <summary>The enabled dispatcher of the current host that receives pointer input, or null.</summary>
    public static EventDispatcher? Current => GameHost.Current?.GetService<UiService>()?.CurrentDispatcher;

    /// <summary>How far, in screen pixels, a press must move from where it began before dragging begins.</summary>
    public float DragThreshold
    {
        get => dragThreshold;
        set => dragThreshold = Math.Max(0f, value);
    }

    /// <summary>Handles one raw pointer event now. Does nothing while the dispatcher is switched off.</summary>
    /// <param name="pointerEvent">The event, in screen pixels.</param>
    public void Dispatch(PointerEvent pointerEvent)
    {
        if (!IsActiveAndEnabled)
            return;
        if (!pointers.TryGetValue(pointerEvent.PointerId, out var state))
        {
            state = new PointerState { Position = pointerEvent.Position };
            pointers[pointerEvent.PointerId] = state;
        }
        depth++;
        try
        {
            switch (pointerEvent.Kind)
            {
                case PointerEventKind.Down:
                    Press(state, pointerEvent);
                    break;
                case PointerEventKind.Move:
                    Move(state, pointerEvent);
                    break;
                case PointerEventKind.Up:
                    Release(state, pointerEvent);
                    break;
            }
        }
        finally
        {
            depth--;
        }
        state.Position = pointerEvent.Position;
    }

    /// <summary>True when a press in progress was received by the object.</summary>
    internal bool IsPressing(SceneObject sceneObject)
    {
        foreach (var state in pointers.Values)
        {
            if (state.IsPressed && ReferenceEquals(state.PressedObject, sceneObject))
                return true;
        }
        return false;
    }

    /// <inheritdoc />
    protected override void OnEnabled() => SceneObject.Host.RequireService<UiService>().Register(this);

    /// <inheritdoc />
    protected override void OnDisabled()
    {
        pointers.Clear();
        SceneObject.Host.GetService<UiService>()?.Unregister(this);
    }

    private void Press(PointerState state, PointerEvent pointerEvent)
    {
        var data = NewData(state, pointerEvent, Vector2.Zero, isMove: false);
        state.IsPressed = true;
        state.PressPosition = pointerEvent.Position;
        state.PressHit = data.CurrentObject;
        state.ClickObject = FindReceiver<IPointerClickHandler>(data.CurrentObject);
        state.PressedObject = FindReceiver<IPointerDownHandler>(data.CurrentObject) ?? state.ClickObject;
        state.DragObject = FindReceiver<IDragHandler>(data.CurrentObject);
        state.IsDragging = false;
        state.EligibleForClick = true;
        Fill(data, state);
        if (!UpdateHover(state, data))
            return;
        Deliver<IPointerDownHandler>(FindReceiver<IPointerDownHandler>(data.CurrentObject), data, static (h, d) => h.HandlePointerDown(d));
    }

    private void Move(PointerState state, PointerEvent pointerEvent)
    {
        if (!state.IsPressed)
            return;
        var data = NewData(state, pointerEvent, pointerEvent.Position - state.Position, isMove: true);
        if (!UpdateHover(state, data))
            return;
        if (!state.IsDragging && state.DragObject is not null
            && Vector2.Distance(pointerEvent.Position, state.PressPosition) >= dragThreshold)
        {
            state.IsDragging = true;
            if (!ReferenceEquals(state.DragObject, state.ClickObject))
                state.EligibleForClick = false;
            Fill(data, state);
            if (!Deliver<IBeginDragHandler>(state.DragObject, data, static (h, d) => h.HandleBeginDrag(d)))
                return;
        }
        if (state.IsDragging)
            Deliver<IDragHandler>(state.DragObject, data, static (h, d) => h.HandleDrag(d));
    }

    private void Release(PointerState state, PointerEvent pointerEvent)
    {
        if (!state.IsPressed)
            return;
        var data = NewData(state, pointerEvent, pointerEvent.Position - state.Position, isMove: false);
        var clickObject = state.EligibleForClick ? state.ClickObject : null;
        var dragObject = state.IsDragging ? state.DragObject : null;
        var releasedOver = FindReceiver<IPointerClickHandler>(data.CurrentObject);
        state.IsPressed = false;
        if (!Deliver<IPointerUpHandler>(FindReceiver<IPointerUpHandler>(state.PressHit), data, static (h, d) => h.HandlePointerUp(d)))
            return;
        if (clickObject is not null && ReferenceEquals(clickObject, releasedOver)
            && !Deliver<IPointerClickHandler>(clickObject, data, static (h, d) => h.HandlePointerClick(d)))
            return;
        if (dragObject is not null && !Deliver<IEndDragHandler>(dragObject, data, static (h, d) => h.HandleEndDrag(d)))
            return;
        data.CurrentObject = null;
        UpdateHover(state, data);
        state.PressHit = state.PressedObject = state.ClickObject = state.DragObject = null;
        state.IsDragging = false;
        // The next press's moves get a record of their own, and this one holds the press's objects no longer.
        state.MoveData = null;
    }

    /// <summary>The record of a raw event, with the hit under the pointer: the pointer's kept record for a move.</summary>
    private PointerEventData NewData(PointerState state, PointerEvent pointerEvent, Vector2 delta, bool isMove)
    {
        PointerEventData data;
        if (isMove && depth == 1)
        {
            data = state.MoveData ??= new PointerEventData(pointerEvent.PointerId, pointerEvent.Position, delta);
            data.Reset(pointerEvent.PointerId, pointerEvent.Position, delta);
        }
        else
        {
            data = new PointerEventData(pointerEvent.PointerId, pointerEvent.Position, delta);
        }
        var host = SceneObject.Host;
        if (UiRaycaster.Raycast(host, pointerEvent.Position, out var hitObject, out var worldPosition))
        {
            data.CurrentObject = hitObject;
            data.WorldPosition = worldPosition;
        }
        Fill(data, state);
        return data;
    }

    private static void Fill(PointerEventData data, PointerState state)
    {
        data.PressPosition = state.PressPosition;
        data.PressedObject = state.PressedObject;
        data.DragObject = state.DragObject;
        data.IsDragging = state.IsDragging;
    }
}
