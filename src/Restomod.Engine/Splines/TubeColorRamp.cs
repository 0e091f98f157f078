namespace Restomod.Engine.Splines;

/// <summary>How a <see cref="TubeColorKey"/> fades in and out between its ends and its centre.</summary>
public enum TubeColorRamp
{
    /// <summary>A straight fade.</summary>
    Linear,

    /// <summary>A fade that eases in and out.</summary>
    Smooth,
}
