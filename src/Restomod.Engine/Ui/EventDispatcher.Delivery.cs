namespace Restomod.Engine.Ui;

public sealed partial class EventDispatcher
{
    private readonly List<Component> snapshot = [];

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
    /// Calls every receiving <typeparamref name="T"/> of the object, over the components it had when delivery began; a
    /// handler that throws is logged and the others still run. Returns false when a handler switched the dispatcher
    /// off, so that nothing more is delivered.
    /// </summary>
    /// <remarks>The call is a static lambda, so that a delivery allocates no closure.</remarks>
    private bool Deliver<T>(SceneObject? target, PointerEventData data, Action<T, PointerEventData> call) where T : class
    {
        if (target is not { IsAlive: true })
            return IsActiveAndEnabled;
        if (depth > 1)
            return DeliverTo([.. target.Components], data, call);
        snapshot.AddRange(target.Components);
        try
        {
            return DeliverTo(snapshot, data, call);
        }
        finally
        {
            snapshot.Clear();
        }
    }

    private bool DeliverTo<T>(List<Component> components, PointerEventData data, Action<T, PointerEventData> call) where T : class
    {
        for (var i = 0; i < components.Count; i++)
        {
            if (!IsActiveAndEnabled)
                return false;
            var component = components[i];
            if (component is not T handler || !UiHierarchy.Receives(component))
                continue;
            try
            {
                call(handler, data);
            }
            catch (Exception exception)
            {
                SceneObject.Host.Log.Exception(exception);
            }
        }
        return IsActiveAndEnabled;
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
            if (!chain.Contains(left) && !Deliver<IPointerExitHandler>(left, data, static (h, d) => h.HandlePointerExit(d)))
                return false;
        }
        foreach (var entered in chain)
        {
            if (!previous.Contains(entered) && !Deliver<IPointerEnterHandler>(entered, data, static (h, d) => h.HandlePointerEnter(d)))
                return false;
        }
        return true;
    }
}
