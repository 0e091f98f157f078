/*
 * Kinds of shop item; a Wheel main prize may get a rendered preview.
 */
namespace Restomod;

public enum ItemType
{
    None = 0,
    Spoiler = 1,
    Wheel = 2,
    Stickers = 3,
}
