namespace Restomod.Engine.Tweening;

/// <summary>How a looping tween starts each new loop.</summary>
public enum LoopType
{
    /// <summary>Each loop starts again from the start value.</summary>
    Restart,

    /// <summary>Loops go forward and back in turn.</summary>
    Yoyo,
}
