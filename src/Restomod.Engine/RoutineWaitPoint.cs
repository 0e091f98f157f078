namespace Restomod.Engine;

/// <summary>The two points of the frame where routines resume.</summary>
internal enum RoutineWaitPoint
{
    /// <summary>Step 6, after the per-frame callbacks.</summary>
    AfterFrame,

    /// <summary>Step 9, the end of the frame.</summary>
    EndOfFrame,
}
