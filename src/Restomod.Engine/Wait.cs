namespace Restomod.Engine;

/// <summary>Makes the waits a routine can yield. Yielding null waits for the next frame.</summary>
public static class Wait
{
    /// <summary>Waits for scaled seconds.</summary>
    public static RoutineWait Seconds(float seconds) => new WaitScaledSeconds(seconds);

    /// <summary>Waits until a condition holds.</summary>
    public static RoutineWait Until(Func<bool> condition) => new WaitCondition(condition);

    /// <summary>Waits while a condition holds.</summary>
    public static RoutineWait While(Func<bool> condition) => new WaitCondition(() => !condition());

    /// <summary>Waits for the end of the current frame.</summary>
    public static RoutineWait EndOfFrame => WaitEndOfFrame.Instance;
}
