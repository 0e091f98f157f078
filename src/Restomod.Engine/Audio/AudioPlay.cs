namespace Restomod.Engine.Audio;

/// <summary>One start of a clip on a source, as <see cref="AudioDevice.Started"/> tells it.</summary>
/// <param name="Source">The playing source's number, unique within the host; a later start on it replaces this one.</param>
/// <param name="Clip">The clip.</param>
/// <param name="Volume">Volume in 0 to 1.</param>
/// <param name="Pitch">Playback speed factor.</param>
/// <param name="Loop">True when the clip repeats until stopped.</param>
/// <param name="Delay">Real seconds before the clip starts.</param>
public readonly record struct AudioPlay(int Source, AudioClip Clip, float Volume, float Pitch, bool Loop, float Delay);
