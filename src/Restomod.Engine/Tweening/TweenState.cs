namespace Restomod.Engine.Tweening;

/// <summary>The state of a tween or sequence.</summary>
public enum TweenState
{
    /// <summary>In its delay, or not yet updated.</summary>
    Waiting,

    /// <summary>Changing its target.</summary>
    Running,

    /// <summary>Reached its end; its completion callback has run unless it was completed without callbacks.</summary>
    Completed,

    /// <summary>Stopped before its end without callbacks.</summary>
    Killed,
}
