namespace Restomod.Engine;

/// <summary>Static view of the current host's <see cref="GameClock"/>.</summary>
public static class Clock
{
    /// <inheritdoc cref="GameClock.DeltaTime"/>
    public static float DeltaTime => GameHost.Require.Clock.DeltaTime;

    /// <inheritdoc cref="GameClock.UnscaledDeltaTime"/>
    public static float UnscaledDeltaTime => GameHost.Require.Clock.UnscaledDeltaTime;

    /// <inheritdoc cref="GameClock.Time"/>
    public static float Time => (float)GameHost.Require.Clock.Time;

    /// <inheritdoc cref="GameClock.RealTime"/>
    public static float RealTime => (float)GameHost.Require.Clock.RealTime;

    /// <inheritdoc cref="GameClock.FrameCount"/>
    public static int FrameCount => GameHost.Require.Clock.FrameCount;

    /// <inheritdoc cref="GameClock.TimeScale"/>
    public static float TimeScale
    {
        get => GameHost.Require.Clock.TimeScale;
        set => GameHost.Require.Clock.TimeScale = value;
    }

    /// <inheritdoc cref="GameClock.PhysicsDeltaTime"/>
    public static float PhysicsDeltaTime => GameHost.Require.Clock.PhysicsDeltaTime;

    /// <inheritdoc cref="GameClock.TargetFrameRate"/>
    public static int TargetFrameRate
    {
        get => GameHost.Require.Clock.TargetFrameRate;
        set => GameHost.Require.Clock.TargetFrameRate = value;
    }
}
