/*
 * Numbers the game's sounds; a default value is None.
 */
namespace Restomod;

public enum GameSoundType
{
    None = 0,
    ButtonPress = 1,
}
