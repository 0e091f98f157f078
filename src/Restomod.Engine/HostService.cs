namespace Restomod.Engine;

/// <summary>
/// A service owned by one <see cref="GameHost"/> that takes part in the frame. The host calls the hooks on the main
/// thread in the order the services were added, at the points of the frame their names give.
/// </summary>
/// <remarks>
/// A service is disposed with its host, after every scene object has been destroyed, in the reverse order of adding.
/// </remarks>
public abstract class HostService : IDisposable
{
    /// <summary>The host that owns this service.</summary>
    public GameHost Host { get; internal set; } = null!;

    /// <summary><see cref="GameHost.Step()">Step 2</see> of the frame: queued input is delivered.</summary>
    protected internal virtual void OnInputPhase() { }

    /// <summary><see cref="GameHost.Step()">Step 3</see> of the frame, once per fixed physics step, after the behaviours' physics callbacks.</summary>
    /// <param name="deltaTime">The fixed physics interval in seconds.</param>
    protected internal virtual void OnPhysicsPhase(float deltaTime) { }

    /// <summary>After the late per-frame callbacks (<see cref="GameHost.Step()">step 8</see>): kits apply the commands queued during the frame.</summary>
    protected internal virtual void OnLatePhase() { }

    /// <summary><see cref="GameHost.Step()">Step 9</see> of the frame, before pending destructions run.</summary>
    protected internal virtual void OnEndOfFrame() { }

    /// <summary>Releases what the service holds.</summary>
    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    /// <summary>Releases what the service holds.</summary>
    /// <param name="disposing">True when called from <see cref="Dispose()"/>.</param>
    protected virtual void Dispose(bool disposing) { }
}
