namespace Restomod.Engine;

/// <summary>The state of a <see cref="Routine"/>.</summary>
public enum RoutineState
{
    /// <summary>Suspended at a wait.</summary>
    Waiting,

    /// <summary>Running a step now.</summary>
    Running,

    /// <summary>Ran to its end.</summary>
    Completed,

    /// <summary>Stopped before its end; it stays stopped.</summary>
    Cancelled,
}
