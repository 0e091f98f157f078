namespace Restomod.Engine;

/// <summary>
/// The host's fixed-step frame clock. Scaled time follows <see cref="TimeScale"/>; real time does not.
/// </summary>
/// <remarks>Read and written on the main thread only.</remarks>
public sealed class GameClock
{
    /// <summary>The most fixed physics steps one frame runs; scaled time beyond them is dropped, so a slow or
    /// sped-up frame cannot make the next one slower still.</summary>
    public const int MaxPhysicsStepsPerFrame = 10;

    private float timeScale = 1f;
    private float physicsDeltaTime = 0.02f;

    internal GameClock(int frameRate)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(frameRate);
        FrameRate = frameRate;
    }

    /// <summary>Frames per second of the fixed step.</summary>
    public int FrameRate { get; }

    /// <summary>The unscaled length of every frame in seconds.</summary>
    public float FrameStep => 1f / FrameRate;

    /// <summary>Scaled seconds of the current frame.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Unscaled seconds of the current frame.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the host started.</summary>
    public double Time { get; private set; }

    /// <summary>Unscaled seconds since the host started.</summary>
    public double RealTime { get; private set; }

    /// <summary>Frames stepped so far; the first frame is 1.</summary>
    public int FrameCount { get; private set; }

    /// <summary>The factor of scaled time; 0 stops it.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The value is negative, infinite or NaN.</exception>
    public float TimeScale
    {
        get => timeScale;
        set
        {
            if (!float.IsFinite(value) || value < 0)
                throw new ArgumentOutOfRangeException(nameof(value), value, $"{nameof(TimeScale)} must be a finite number of 0 or more, not {value}.");
            timeScale = value;
        }
    }

    /// <summary>The fixed physics interval in scaled seconds.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The value is 0 or less, infinite or NaN.</exception>
    public float PhysicsDeltaTime
    {
        get => physicsDeltaTime;
        set
        {
            if (!float.IsFinite(value) || value <= 0)
                throw new ArgumentOutOfRangeException(nameof(value), value, $"{nameof(PhysicsDeltaTime)} must be a finite number of seconds above 0, not {value}.");
            physicsDeltaTime = value;
        }
    }

    /// <summary>The frame rate the game asks for. Headless frames keep their fixed step whatever it says.</summary>
    public int TargetFrameRate { get; set; } = -1;

    internal void Advance()
    {
        FrameCount++;
        UnscaledDeltaTime = FrameStep;
        DeltaTime = FrameStep * timeScale;
        RealTime += UnscaledDeltaTime;
        Time += DeltaTime;
    }
}
