namespace Restomod.Engine;

/// <summary>
/// The host's haptics engine. Headless hosts have no motor: the patterns played are recorded, in order, for tests
/// to read; older ones are dropped beyond twice <see cref="RecordLimit"/>, so a long run does not grow without end. A
/// platform with a motor (the player's page) listens to <see cref="Vibrated"/>.
/// </summary>
/// <remarks>Main thread only; <see cref="Vibrated"/> is raised inside <see cref="Play"/>.</remarks>
public sealed class HapticsDevice : HostService
{
    /// <summary>How many of the latest patterns <see cref="Played"/> keeps at least.</summary>
    public const int RecordLimit = 1024;

    private readonly List<HapticKind> played = [];

    /// <summary>Raised with each pattern played, after it is recorded.</summary>
    public event Action<HapticKind>? Vibrated;

    /// <summary>True once <see cref="Init"/> has run.</summary>
    public bool IsInitialized { get; private set; }

    /// <summary>The latest patterns played (every one up to <see cref="RecordLimit"/>), oldest first.</summary>
    public IReadOnlyList<HapticKind> Played => played;

    /// <summary>Prepares the haptics engine (required once on iOS before the first pattern); calling it again does nothing.</summary>
    public void Init() => IsInitialized = true;

    /// <summary>Plays a pattern.</summary>
    /// <param name="kind">The pattern.</param>
    public void Play(HapticKind kind)
    {
        // Dropping half at once keeps the cost of trimming away from every call.
        if (played.Count == 2 * RecordLimit)
            played.RemoveRange(0, RecordLimit);
        played.Add(kind);
        Vibrated?.Invoke(kind);
    }
}
