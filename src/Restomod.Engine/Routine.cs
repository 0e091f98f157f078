using System.Collections;

namespace Restomod.Engine;

/// <summary>
/// The handle of a step-wise routine started with <see cref="Behaviour.StartRoutine"/>. The routine belongs to its
/// behaviour and stops when that behaviour is disabled or destroyed.
/// </summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator> steps = new();

    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        steps.Push(body);
    }

    /// <summary>The behaviour that owns the routine.</summary>
    public Behaviour Owner { get; }

    /// <summary>The routine's state.</summary>
    public RoutineState State { get; internal set; } = RoutineState.Waiting;

    /// <summary>True once the routine completed or was cancelled.</summary>
    public bool IsDone => State is RoutineState.Completed or RoutineState.Cancelled;

    internal object? CurrentWait { get; set; }

    internal double WaitUntilTime { get; set; }

    internal int LastStepFrame { get; set; } = -1;

    internal Stack<IEnumerator> Steps => steps;

    /// <summary>Stops the routine; a finished routine is left as it is.</summary>
    public void Cancel()
    {
        if (!IsDone)
            State = RoutineState.Cancelled;
    }
}
