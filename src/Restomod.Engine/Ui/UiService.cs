using System.Numerics;

namespace Restomod.Engine.Ui;

/// <summary>
/// The host's part of the interface toolkit: the enabled canvases and dispatchers, the queue of pointer input, the
/// device's pointer and accelerometer state, and the input field that has the keyboard's focus.
/// </summary>
/// <remarks>
/// At <see cref="GameHost.Step()">step 2</see> of every frame it lays the root canvases out for the current screen, then takes the queued pointer
/// events in order: each updates the device state (<see cref="Input"/>) and goes to the current
/// <see cref="EventDispatcher"/>, if there is one and it is switched on. A press takes the focus from the focused
/// field before it is delivered, so the focus ends with the field pressed last, or none. Main thread only.
/// </remarks>
internal sealed class UiService : HostService
{
    private readonly List<Canvas> canvases = [];
    private readonly List<EventDispatcher> dispatchers = [];
    private readonly Queue<PointerEvent> queue = new();
    private readonly HashSet<int> pointersDown = [];
    private readonly List<Canvas> sorting = [];

    /// <summary>The dispatcher enabled last that is still enabled, or null.</summary>
    public EventDispatcher? CurrentDispatcher => dispatchers.Count == 0 ? null : dispatchers[^1];

    /// <summary>The position of the last pointer event taken from the queue, in screen pixels.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>True while some pointer is pressed.</summary>
    public bool IsPointerDown => pointersDown.Count > 0;

    /// <summary>The accelerometer's reading in units of gravity, device axes.</summary>
    public Vector3 Acceleration { get; set; }

    /// <summary>The input field that receives typed characters, or null.</summary>
    public InputField? FocusedField { get; set; }

    public void Enqueue(PointerEvent pointerEvent) => queue.Enqueue(pointerEvent);

    public void Register(Canvas canvas)
    {
        canvases.Remove(canvas);
        canvases.Add(canvas);
    }

    public void Unregister(Canvas canvas) => canvases.Remove(canvas);

    public void Register(EventDispatcher dispatcher)
    {
        dispatchers.Remove(dispatcher);
        dispatchers.Add(dispatcher);
    }

    public void Unregister(EventDispatcher dispatcher) => dispatchers.Remove(dispatcher);

    /// <summary>True when some enabled dispatcher holds a press that the object received.</summary>
    public bool IsPressing(SceneObject sceneObject)
    {
        foreach (var dispatcher in dispatchers)
        {
            if (dispatcher.IsPressing(sceneObject))
                return true;
        }
        return false;
    }

    public void RefreshCanvases()
    {
        foreach (var canvas in canvases)
        {
            if (canvas.IsAlive && canvas.IsRootCanvas)
                canvas.RefreshScreenLayout(Host.Screen);
        }
    }

    /// <summary>
    /// The enabled canvases that sort on their own, front first: higher sorting orders first, and of equal orders the
    /// one enabled later. The list is the service's own, filled until <see cref="ClearSortingCanvases"/>.
    /// </summary>
    public IReadOnlyList<Canvas> SortingCanvasesFrontToBack()
    {
        sorting.Clear();
        foreach (var canvas in canvases)
        {
            if (!canvas.IsActiveAndEnabled || !canvas.SortsOnItsOwn)
                continue;
            // Later canvases go before every canvas of the same or a lower order.
            var at = 0;
            while (at < sorting.Count && sorting[at].SortingOrder > canvas.SortingOrder)
                at++;
            sorting.Insert(at, canvas);
        }
        return sorting;
    }

    /// <summary>Empties the list <see cref="SortingCanvasesFrontToBack"/> filled, so that it holds no canvas between hit tests.</summary>
    public void ClearSortingCanvases() => sorting.Clear();

    /// <inheritdoc />
    protected internal override void OnInputPhase()
    {
        RefreshCanvases();
        while (queue.TryDequeue(out var pointerEvent))
        {
            PointerPosition = pointerEvent.Position;
            if (pointerEvent.Kind == PointerEventKind.Down)
            {
                pointersDown.Add(pointerEvent.PointerId);
                FocusedField = null;
            }
            else if (pointerEvent.Kind == PointerEventKind.Up)
                pointersDown.Remove(pointerEvent.PointerId);
            CurrentDispatcher?.Dispatch(pointerEvent);
        }
    }
}
