using Restomod.Engine.Tweening;

namespace Restomod.Engine;

/// <summary>
/// Owns every service of one running game: the clock, the random source, the scenes and their objects, the routines,
/// the tweens, the log and the services that subsystems add.
/// </summary>
/// <remarks>
/// One host is current per flow of control (<see cref="Current"/>, held in an async-local slot), so tests may run
/// hosts in parallel. The static façades (<see cref="Clock"/>, <see cref="Rand"/>, <see cref="EngineLog"/> and the
/// rest) read the current host. A host is driven from one thread: every call of <see cref="Step()"/> and every
/// callback it makes happens on the thread that steps it, which is the game's main thread. Only
/// <see cref="Post"/> and the log may be called from other threads; the static façades fail at once on any other
/// thread, and an <c>await</c> in a callback resumes on the main thread (<see cref="FrameSynchronizationContext"/>).
/// </remarks>
public sealed partial class GameHost : IDisposable
{
    private static readonly AsyncLocal<GameHost?> current = new();

    private readonly List<HostService> services = [];
    private readonly string? ownedDataFolder;
    private readonly FrameSynchronizationContext synchronizationContext;
    private int mainThreadId = Environment.CurrentManagedThreadId;
    private bool disposed;

    private GameHost(HostOptions options)
    {
        Options = options;
        Clock = new GameClock(options.FrameRate);
        Random = new RandomSource(options.Seed);
        Screen = options.Screen;
        Log = new LogHub();
        if (options.DataFolder is null)
        {
            ownedDataFolder = Path.Combine(Path.GetTempPath(), "restomod-" + Guid.NewGuid().ToString("N"));
            DataFolder = ownedDataFolder;
        }
        else
        {
            DataFolder = Path.GetFullPath(options.DataFolder);
        }
        if (!options.ReadOnlyData)
            Directory.CreateDirectory(DataFolder);
        ContentRoot = Path.GetFullPath(options.ContentRoot ?? Path.Combine(AppContext.BaseDirectory, "content"));
        Tweens = new TweenRunner(this);
        synchronizationContext = new FrameSynchronizationContext(this);
        ActiveScene = CreateScene("Untitled", -1);
    }

    /// <summary>The host of the current flow of control, or null when none is bound.</summary>
    public static GameHost? Current => current.Value;

    /// <summary>The current host; throws when none is bound, or when called from a thread other than its main thread.</summary>
    /// <remarks>Every static façade but the log reads the host through here, so engine calls from another thread fail at once.</remarks>
    public static GameHost Require
    {
        get
        {
            var host = current.Value ?? throw new InvalidOperationException($"No {nameof(GameHost)} is current on this flow of control.");
            if (!host.IsMainThread)
                throw host.WrongThread();
            return host;
        }
    }

    /// <summary>
    /// True on the host's main thread: the thread that made it, or the one that last made it current or stepped it.
    /// </summary>
    public bool IsMainThread => Environment.CurrentManagedThreadId == mainThreadId;

    /// <summary>The options this host was created with.</summary>
    public HostOptions Options { get; }

    /// <summary>The frame clock.</summary>
    public GameClock Clock { get; }

    /// <summary>The seeded random source.</summary>
    public RandomSource Random { get; }

    /// <summary>The log that engine and game messages go to.</summary>
    public LogHub Log { get; }

    /// <summary>The screen size in pixels; may be changed between frames.</summary>
    public ScreenSize Screen { get; set; }

    /// <summary>The persistent data folder, created if it did not exist.</summary>
    public string DataFolder { get; }

    /// <summary>The root folder of the content pack.</summary>
    public string ContentRoot { get; }

    /// <summary>The tweens of this host.</summary>
    internal TweenRunner Tweens { get; }

    /// <summary>
    /// Creates a headless host and makes it current on the calling flow of control.
    /// </summary>
    /// <param name="options">Settings; null takes every default.</param>
    /// <returns>The host. Dispose it to destroy its objects and unbind it.</returns>
    public static GameHost CreateHeadless(HostOptions? options = null)
    {
        var previous = current.Value;
        var host = new GameHost(options ?? new HostOptions());
        current.Value = host;
        try
        {
            host.CreateServices();
        }
        catch
        {
            // A host that could not be made (its data folder in use, say) releases what it took and binds nothing.
            host.Dispose();
            current.Value = previous;
            throw;
        }
        return host;
    }

    /// <summary>
    /// Makes this host current on the calling flow of control and its thread the host's main thread (for example on
    /// a worker of a test).
    /// </summary>
    public void MakeCurrent()
    {
        current.Value = this;
        mainThreadId = Environment.CurrentManagedThreadId;
    }

    /// <summary>Adds a service that takes part in the frame from the next frame on.</summary>
    /// <typeparam name="T">The service type.</typeparam>
    /// <param name="service">The service; the host owns and disposes it.</param>
    /// <returns>The same service.</returns>
    public T AddService<T>(T service) where T : HostService
    {
        ArgumentNullException.ThrowIfNull(service);
        if (GetService<T>() is not null)
            throw new InvalidOperationException($"A service of type {typeof(T).Name} is already added.");
        service.Host = this;
        services.Add(service);
        return service;
    }

    /// <summary>The first service of the given type, or null.</summary>
    /// <typeparam name="T">The service type.</typeparam>
    public T? GetService<T>() where T : class
    {
        foreach (var service in services)
        {
            if (service is T typed)
                return typed;
        }
        return null;
    }

    /// <summary>The service of the given type; throws when the host has none.</summary>
    /// <typeparam name="T">The service type.</typeparam>
    public T RequireService<T>() where T : class =>
        GetService<T>() ?? throw new InvalidOperationException($"The host has no {typeof(T).Name}.");

    /// <summary>
    /// Destroys every scene object (their destruction callbacks run), disposes the services in reverse order,
    /// deletes an owned temporary data folder and unbinds the host.
    /// </summary>
    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        var previous = current.Value;
        current.Value = this;
        try
        {
            DestroyAllObjects();
            for (var i = services.Count - 1; i >= 0; i--)
                services[i].Dispose();
            services.Clear();
            Tweens.Clear();
        }
        finally
        {
            current.Value = ReferenceEquals(previous, this) ? null : previous;
        }
        if (ownedDataFolder is not null)
        {
            try
            {
                Directory.Delete(ownedDataFolder, recursive: true);
            }
            catch (IOException)
            {
                // A file still held by the operating system leaves a temporary folder behind; nothing is lost.
            }
            catch (UnauthorizedAccessException)
            {
            }
        }
    }

    private InvalidOperationException WrongThread()
    {
        var thread = Thread.CurrentThread;
        return new InvalidOperationException(
            $"The engine was called from thread {thread.ManagedThreadId} ({thread.Name ?? (thread.IsThreadPoolThread ? "a thread-pool worker" : "unnamed")}); " +
            $"it runs on its main thread {mainThreadId} only. Hand work over with {nameof(GameHost)}.{nameof(Post)}, or await inside a frame, where continuations come back to the main thread.");
    }

    /// <summary>Makes the calling thread the main thread with the frame's synchronisation context until disposed.</summary>
    private MainThreadScope EnterMainThread()
    {
        mainThreadId = Environment.CurrentManagedThreadId;
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(synchronizationContext);
        return new MainThreadScope(previous);
    }

    private readonly struct MainThreadScope(SynchronizationContext? previous) : IDisposable
    {
        public void Dispose() => SynchronizationContext.SetSynchronizationContext(previous);
    }
}
