namespace Restomod.Engine.Audio;

/// <summary>A sound. Headless hosts play no samples, so a clip is its length; authored as <c>{"$type": "AudioClip", "length": 0.4}</c>.</summary>
public sealed class AudioClip : Asset
{
    /// <summary>The clip's length in seconds.</summary>
    public float length;
}
