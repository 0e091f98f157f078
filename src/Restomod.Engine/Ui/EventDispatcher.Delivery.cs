namespace Restomod.Engine.Ui;

public sealed partial class EventDispatcher
{
    /// <summary>The object itself or its nearest ancestor with a component that receives <typeparamref name="T"/>.</summary>
    private static SceneObject? FindReceiver<T>(SceneObject? start) where T : class
    {
        if (start is not { IsAlive: true })
            return null;
        for (var t = start.Transform; t is not null; t = t.Parent)
        {
            foreach (var component in t.SceneObject.Components)
            {
                if (component is T && UiHierarchy.Receives(component))
                    return t.SceneObject;
            }
        }
        return null;
    }

    /// <summary>
    /// Calls every receiving <typeparamref name="T"/> of the object; a handler that throws is logged and the others
    /// still run. Returns false when a handler switched the dispatcher off, so that nothing more is delivered.
    /// </summary>
    private bool Deliver<T>(SceneObject? target, Action<T> call) where T : class
    {
        if (target is { IsAlive: true })
        {
            foreach (var component in target.Components.ToArray())
            {
                if (!IsActiveAndEnabled)
                    return false;
                if (component is T handler && UiHierarchy.Receives(component))
                    SceneObject.Host.Invoke(() => call(handler));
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
        var chain = new List<SceneObject>();
        if (data.CurrentObject is { IsAlive: true } current)
        {
            for (var t = current.Transform; t is not null; t = t.Parent)
                chain.Add(t.SceneObject);
        }
        var previous = state.Hovered;
        state.Hovered = chain;
        foreach (var left in previous)
        {
            if (!chain.Contains(left) && !Deliver<IPointerExitHandler>(left, h => h.HandlePointerExit(data)))
                return false;
        }
        foreach (var entered in chain)
        {
            if (!previous.Contains(entered) && !Deliver<IPointerEnterHandler>(entered, h => h.HandlePointerEnter(data)))
                return false;
        }
        return true;
    }
}
