namespace Restomod.Player;

/// <summary>What a <see cref="GameInput"/> does.</summary>
internal enum GameInputKind
{
    Down,
    Move,
    Up,
    KeyDown,
    KeyUp,
    CloseAd,
    Pause,
    Resume,
}
