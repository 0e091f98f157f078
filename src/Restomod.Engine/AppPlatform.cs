namespace Restomod.Engine;

/// <summary>The platform an application reports.</summary>
public enum AppPlatform
{
    /// <summary>A headless host on a desktop or server machine.</summary>
    Headless = 0,

    /// <summary>An Android phone.</summary>
    Android = 1,

    /// <summary>An iPhone.</summary>
    Ios = 2,
}
