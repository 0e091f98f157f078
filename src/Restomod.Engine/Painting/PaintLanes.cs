using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace Restomod.Engine.Painting;

/// <summary>
/// How many texels a painting loop works at once: one by one (the reference every wider loop is held to), eight, or
/// sixteen.
/// </summary>
/// <remarks>
/// One rule for every width: a width chosen is run as chosen, on any machine. Where the processor lacks the
/// width's vectors, .NET works them in software: the same bytes and counts, only slower. So a test may pick each width
/// anywhere, and a setter never swaps in another one; the default, <see cref="PaintLanesOf.Machine"/>, is the widest
/// the processor runs in hardware.
/// </remarks>
internal enum PaintLanes
{
    /// <summary>Texel by texel.</summary>
    One = 1,

    /// <summary>Eight texels at once, in 256-bit vectors.</summary>
    Eight = 8,

    /// <summary>Sixteen texels at once, in 512-bit vectors.</summary>
    Sixteen = 16,
}

/// <summary>The widths of <see cref="PaintLanes"/> the machine runs and a check of a width given.</summary>
internal static class PaintLanesOf
{
    /// <summary>The widest width the processor runs in hardware: sixteen with AVX-512, eight with 256-bit vectors,
    /// else one.</summary>
    public static PaintLanes Machine { get; } = Vector512.IsHardwareAccelerated && Avx512F.IsSupported ? PaintLanes.Sixteen
        : Vector256.IsHardwareAccelerated ? PaintLanes.Eight
        : PaintLanes.One;

    /// <summary>Every width, narrowest first: for tests that run each against the reference.</summary>
    public static IReadOnlyList<PaintLanes> All { get; } = [PaintLanes.One, PaintLanes.Eight, PaintLanes.Sixteen];

    /// <summary>The width given, refused with a message when it is none of the three.</summary>
    public static PaintLanes Checked(PaintLanes lanes) => Enum.IsDefined(lanes)
        ? lanes
        : throw new ArgumentOutOfRangeException(nameof(lanes), lanes, $"A painting width is one of {string.Join(", ", All)}.");
}
