/*
 * Drives step-wise routines by keeping them in one list and moving each on when its wait is over.
 * Start runs a routine at once up to its first wait; after that the host's frame calls Resume at
 * each wait point, which asks IsReady and hands ready routines to Advance. Advance runs the
 * enumerators until one yields a wait, which SetWait stores for the next check. Cancelling only
 * changes a routine's state, and finished ones leave the list at the end of Resume.
 */
using System.Collections;

namespace Restomod.Engine;

/// <summary>Resumes the routines of one host at the points of the frame their waits name.</summary>
internal sealed class RoutineRunner
{
    private readonly List<Routine> routines = [];

    public void Start(GameHost host, Routine routine)
    {
        routines.Add(routine);
        routine.LastStepFrame = host.Clock.FrameCount;
        Advance(host, routine);
    }

    public void StopOwnedBy(Behaviour owner)
    {
        foreach (var routine in routines)
        {
            if (ReferenceEquals(routine.Owner, owner))
                routine.Cancel();
        }
    }

    public void Resume(GameHost host, RoutineWaitPoint point)
    {
        var frame = host.Clock.FrameCount;
        // The count is taken once because a step may start routines, which append to the list;
        // those have already run their first step and wait for a later pass.
        for (int i = 0, count = routines.Count; i < count; i++)
        {
            var routine = routines[i];
            // A routine that stepped in frame 10 and yielded null is skipped here in frame 10 and
            // resumes in frame 11, yet an end-of-frame wait can still finish in frame 10.
            if (routine.IsDone || routine.LastStepFrame == frame && point == RoutineWaitPoint.AfterFrame)
                continue;
            bool ready;
            try
            {
                ready = IsReady(host, routine, point);
            }
            catch (Exception exception)
            {
                // A wait condition that throws ends its routine, as a throwing step does.
                host.Log.Exception(exception);
                routine.State = RoutineState.Cancelled;
                continue;
            }
            if (!ready)
                continue;
            routine.LastStepFrame = frame;
            Advance(host, routine);
        }
        routines.RemoveAll(static r => r.IsDone);
    }

    private static bool IsReady(GameHost host, Routine routine, RoutineWaitPoint point)
    {
        var wait = routine.CurrentWait;
        if (wait is WaitEndOfFrame)
            return point == RoutineWaitPoint.EndOfFrame;
        if (point == RoutineWaitPoint.EndOfFrame)
            return false;
        // The 1e-9 absorbs rounding in the clock sums: a wait due at 2.5 is over at 2.4999999995.
        // Unrecognised yielded values wait just until the next pass, like null.
        return wait switch
        {
            null => true,
            WaitScaledSeconds => host.Clock.Time >= routine.WaitUntilTime - 1e-9,
            WaitRealSeconds => host.Clock.RealTime >= routine.WaitUntilTime - 1e-9,
            WaitCondition condition => condition.Condition(),
            AsyncOperation operation => operation.IsDone,
            Routine other => other.IsDone,
            _ => true,
        };
    }

    private static void Advance(GameHost host, Routine routine)
    {
        routine.State = RoutineState.Running;
        try
        {
            // The top of the stack is the innermost enumerator. A yielded enumerator is pushed and
            // started without waiting a frame, and its parent continues as soon as it ends.
            while (routine.Steps.Count > 0)
            {
                if (routine.State == RoutineState.Cancelled)
                    return;
                var top = routine.Steps.Peek();
                if (!top.MoveNext())
                {
                    routine.Steps.Pop();
                    continue;
                }
                // The step itself may have cancelled the routine; returning here keeps Waiting
                // from overwriting that.
                if (routine.State == RoutineState.Cancelled)
                    return;
                if (top.Current is IEnumerator nested)
                {
                    routine.Steps.Push(nested);
                    continue;
                }
                SetWait(host, routine, top.Current);
                routine.State = RoutineState.Waiting;
                return;
            }
            routine.State = RoutineState.Completed;
        }
        catch (Exception exception)
        {
            host.Log.Exception(exception);
            routine.State = RoutineState.Cancelled;
        }
        finally
        {
            if (routine.State == RoutineState.Running)
                routine.State = RoutineState.Waiting;
        }
    }

    private static void SetWait(GameHost host, Routine routine, object? wait)
    {
        routine.CurrentWait = wait;
        routine.WaitUntilTime = wait switch
        {
            WaitScaledSeconds seconds => host.Clock.Time + seconds.Seconds,
            WaitRealSeconds seconds => host.Clock.RealTime + seconds.Seconds,
            _ => 0,
        };
    }
}
