namespace Restomod.Engine.Splines;

/// <summary>How a <see cref="TubeColorKey"/> combines its colour with the colour beneath it.</summary>
public enum TubeColorBlend
{
    /// <summary>Moves the colour towards the key's colour.</summary>
    Override,

    /// <summary>Adds the key's colour.</summary>
    Add,

    /// <summary>Multiplies by the key's colour.</summary>
    Multiply,
}
