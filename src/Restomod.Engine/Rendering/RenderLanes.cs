using System.Runtime.Intrinsics;

namespace Restomod.Engine.Rendering;

/// <summary>
/// How the rasteriser and the screen's pixel loops work: pixel by pixel (the reference every vector loop is held to), or
/// several pixels at once in vectors (four pixels' edges and depths, eight pixels' light, four texels of a blur or of
/// the screen's copy).
/// </summary>
/// <remarks>
/// One rule for both: a way chosen is run as chosen, on any machine. Where the processor lacks the vectors, .NET works
/// them in software, and an instruction only some processors have stands behind a test of the processor with a software
/// form of the same result: the same bytes, only slower. So a test may pick each way anywhere, and a setter never swaps
/// in the other; the default, <see cref="RenderLanesOf.Machine"/>, is vectors where the processor runs 256-bit vectors
/// in hardware.
/// </remarks>
internal enum RenderLanes
{
    /// <summary>Pixel by pixel.</summary>
    One = 1,

    /// <summary>Several pixels at once, in 128- and 256-bit vectors.</summary>
    Vectors = 2,
}

/// <summary>The ways of <see cref="RenderLanes"/> the machine runs and a check of a way given.</summary>
internal static class RenderLanesOf
{
    /// <summary>Vectors where the processor runs 256-bit vectors in hardware, else one by one.</summary>
    public static RenderLanes Machine { get; } = Vector256.IsHardwareAccelerated ? RenderLanes.Vectors : RenderLanes.One;

    /// <summary>Every way, the reference first: for tests that run each against it.</summary>
    public static IReadOnlyList<RenderLanes> All { get; } = [RenderLanes.One, RenderLanes.Vectors];

    /// <summary>The way given, refused with a message when it is neither.</summary>
    public static RenderLanes Checked(RenderLanes lanes) => Enum.IsDefined(lanes)
        ? lanes
        : throw new ArgumentOutOfRangeException(nameof(lanes), lanes, $"A rendering way is one of {string.Join(", ", All)}.");
}
