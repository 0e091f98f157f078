/*
 * States a level can be in; None is the default value.
 */
namespace Restomod;

public enum LevelState
{
    None = 0,
    Show = 1,
    Game = 2,
    Win = 3,
    CreativeMode = 4,
}
