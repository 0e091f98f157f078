namespace Restomod.Engine.Rendering;

/// <summary>
/// How the rasteriser and the screen's pixel loops work: pixel by pixel (the reference every vector loop is held to), or
/// several pixels at once in vectors (four pixels' edges and depths, eight pixels' light, four texels of a blur or of
/// the screen's copy); chosen by the rule of <see cref="LaneWidths{TWidth}"/>, vectors by default where the processor
/// runs 256-bit vectors in hardware. An instruction only some processors have stands behind a test of the processor,
/// with a software form of the same result.
/// </summary>
internal enum RenderLanes
{
    /// <summary>Pixel by pixel.</summary>
    One = 1,

    /// <summary>Several pixels at once, in 128- and 256-bit vectors: as wide as eight 32-bit lanes at the most.</summary>
    Vectors = 8,
}
