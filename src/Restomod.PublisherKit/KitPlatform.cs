namespace Restomod.PublisherKit;

/// <summary>The mobile platform the kit runs on; it decides which of the game's platform settings apply.</summary>
public enum KitPlatform
{
    /// <summary>An Android phone.</summary>
    Android = 0,

    /// <summary>An iPhone.</summary>
    Ios = 1,
}
