namespace Restomod;

/// <summary>One upgrade step of a level. Stored and configured as its number, so the numbers never change.</summary>
public enum UpgradeMechanic
{
    None = 0,
    Paint = 1,
    Clean = 2,
    WheelsChoose = 3,
    SpoilerChoose = 4,
    Glass = 5,
    WheelsPump = 6,
    Neon = 7,
    WheelSize = 8,
    Aligning = 9,
    DrawIcon = 10,
    Sticker = 11,
    ObjectPlace = 12,
    WheelRotation = 13,
}
