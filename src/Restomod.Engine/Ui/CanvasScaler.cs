using System.Numerics;

namespace Restomod.Engine.Ui;

/// <summary>Sets the scale factor of the root canvas on the same object, so that a layout authored for one screen fits others.</summary>
/// <remarks>
/// With <see cref="CanvasScaleMode.ScaleWithScreenSize"/> the factor is the screen-to-reference ratio of the width
/// (<see cref="MatchWidthOrHeight"/> 0), of the height (1), or their geometric blend in between: 2 raised to
/// lerp(log2(width ratio), log2(height ratio), match). The canvas reads it whenever it lays itself out.
/// </remarks>
public sealed class CanvasScaler : Behaviour
{
    [Authored] private CanvasScaleMode scaleMode = CanvasScaleMode.ScaleWithScreenSize;
    [Authored] private float scaleFactor = 1f;
    [Authored] private Vector2 referenceResolution = new(1080, 1920);
    [Authored] private float matchWidthOrHeight;

    /// <summary>The factor in <see cref="CanvasScaleMode.ConstantPixelSize"/> mode.</summary>
    public float ScaleFactor
    {
        get => scaleFactor;
        set => scaleFactor = value;
    }

    /// <summary>The screen size in pixels the layout was authored for.</summary>
    public Vector2 ReferenceResolution
    {
        get => referenceResolution;
        set => referenceResolution = value;
    }

    /// <summary>0 to match the width, 1 to match the height; clamped to 0..1.</summary>
    public float MatchWidthOrHeight
    {
        get => matchWidthOrHeight;
        set => matchWidthOrHeight = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The factor for a screen.</summary>
    /// <param name="screen">The screen size in pixels.</param>
    public float ComputeScaleFactor(ScreenSize screen)
    {
        if (scaleMode == CanvasScaleMode.ConstantPixelSize)
            return scaleFactor;
        if (referenceResolution.X <= 0 || referenceResolution.Y <= 0 || screen.Width <= 0 || screen.Height <= 0)
            return 1f;
        var widthLog = MathF.Log2(screen.Width / referenceResolution.X);
        var heightLog = MathF.Log2(screen.Height / referenceResolution.Y);
        var match = Math.Clamp(matchWidthOrHeight, 0f, 1f);
        return MathF.Pow(2f, widthLog + (heightLog - widthLog) * match);
    }
}
