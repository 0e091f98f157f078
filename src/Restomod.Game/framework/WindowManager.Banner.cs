using System.Numerics;
using Restomod.Engine;

namespace Restomod;

public sealed partial class WindowManager
{
    // The height, in canvas units, kept free below the windows for the banner now.
    private float bannerSpace;

    /// <summary>How far, in canvas units, the windows stand above the screen's bottom: the banner's strip while it shows, else 0.</summary>
    public float WindowsLift => bannerSpace;

    /// <summary>
    /// While the publisher's banner shows it lies over the bottom of the screen and takes the presses there, on a phone
    /// and in the served page alike; the windows then stand above its strip, so that nothing a window offers lies under
    /// it. The pieces outside the windows (the drag area, the coin bar) keep the whole screen.
    /// </summary>
    protected override void OnLateFrame()
    {
        if (windowTransform is not RectTransform windows || canvas?.Transform is not RectTransform root || Screen.Size.Height <= 0)
            return;
        var space = DorvKitController.BannerStrip is { } strip ? strip.Height * root.Size.Y / Screen.Size.Height : 0f;
        if (MathF.Abs(space - bannerSpace) < 0.01f)
            return;
        bannerSpace = space;
        windows.SizeDelta = new Vector2(windows.SizeDelta.X, -space);
        windows.AnchoredPosition = new Vector2(windows.AnchoredPosition.X, space / 2);
    }
}
