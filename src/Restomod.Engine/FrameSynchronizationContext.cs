namespace Restomod.Engine;

/// <summary>
/// The synchronisation context of a host's main thread: an <c>await</c> in game code resumes on the main thread, in
/// the frame loop, instead of on a worker of the thread pool.
/// </summary>
/// <remarks>
/// <para>The host makes this the current context of the main thread while it steps a frame or boots, so every
/// callback of the engine captures it. A continuation is handed to <see cref="GameHost.Post"/>: it runs at step 9 of
/// a frame, after the end-of-frame routine waits and the services' end-of-frame hooks and before pending destructions.
/// One posted during a frame runs at the end of that same frame; one posted from another thread, or during step 9,
/// runs at the end of the next frame.</para>
/// <para><see cref="Send"/> on the main thread runs the callback at once; from another thread it posts the callback
/// and blocks until the frame has run it, so it must never be used while the main thread waits for that thread.</para>
/// </remarks>
public sealed class FrameSynchronizationContext : SynchronizationContext
{
    private readonly GameHost host;

    internal FrameSynchronizationContext(GameHost host) => this.host = host;

    /// <inheritdoc />
    public override void Post(SendOrPostCallback d, object? state)
    {
        ArgumentNullException.ThrowIfNull(d);
        host.Post(() => d(state));
    }

    /// <inheritdoc />
    public override void Send(SendOrPostCallback d, object? state)
    {
        ArgumentNullException.ThrowIfNull(d);
        if (host.IsMainThread)
        {
            d(state);
            return;
        }
        using var done = new ManualResetEventSlim();
        Exception? failure = null;
        host.Post(() =>
        {
            try
            {
                d(state);
            }
            catch (Exception exception)
            {
                failure = exception;
            }
            finally
            {
                done.Set();
            }
        });
        done.Wait();
        if (failure is not null)
            throw new InvalidOperationException("A callback sent to the main thread failed.", failure);
    }

    /// <inheritdoc />
    public override SynchronizationContext CreateCopy() => this;
}
