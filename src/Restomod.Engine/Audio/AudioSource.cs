namespace Restomod.Engine.Audio;

/// <summary>
/// Plays an <see cref="AudioClip"/>. The source keeps time on the host's real (unscaled) clock, so that game code can
/// ask whether a sound is still playing, and tells the host's <see cref="AudioDevice"/> of each start and stop, so
/// that a platform with a speaker can play the samples.
/// </summary>
/// <remarks>
/// A play lasts the clip's length divided by the pitch, unless <see cref="loop"/> is set; a pitch of 0 holds it
/// forever. Disabling or destroying the source stops it. Main thread only.
/// </remarks>
public sealed class AudioSource : Behaviour
{
    /// <summary>The clip to play.</summary>
    public AudioClip? clip;

    /// <summary>True to repeat the clip until stopped.</summary>
    public bool loop;

    /// <summary>Volume in 0 to 1.</summary>
    public float volume = 1f;

    /// <summary>Playback speed factor; it also scales how long a play lasts.</summary>
    public float pitch = 1f;

    private double startRealTime;
    private AudioClip? playing;
    private int deviceId;

    /// <summary>True from <see cref="Play"/> (or <see cref="PlayDelayed"/>) until the clip ends or the source stops.</summary>
    public bool IsPlaying
    {
        get
        {
            if (playing is null || Host is not { } host)
                return false;
            if (loop || pitch == 0)
                return true;
            return host.Clock.RealTime < startRealTime + playing.length / Math.Abs(pitch);
        }
    }

    /// <summary>Seconds into the clip, or 0 when not playing or still waiting for a delayed start.</summary>
    public float PlaybackTime
    {
        get
        {
            if (!IsPlaying || playing!.length <= 0)
                return 0f;
            var elapsed = (Host!.Clock.RealTime - startRealTime) * Math.Abs(pitch);
            return elapsed <= 0 ? 0f : (float)(elapsed % playing.length);
        }
    }

    /// <summary>Plays the clip from its start; without a clip nothing happens.</summary>
    public void Play() => PlayDelayed(0f);

    /// <summary>Plays the clip from its start after a delay in real seconds.</summary>
    /// <param name="delay">The delay in seconds.</param>
    public void PlayDelayed(float delay)
    {
        if (clip is null || !IsActiveAndEnabled)
            return;
        playing = clip;
        startRealTime = Host!.Clock.RealTime + Math.Max(0f, delay);
        if (Host.GetService<AudioDevice>() is { } device)
        {
            if (deviceId == 0)
                deviceId = device.NextSourceId();
            device.RaiseStarted(new AudioPlay(deviceId, clip, volume, pitch, loop, Math.Max(0f, delay)));
        }
    }

    /// <summary>Stops playing.</summary>
    public void Stop()
    {
        if (playing is null)
            return;
        playing = null;
        Host?.GetService<AudioDevice>()?.RaiseStopped(deviceId);
    }

    /// <inheritdoc />
    protected override void OnDisabled() => Stop();
}
