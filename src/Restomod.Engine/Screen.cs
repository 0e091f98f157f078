namespace Restomod.Engine;

/// <summary>Static view of the current host's screen.</summary>
public static partial class Screen
{
    /// <summary>Screen width in pixels.</summary>
    public static int Width => GameHost.Require.Screen.Width;

    /// <summary>Screen height in pixels.</summary>
    public static int Height => GameHost.Require.Screen.Height;

    /// <summary>Screen size in pixels.</summary>
    public static ScreenSize Size => GameHost.Require.Screen;
}
