namespace Restomod.Engine.Audio;

/// <summary>
/// The host's sound output. Headless hosts have no speaker: a platform that has one (the player's page) listens to
/// <see cref="Started"/> and <see cref="Stopped"/> and plays the clips itself.
/// </summary>
/// <remarks>Both events are raised on the main thread, inside the call of the source that caused them. Main thread only.</remarks>
public sealed class AudioDevice : HostService
{
    private int lastSourceId;

    /// <summary>Raised when a source starts playing a clip (a delayed start included, with its delay).</summary>
    public event Action<AudioPlay>? Started;

    /// <summary>Raised with the source's <see cref="AudioPlay.Source"/> number when a playing source is stopped or disabled.</summary>
    public event Action<int>? Stopped;

    internal int NextSourceId() => ++lastSourceId;

    internal void RaiseStarted(AudioPlay play) => Started?.Invoke(play);

    internal void RaiseStopped(int source) => Stopped?.Invoke(source);
}
