namespace Restomod.Engine;

/// <summary>The two points of the frame where routines resume.</summary>
internal enum RoutineWaitPoint
{
    /// <summary><see cref="GameHost.Step()">Step 6</see>, after the per-frame callbacks.</summary>
    AfterFrame,

    /// <summary><see cref="GameHost.Step()">Step 9</see>, the end of the frame.</summary>
    EndOfFrame,
}
