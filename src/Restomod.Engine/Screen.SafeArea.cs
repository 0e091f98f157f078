namespace Restomod.Engine;

public static partial class Screen
{
    /// <summary>The part of the screen clear of notches and rounded corners, in pixels from the bottom-left; the whole screen unless the device says otherwise.</summary>
    public static Rect SafeArea
    {
        get
        {
            var host = GameHost.Require;
            return host.Device.SafeArea ?? new Rect(0, 0, host.Screen.Width, host.Screen.Height);
        }
    }
}
