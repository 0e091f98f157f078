using System.Collections.Concurrent;
using System.Diagnostics;
using Restomod.Engine;
using Restomod.Engine.Audio;
using Restomod.PublisherKit;

namespace Restomod.Player;

/// <summary>
/// The game of <c>serve</c>, run in real time on a thread of its own: one host on the data folder (and its lock),
/// booted as <c>play</c> boots it, stepped in fixed frames at the game's frame rate, with the page's input applied
/// between frames and recorded, a picture of the screen taken at most <see cref="PicturesPerSecond"/> times a second
/// while a page watches (the first after an input or a page's arrival at once, the next ones later by as much; on a
/// screen at rest only when what it is drawn from changed, or now and then) and
/// what the platform does for a player (sounds, vibrations, links, advertisements) handed to the page. With no page
/// the game steps on at rest: no picture is drawn or encoded, and the wait between frames does not spin.
/// </summary>
/// <remarks>
/// Everything that touches the host runs on the loop's thread; other threads only queue input (<see cref="Enqueue"/>),
/// queue work (<see cref="Invoke{T}"/>) and receive what the loop hands out through its callbacks, which run on the
/// loop's thread and must not block. <see cref="Stop"/> runs the game's quit path and releases the data folder.
/// </remarks>
internal sealed partial class GameLoop : IDisposable
{
    /// <summary>A page is sent no more pictures a second than this, over time.</summary>
    public const int PicturesPerSecond = 30;

    // Behind by more than this, the loop stops catching up and goes on from now: a stalled machine slows the game, it
    // does not make it race through the frames it missed.
    private const double MaxLagSeconds = 0.25;

    // A screen that has shown no change for this long is at rest: it is drawn again only when what it is drawn from
    // changed (ScreenSnapshot), or every RestLookSeconds on one raster thread for what the snapshot cannot see, until
    // input, a page's arrival or a changed picture wakes it. Drawing thirty unchanged pictures a second on every raster
    // thread kept several cores busy for an open page that was sent nothing.
    private const double RestAfterSeconds = 1.0;
    private const double RestLookSeconds = 2.0;

    private readonly ServeSettings settings;
    private readonly ConcurrentQueue<GameInput> inputs = new();
    // Never disposed: a page may still queue input after the loop has ended, and the event holds nothing to free
    // while no one asks for its wait handle.
    private readonly ManualResetEventSlim inputArrived = new();
    // Each job is called with the host between two frames, or with null once the game has ended.
    private readonly ConcurrentQueue<Action<GameHost?>> work = new();
    private readonly TaskCompletionSource booted = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly TaskCompletionSource ended = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly ConcurrentDictionary<string, AudioClip> clips = new(StringComparer.Ordinal);
    private readonly Thread thread;
    private volatile bool stopping;
    private volatile bool watched;
    private SessionRecorder? recorder;
    private long lastSequence;

    public GameLoop(ServeSettings settings, GameLoopOutput output)
    {
        this.settings = settings;
        Output = output;
        thread = new Thread(Run) { Name = "Restomod game", IsBackground = true };
    }

    /// <summary>Where the loop hands frames, page messages and log lines.</summary>
    public GameLoopOutput Output { get; }

    /// <summary>Completes once the game has booted; faults when the host could not be made (the data folder in use, say).</summary>
    public Task Booted => booted.Task;

    /// <summary>Completes once the loop has ended and the data folder is released; faults when the loop failed.</summary>
    public Task Ended => ended.Task;

    /// <summary>Once the loop has ended: the line that names what the store did not take at the end, or null when it took everything.</summary>
    public string? Unstored { get; private set; }

    /// <summary>The session file being written.</summary>
    public string? SessionFile => recorder?.File;

    public ScreenSize Screen => settings.Screen;

    /// <summary>True while a page is connected to be sent pictures. Any thread.</summary>
    public bool IsWatched
    {
        get => watched;
        set => watched = value;
    }

    /// <summary>Starts the thread.</summary>
    public void Start() => thread.Start();

