namespace Restomod.Engine;

/// <summary>
/// The device a host pretends to run on: safe area, version and platform, network reachability, memory sizes, links
/// the game asked to open, pause and quit, and the local date and time. Tests set it; the <see cref="App"/> and
/// <see cref="Screen"/> façades read it.
/// </summary>
/// <remarks>
/// The local date and time is <see cref="HostOptions.StartDateTime"/> plus the real (unscaled) time the host has run,
/// plus any <see cref="ShiftDate"/>: it never reads the machine's clock. Main thread only.
/// </remarks>
public sealed class DeviceState : HostService
{
    private readonly List<string> openedLinks = [];
    private TimeSpan dateShift;

    /// <summary>The safe area in screen pixels (origin bottom-left), or null for the whole screen.</summary>
    public Rect? SafeArea { get; set; }

    /// <summary>The network reachability the device reports.</summary>
    public NetworkReachability Reachability { get; set; } = NetworkReachability.ViaLocalAreaNetwork;

    /// <summary>The kind of graphics device the device reports: <see cref="GraphicsDeviceType.Headless"/> until set.</summary>
    public GraphicsDeviceType GraphicsDeviceType { get; set; } = GraphicsDeviceType.Headless;

    /// <summary>The graphics memory the device reports, in megabytes; 0 until set.</summary>
    public int GraphicsMemorySize { get; set; }

    /// <summary>The system memory the device reports, in megabytes; 0 until set.</summary>
    public int SystemMemorySize { get; set; }

    /// <summary>The links the game asked to open in the system browser, oldest first.</summary>
    public IReadOnlyList<string> OpenedLinks => openedLinks;

    /// <summary>Raised on the main thread with each link the game asks to open, after it is recorded; a platform with a browser opens it.</summary>
    public event Action<string>? LinkOpened;

    /// <summary>True between <see cref="Pause"/> and <see cref="Resume"/>.</summary>
    public bool IsPaused { get; private set; }

    /// <summary>True once the application has been asked to quit.</summary>
    public bool IsQuitting { get; private set; }

    /// <summary>The local date and time.</summary>
    public DateTime Now => Host.Options.StartDateTime + TimeSpan.FromSeconds(Host.Clock.RealTime) + dateShift;

    /// <summary>The current instant in UTC, from <see cref="Now"/> and the host's time zone.</summary>
    public DateTime UtcNow => TimeZoneInfo.ConvertTimeToUtc(DateTime.SpecifyKind(Now, DateTimeKind.Unspecified), Host.Options.TimeZone);

    /// <summary>Moves the local date and time on (or back) without running frames, as when the player comes back a day later.</summary>
    /// <param name="offset">The shift.</param>
    public void ShiftDate(TimeSpan offset) => dateShift += offset;

    /// <summary>Records a request to open a link.</summary>
    /// <param name="url">The link.</param>
    public void OpenLink(string url)
    {
        ArgumentNullException.ThrowIfNull(url);
        openedLinks.Add(url);
        LinkOpened?.Invoke(url);
    }

    /// <summary>Sends the application to the background: every behaviour gets <c>OnAppPause(true)</c>. Pausing twice does nothing.</summary>
    public void Pause()
    {
        if (IsPaused)
            return;
        IsPaused = true;
        Host.BroadcastAppPause(true);
    }

    /// <summary>Brings the application back: every behaviour gets <c>OnAppPause(false)</c>. Resuming while not paused does nothing.</summary>
    public void Resume()
    {
        if (!IsPaused)
            return;
        IsPaused = false;
        Host.BroadcastAppPause(false);
    }

    /// <summary>Quits: every behaviour gets <c>OnAppQuit</c>, once. The host keeps running until it is disposed.</summary>
    public void Quit()
    {
        if (IsQuitting)
            return;
        IsQuitting = true;
        Host.BroadcastAppQuit();
    }
}
