using Restomod.Engine.Audio;

namespace Restomod;

/// <summary>One configured sound: its clip, channel, delay and how its volume and pitch vary.</summary>
public sealed class SoundInfo
{
    public GameSoundType soundType;
    public AudioClip? audioClip;
    public bool isSecondChenal;
    public float delay;
    public bool isLoop;
    public float volume = 1f;
    public bool isRandomVolume;
    public float volumeRandomAmplitude;
    public float pitch = 1f;
    public bool isRandomPitch;
    public float pitchRandomAmplitude;
}
