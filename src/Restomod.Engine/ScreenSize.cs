namespace Restomod.Engine;

/// <summary>A screen size in pixels.</summary>
/// <param name="Width">Width in pixels.</param>
/// <param name="Height">Height in pixels.</param>
public readonly record struct ScreenSize(int Width, int Height)
{
    /// <summary>Width divided by height.</summary>
    public float Aspect => Height == 0 ? 1f : (float)Width / Height;

    /// <summary>The size as <c>WxH</c>, the form the command line takes it in.</summary>
    public override string ToString() => $"{Width}x{Height}";
}