    /// <summary>Queues an input for the boundary before the next frame, and starts that frame early if the loop waits for it. Any thread.</summary>
    public void Enqueue(GameInput input)
    {
        inputs.Enqueue(input);
        inputArrived.Set();
    }

    /// <summary>Runs a function on the loop's thread between two frames and hands back its result. Any thread.</summary>
    public Task<T> Invoke<T>(Func<GameHost, T> function)
    {
        var result = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        work.Enqueue(host =>
        {
            if (host is null)
            {
                result.SetException(new InvalidOperationException("The game has ended."));
                return;
            }
            try
            {
                result.SetResult(function(host));
            }
            catch (Exception exception)
            {
                result.SetException(exception);
            }
        });
        // A job queued as the loop ended is refused here, since the loop no longer empties the queue.
        if (Ended.IsCompleted)
            DrainWork();
        return result.Task;
    }

    /// <summary>The clip of a name the game has played, for the page to fetch. Any thread.</summary>
    public AudioClip? Clip(string name) => clips.GetValueOrDefault(name);

    /// <summary>Asks the loop to quit the game after the frame in progress and waits until it has.</summary>
    public void Stop()
    {
        stopping = true;
        if (thread.IsAlive)
            thread.Join();
    }

    public void Dispose() => Stop();

    private void Run()
    {
        GameHost game;
        try
        {
            game = CreateHost();
        }
        catch (Exception exception)
        {
            booted.SetException(exception);
            ended.SetResult();
            return;
        }
        try
        {
            using (game)
            {
                // A pack without the interface's font stops the game before it starts, never at its first picture.
                game.Rendering.LoadInterfaceFont();
                recorder = new SessionRecorder(game, settings, Output.Log);
                Subscribe(game);
                game.Boot();
                booted.SetResult();
                Play(game);
                recorder.End(game.Clock.FrameCount);
                Unstored = FinalWrite.Unstored(game);
                Output.Log($"The game quit after {game.Clock.FrameCount} frames; the session is in {recorder.File}.");
            }
            ended.SetResult();
        }
        catch (Exception exception)
        {
            booted.TrySetException(exception);
            ended.SetException(exception);
        }
        finally
        {
            recorder?.Dispose();
            DrainWork();
        }
    }

    private void DrainWork()
    {
        while (work.TryDequeue(out var pending))
            pending(null);
    }

    private GameHost CreateHost()
    {
        var created = GameHost.CreateHeadless(HostOptionsFor(settings.DataFolder, settings.Seed, settings.Date, settings.Screen));
        try
        {
            created.AddService(new PublisherKitStandIn(new KitOptions
            {
                RemoteConfigFile = settings.RemoteConfigFile,
                Ads = new AdPolicy(settings.Ads),
            }));
            if (created.Prefs is Restomod.Engine.Storage.SqlitePreferenceStore { IsPersistent: false })
                throw new IOException($"The data folder {settings.DataFolder} cannot be written, so progress would be lost; the game was not started.");
        }
        catch
        {
            created.Dispose();
            throw;
        }
        return created;
    }

    /// <summary>The host a served or replayed session runs on: the player's store on the data folder.</summary>
    public static HostOptions HostOptionsFor(string dataFolder, int seed, LocalDate date, ScreenSize screen, int frameRate = 60) => new()
    {
        FrameRate = frameRate,
        DataFolder = dataFolder,
        InMemoryPrefs = false,
        Seed = seed,
        StartDateTime = date.Start,
        TimeZone = date.Zone,
        Screen = screen,
    };

