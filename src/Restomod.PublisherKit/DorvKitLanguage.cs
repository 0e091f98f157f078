namespace Restomod.PublisherKit;

/// <summary>
/// Languages the kit can be told to use in place of the device's language. The numbers are part of the kit's start
/// record and are fixed; the stand-in carries only the languages it has text tables for.
/// </summary>
public enum DorvKitLanguage
{
    /// <summary>Follow the device's language.</summary>
    System = 0,

    /// <summary>English.</summary>
    English = 10,
}
