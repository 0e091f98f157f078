namespace Restomod.Engine;

/// <summary>
/// Settings of one <see cref="GameHost"/>. Every member has a default that suits a test.
/// </summary>
public sealed class HostOptions
{
    /// <summary>The content pack. Defaults to the <c>content</c> folder copied beside the entry assembly.</summary>
    public string? ContentRoot { get; init; }

    /// <summary>
    /// The persistent data folder. When left unset the host makes a fresh temporary folder and deletes it on
    /// <see cref="GameHost.Dispose"/>; a folder that is given is never deleted.
    /// </summary>
    public string? DataFolder { get; init; }

    /// <summary>Seed of the host's random source.</summary>
    public int Seed { get; init; } = 1;

    /// <summary>Frames per second of the fixed-step headless clock.</summary>
    public int FrameRate { get; init; } = 60;

    /// <summary>Screen size in pixels.</summary>
    public ScreenSize Screen { get; init; } = new(1080, 1920);

    /// <summary>
    /// When true the preference store lives in memory only; otherwise it is a database in the data folder, and the
    /// host holds the folder's <see cref="Storage.DataFolderLock"/> so that no other run shares it.
    /// </summary>
    public bool InMemoryPrefs { get; init; } = true;

    /// <summary>
    /// When true the host only reads its data folder: it creates nothing there, the preference store reports damage
    /// instead of setting the file aside, values set stay in memory and data-file writes are refused. A host that
    /// reads shares the folder's lock, so it fails while a writing run holds it.
    /// </summary>
    public bool ReadOnlyData { get; init; }

    /// <summary>The local date and time at the host's start; game time is added to it. Defaults to a fixed instant.</summary>
    public DateTime StartDateTime { get; init; } = new(2026, 1, 1, 12, 0, 0, DateTimeKind.Local);

    /// <summary>The time zone of the local date and time; defaults to UTC so that runs do not depend on the machine.</summary>
    public TimeZoneInfo TimeZone { get; init; } = TimeZoneInfo.Utc;

    /// <summary>The application's version text.</summary>
    public string Version { get; init; } = "1.0.0";

    /// <summary>The platform the application reports.</summary>
    public AppPlatform Platform { get; init; } = AppPlatform.Headless;
}
