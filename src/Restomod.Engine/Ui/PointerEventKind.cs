namespace Restomod.Engine.Ui;

/// <summary>What a finger or pointer did.</summary>
public enum PointerEventKind
{
    /// <summary>The pointer was pressed.</summary>
    Down,

    /// <summary>The pointer moved.</summary>
    Move,

    /// <summary>The pointer was released.</summary>
    Up,
}
