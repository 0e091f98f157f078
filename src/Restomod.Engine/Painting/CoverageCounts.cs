using System.Numerics;

namespace Restomod.Engine.Painting;

/// <summary>Solid texel counts per channel and the mask total they are shares of.</summary>
/// <param name="R">Solid red texels.</param>
/// <param name="G">Solid green texels.</param>
/// <param name="B">Solid blue texels.</param>
/// <param name="A">Solid alpha texels.</param>
/// <param name="Total">Texels of the mask.</param>
public readonly record struct CoverageCounts(int R, int G, int B, int A, int Total)
{
    /// <summary>Each count divided by the total, limited to 0..1; the zero vector when the total is 0 or less.</summary>
    public Vector4 Ratio => Total <= 0 ? Vector4.Zero : Vector4.Clamp(new Vector4(R, G, B, A) / Total, Vector4.Zero, Vector4.One);
}
