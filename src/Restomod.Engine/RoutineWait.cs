namespace Restomod.Engine;

/// <summary>What a routine step waits for. Yield one from a routine; make them with <see cref="Wait"/>.</summary>
public abstract class RoutineWait
{
    private protected RoutineWait() { }
}

/// <summary>Waits for scaled seconds of game time.</summary>
public sealed class WaitScaledSeconds(float seconds) : RoutineWait
{
    /// <summary>The seconds to wait.</summary>
    public float Seconds { get; } = seconds;
}

/// <summary>Waits for unscaled seconds, which pass even while the time scale is 0.</summary>
public sealed class WaitRealSeconds(float seconds) : RoutineWait
{
    /// <summary>The seconds to wait.</summary>
    public float Seconds { get; } = seconds;
}

/// <summary>Waits until a condition holds, checked once a frame after the per-frame callbacks.</summary>
public sealed class WaitCondition(Func<bool> condition) : RoutineWait
{
    /// <summary>The condition.</summary>
    public Func<bool> Condition { get; } = condition;
}

/// <summary>Waits for the end of the current frame (<see cref="GameHost.Step()">step 9</see>).</summary>
public sealed class WaitEndOfFrame : RoutineWait
{
    internal static readonly WaitEndOfFrame Instance = new();
}
