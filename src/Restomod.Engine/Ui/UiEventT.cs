namespace Restomod.Engine.Ui;

/// <summary>A list of listeners that take one value, raised by an interface element (a slider's new value).</summary>
/// <typeparam name="T">The value passed to the listeners.</typeparam>
/// <remarks>
/// Raising iterates a snapshot, so a listener may add or remove listeners while it runs. A listener that throws is
/// logged to the current host's log and the remaining listeners still run. Main thread only.
/// </remarks>
public sealed class UiEvent<T>
{
    private readonly List<Action<T>> listeners = [];

    /// <summary>The number of listeners.</summary>
    public int ListenerCount => listeners.Count;

    /// <summary>Adds a listener; adding one twice makes it run twice.</summary>
    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners.Add(listener);
    }

    /// <summary>Removes one registration of a listener; removing an absent one does nothing.</summary>
    public void RemoveListener(Action<T> listener) => listeners.Remove(listener);

    /// <summary>Removes every listener.</summary>
    public void RemoveAllListeners() => listeners.Clear();

    /// <summary>Runs every listener with the value, in the order they were added.</summary>
    public void Invoke(T value)
    {
        if (listeners.Count == 0)
            return;
        foreach (var listener in listeners.ToArray())
            UiCallbacks.Run(() => listener(value));
    }
}