    private void Play(GameHost game)
    {
        var clock = Stopwatch.StartNew();
        var frameSeconds = (double)game.Clock.FrameStep;
        var next = 0.0;
        var lastPicture = double.NegativeInfinity;
        var lastChange = 0.0;
        var snapshot = new ScreenSnapshot();
        var rate = new PictureRate(1.0 / PicturesPerSecond, frameSeconds / 2);
        var isInputShown = true;
        var wasWatched = false;
        using var pictures = new FramePictures(Output.Frame);
        while (!stopping)
        {
            while (work.TryDequeue(out var job))
                job(game);
            if (ApplyInputs(game))
                isInputShown = false;
            var isWatched = watched;
            // A page that has just come waits for its first picture as for one that shows its input.
            if (isWatched && !wasWatched)
                isInputShown = false;
            wasWatched = isWatched;
            game.Step();
            recorder!.AfterFrame(game);
            AfterFrame(game);
            next += frameSeconds;
            var now = clock.Elapsed.TotalSeconds;
            // A picture waits while the game is behind: steps are cheap and catch up first, so a slow picture lowers
            // the pictures a second, never the game's speed; on a machine too slow for the game's own steps a picture
            // still goes out now and then. The picture after a person's input waits neither for the game nor for the
            // rate: it is what they wait for.
            var isResting = isInputShown && now - lastChange >= RestAfterSeconds;
            if (isWatched && rate.IsDue(now, showsInput: !isInputShown) && (!isInputShown || now <= next || now - lastPicture >= MaxLagSeconds))
            {
                // Only a screen at rest is looked at through its snapshot; a moving one is drawn anyway, and its
                // snapshot would be read for nothing.
                var isLook = false;
                if (isResting)
                {
                    snapshot.Read(game);
                    isLook = snapshot.IsAsKept();
                }
                if (!isLook || now - lastPicture >= RestLookSeconds)
                {
                    if (TakePicture(game, pictures, oneThread: isLook) || !isInputShown)
                        lastChange = now;
                    if (isResting)
                        snapshot.Keep();
                    else
                        snapshot.Forget();
                    lastPicture = now;
                    isInputShown = true;
                }
                rate.Taken(now);
                now = clock.Elapsed.TotalSeconds;
            }
            if (now - next > MaxLagSeconds)
                next = now;
            WaitForFrame(clock, next, frameSeconds, isPrecise: isWatched && !isResting);
        }
        ApplyInputs(game);
        game.Device.Quit();
    }

    /// <returns>True when the picture changed.</returns>
    private bool TakePicture(GameHost game, FramePictures pictures, bool oneThread)
    {
        var threads = game.Rendering.RenderThreadCount;
        // The same bytes for any thread count; a look at a screen at rest is in no hurry.
        if (oneThread)
            game.Rendering.RenderThreadCount = 1;
        try
        {
            return pictures.Take(game, game.Clock.FrameCount, lastSequence);
        }
        finally
        {
            game.Rendering.RenderThreadCount = threads;
        }
    }

    /// <returns>True when there was input to apply.</returns>
    private bool ApplyInputs(GameHost game)
    {
        var any = false;
        while (inputs.TryDequeue(out var input))
        {
            // What the game never took is not kept: a replay reaches the same state without it.
            if (input.Apply(game))
                recorder!.Input(game.Clock.FrameCount, input);
            if (input.Sequence > 0)
                lastSequence = input.Sequence;
            any = true;
        }
        return any;
    }

    /// <summary>
    /// Waits until the next frame is due, or until input comes: a frame that applies input starts at once rather than
    /// at its time, so a press is not held back to the frame's boundary. A frame starts no earlier than the one before
    /// it was due, so the game runs at most one frame ahead of real time.
    /// </summary>
    /// <param name="isPrecise">A page waits for pictures: the frame starts on time, at the cost of yielding the last milliseconds away.</param>
    private void WaitForFrame(Stopwatch clock, double until, double frameSeconds, bool isPrecise)
    {
        var earliest = until - frameSeconds;
        while (true)
        {
            inputArrived.Reset();
            var now = clock.Elapsed.TotalSeconds;
            if (now >= until || (!inputs.IsEmpty && now >= earliest))
                return;
            var left = (inputs.IsEmpty ? until : earliest) - now;
            // A timed wait is coarse on some systems: while a page watches a moving screen, the last two milliseconds are
            // yielded away instead; at rest the frame may start a little late, and the wait is whole milliseconds, rounded up.
            if (!isPrecise)
                inputArrived.Wait((int)Math.Ceiling(left * 1000));
            else if (left > 0.002)
                inputArrived.Wait(TimeSpan.FromSeconds(left - 0.002));
            else
                Thread.Yield();
        }
    }
}
