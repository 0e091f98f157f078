namespace Restomod.Engine;

/// <summary>
/// The host's haptics engine. Headless hosts have no motor: every pattern played is recorded, in order, for tests
/// to read.
/// </summary>
/// <remarks>Main thread only.</remarks>
public sealed class HapticsDevice : HostService
{
    private readonly List<HapticKind> played = [];

    /// <summary>True once <see cref="Init"/> has run.</summary>
    public bool IsInitialized { get; private set; }

    /// <summary>The patterns played so far, oldest first.</summary>
    public IReadOnlyList<HapticKind> Played => played;

    /// <summary>Prepares the haptics engine (required once on iOS before the first pattern); calling it again does nothing.</summary>
    public void Init() => IsInitialized = true;

    /// <summary>Plays a pattern.</summary>
    /// <param name="kind">The pattern.</param>
    public void Play(HapticKind kind) => played.Add(kind);
}
