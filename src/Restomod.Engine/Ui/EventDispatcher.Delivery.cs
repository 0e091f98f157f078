namespace Restomod.Engine.Ui;

public sealed partial class EventDispatcher
{
    private readonly List<Component> snapshot = [];

    /// <summary>The handler interfaces an event goes to.</summary>
    private enum Handler
    {
        Down,
        Up,
        Click,
        Enter,
        Exit,
        BeginDrag,
        Drag,
        EndDrag,
    }

    /// <summary>The object itself or its nearest ancestor with a component that receives <typeparamref name="T"/>.</summary>
    private static SceneObject? FindReceiver<T>(SceneObject? start) where T : class
    {
        if (start is not { IsAlive: true })
            return null;
        for (var t = start.Transform; t is not null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is T && UiHierarchy.Receives(components[i]))
                    return t.SceneObject;
            }
        }
        return null;
    }

    /// <summary>
    /// Calls every receiving handler of the kind on the object, over the components it had when delivery began; a
    /// handler that throws is logged and the others still run. Returns false when a handler switched the dispatcher
    /// off, so that nothing more is delivered.
    /// </summary>
    private bool Deliver(Handler kind, SceneObject? target, PointerEventData data)
    {
        if (target is not { IsAlive: true })
            return IsActiveAndEnabled;
        if (depth > 1)
            return DeliverTo(kind, [.. target.Components], data);
        snapshot.AddRange(target.Components);
        try
        {
            return DeliverTo(kind, snapshot, data);
        }
        finally
        {
            snapshot.Clear();
        }
    }

    private bool DeliverTo(Handler kind, List<Component> components, PointerEventData data)
    {
        for (var i = 0; i < components.Count; i++)
        {
            if (!IsActiveAndEnabled)
                return false;
            var component = components[i];
            if (!Handles(kind, component) || !UiHierarchy.Receives(component))
                continue;
            try
            {
                Call(kind, component, data);
            }
            catch (Exception exception)
            {
                SceneObject.Host.Log.Exception(exception);
            }
        }
        return IsActiveAndEnabled;
    }

    private static bool Handles(Handler kind, Component component) => kind switch
    {
        Handler.Down => component is IPointerDownHandler,
        Handler.Up => component is IPointerUpHandler,
        Handler.Click => component is IPointerClickHandler,
        Handler.Enter => component is IPointerEnterHandler,
        Handler.Exit => component is IPointerExitHandler,
        Handler.BeginDrag => component is IBeginDragHandler,
        Handler.Drag => component is IDragHandler,
        _ => component is IEndDragHandler,
    };

    private static void Call(Handler kind, Component component, PointerEventData data)
    {
        switch (kind)
        {
            case Handler.Down:
                ((IPointerDownHandler)component).HandlePointerDown(data);
                break;
            case Handler.Up:
                ((IPointerUpHandler)component).HandlePointerUp(data);
                break;
            case Handler.Click:
                ((IPointerClickHandler)component).HandlePointerClick(data);
                break;
            case Handler.Enter:
                ((IPointerEnterHandler)component).HandlePointerEnter(data);
                break;
            case Handler.Exit:
                ((IPointerExitHandler)component).HandlePointerExit(data);
                break;
            case Handler.BeginDrag:
                ((IBeginDragHandler)component).HandleBeginDrag(data);
                break;
            case Handler.Drag:
                ((IDragHandler)component).HandleDrag(data);
                break;
            default:
                ((IEndDragHandler)component).HandleEndDrag(data);
                break;
        }
    }

    /// <summary>
    /// Sends exit to the objects no longer under the pointer and enter to those newly under it, deepest first; the
    /// chain under the pointer is the current object and its ancestors. Returns false when the dispatcher was switched off.
    /// </summary>
    private bool UpdateHover(PointerState state, PointerEventData data)
    {
        var chain = depth > 1 ? [] : state.NextHovered;
        chain.Clear();
        if (data.CurrentObject is { IsAlive: true } current)
        {
            for (var t = current.Transform; t is not null; t = t.Parent)
                chain.Add(t.SceneObject);
        }
        var previous = state.Hovered;
        state.Hovered = chain;
        var delivered = DeliverHover(previous, chain, data);
        if (depth == 1)
        {
            // Kept for the next event, holding nothing meanwhile.
            previous.Clear();
            state.NextHovered = previous;
        }
        return delivered;
    }

    private bool DeliverHover(List<SceneObject> previous, List<SceneObject> chain, PointerEventData data)
    {
        foreach (var left in previous)
        {
            if (!chain.Contains(left) && !Deliver(Handler.Exit, left, data))
                return false;
        }
        foreach (var entered in chain)
        {
            if (!previous.Contains(entered) && !Deliver(Handler.Enter, entered, data))
                return false;
        }
        return true;
    }
}
