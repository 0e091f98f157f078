namespace Restomod;

/// <summary>The tool types that wear skins; stored and reported by name.</summary>
public enum SkinType
{
    None = 0,
    Painter = 1,
    Hammer = 2,
    PolishingMachine = 3,
    Pump = 4,
    DrawIcon = 5,
    Sticker = 6,
}
