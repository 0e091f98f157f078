namespace Restomod.Engine.Ui;

/// <summary>How a <see cref="CanvasScaler"/> picks its scale factor.</summary>
public enum CanvasScaleMode
{
    /// <summary>A fixed factor, <see cref="CanvasScaler.ScaleFactor"/>.</summary>
    ConstantPixelSize,

    /// <summary>A factor that fits the reference resolution to the screen, matching its width, its height or a blend.</summary>
    ScaleWithScreenSize,
}
