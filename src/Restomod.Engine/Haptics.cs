namespace Restomod.Engine;

/// <summary>Static view of the current host's <see cref="HapticsDevice"/>. Main thread only.</summary>
public static class Haptics
{
    /// <inheritdoc cref="HapticsDevice.Init"/>
    public static void Init() => GameHost.Require.Haptics.Init();

    /// <inheritdoc cref="HapticsDevice.Play"/>
    public static void Play(HapticKind kind) => GameHost.Require.Haptics.Play(kind);
}
