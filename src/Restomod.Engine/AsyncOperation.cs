namespace Restomod.Engine;

/// <summary>
/// Work that completes at the end of a later frame, such as a scene load or a file read. A routine may yield it to
/// wait for it.
/// </summary>
/// <remarks>Completion and the <see cref="Completed"/> callbacks happen on the main thread.</remarks>
public class AsyncOperation
{
    private Action<AsyncOperation>? completed;

    /// <summary>True once the operation has finished.</summary>
    public bool IsDone { get; private set; }

    /// <summary>Progress in 0 to 1.</summary>
    public float Progress { get; protected set; }

    /// <summary>
    /// Called on the main thread when the operation finishes; a handler added after that is called at once.
    /// </summary>
    public event Action<AsyncOperation> Completed
    {
        add
        {
            if (IsDone)
                value(this);
            else
                completed += value;
        }
        remove => completed -= value;
    }

    /// <summary>Marks the operation finished and calls the handlers. Call on the main thread.</summary>
    protected internal void Complete()
    {
        if (IsDone)
            return;
        IsDone = true;
        Progress = 1f;
        completed?.Invoke(this);
        completed = null;
    }
}
