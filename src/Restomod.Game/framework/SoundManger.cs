/*
 * Looks a sound type up in soundList, picks a channel and starts it after the entry's delay,
 * through a tween owned by the manager. Play puts the clip and loop flag on one of two channels
 * before calling PlayOn, while PlayButton calls PlayOn directly. PlayOn sets volume and pitch at
 * the request and leaves only the start to the delay. isSoundOn is read when a sound is requested,
 * not when its delay ends.
 */
using Restomod.Engine;
using Restomod.Engine.Audio;
using Restomod.Engine.Tweening;

namespace Restomod;

/// <summary>Plays the configured sounds by type on two channels, and the button sound on a channel of its own.</summary>
public sealed class SoundManger : Behaviour
{
    private static readonly HostSlot<SoundManger?> instance = new(static () => null);

    public SoundInfo[] soundList = [];
    public AudioSource? audioSource1;
    public AudioSource? audioSource2;
    public AudioSource? audioSourceButton;
    public AudioSource? audioSourceTemp;
    public SoundInfo? soundInfoNow;
    public bool isSoundOn = true;

    /// <summary>The manager created last, while it lives.</summary>
    public static SoundManger? Instance => instance.Value is { IsAlive: true } manager ? manager : null;

    public bool IsSoundOn
    {
        get => isSoundOn;
        set => isSoundOn = value;
    }

    protected override void OnCreated() => instance.Value = this;

    public void Play(GameSoundType gameSoundType)
    {
        if (!isSoundOn || Find(gameSoundType) is not { } soundInfo)
            return;
        var channel = soundInfo.isSecondChenal ? audioSource2 : audioSource1;
        // A missing channel is still handed to PlayOn, which logs the warning and returns.
        if (channel is not null)
        {
            channel.loop = soundInfo.isLoop;
            channel.clip = soundInfo.audioClip;
        }
        PlayOn(channel, soundInfo);
    }

    /// <summary>Plays the button sound; the button channel keeps its own clip and looping.</summary>
    public void PlayButton()
    {
        if (!isSoundOn || Find(GameSoundType.ButtonPress) is not { } soundInfo)
            return;
        PlayOn(audioSourceButton, soundInfo);
    }

    public void Stop(bool isSecondChenal)
    {
        var channel = isSecondChenal ? audioSource2 : audioSource1;
        if (channel is { IsPlaying: true })
            channel.Stop();
    }

    private SoundInfo? Find(GameSoundType gameSoundType)
    {
        // The search runs from the end, so of two entries with the same type the later one wins. A
        // type with no entry is logged here, and the callers then return without playing.
        var soundInfo = Array.FindLast(soundList, s => s.soundType == gameSoundType);
        if (soundInfo is null)
            CustomDebug.LogError("ZVUK NE ZASECHEN");
        return soundInfo;
    }

    private void PlayOn(AudioSource? channel, SoundInfo soundInfo)
    {
        audioSourceTemp = channel;
        soundInfoNow = soundInfo;
        if (channel is null)
        {
            EngineLog.Warning($"{nameof(SoundManger)} on {SceneObject.Name} has no channel for {soundInfo.soundType}.");
            return;
        }
        channel.volume = Vary(soundInfo.volume, soundInfo.isRandomVolume, soundInfo.volumeRandomAmplitude);
        channel.pitch = Vary(soundInfo.pitch, soundInfo.isRandomPitch, soundInfo.pitchRandomAmplitude);
        // The channel is captured now: a later request changes audioSourceTemp before this one's delay is over.
        Tweens.Sequence()
            .AppendInterval(soundInfo.delay)
            .AppendCallback(() =>
            {
                // Stopping first makes whatever still sounds on this channel give way to the new
                // start.
                channel.Stop();
                channel.Play();
            })
            .SetUpdate(true)
            .SetOwner(this);
    }

    /// <summary>
    /// The amplitude is the full width of the spread, centred on the value: 1 with amplitude 0.2
    /// gives a result between 0.9 and 1.1.
    /// </summary>
    private static float Vary(float value, bool isRandom, float amplitude) =>
        isRandom ? Rand.Range(value - amplitude / 2f, value + amplitude / 2f) : value;
}
