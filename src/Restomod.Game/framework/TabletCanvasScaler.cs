/*
 * Compares screen height with width once, on creation; a ratio below about 1.48 swaps the scaler's
 * reference resolution and sets the shared IsTablet flag.
 */
using System.Numerics;
using Restomod.Engine;
using Restomod.Engine.Ui;

namespace Restomod;

/// <summary>Gives a canvas another reference resolution on screens markedly wider than 16:9.</summary>
public sealed class TabletCanvasScaler : Behaviour
{
    public const float NORMAL_RESOLUTION = 1.7777778f;
    public const float ACCURACY = 0.3f;

    public Vector2 tabletReferenceResolution;
    public CanvasScaler? canvasScaler;

    private static readonly HostSlot<bool> isTablet = new(false);

    public static bool IsTablet
    {
        get => isTablet.Value;
        private set => isTablet.Value = value;
    }

    protected override void OnCreated()
    {
        var screen = Screen.Size;
        // The width test comes first to avoid dividing by zero. A 1536x2048 screen gives 1.33 and
        // goes on, while 1080x1920 gives 1.78 and returns.
        if (screen.Width <= 0 || (float)screen.Height / screen.Width >= NORMAL_RESOLUTION - ACCURACY)
            return;
        if (canvasScaler is not null)
            canvasScaler.ReferenceResolution = tabletReferenceResolution;
        // Set even when no scaler is assigned.
        IsTablet = true;
    }
}
