using System.Runtime.Intrinsics;

namespace Restomod.Engine;

/// <summary>
/// The one rule of every setting that chooses how wide a fast path works (<see cref="Painting.PaintLanes"/>, the
/// halving's <see cref="Painting.HalvingLanes"/>, the rasteriser's <see cref="Rendering.RenderLanes"/>): an enum of
/// widths, the reference first, each valued at its count of 32-bit lanes (1 for the reference, which works one at a
/// time).
/// </summary>
/// <remarks>
/// A width chosen is run as chosen, on any machine: where the processor lacks the width's vectors, .NET works them in
/// software, to the same bytes, only slower. So a test may pick each width anywhere, and a setter never swaps in
/// another one; the default is the widest the processor runs in hardware. Thread-safe: the values are fixed once.
/// </remarks>
/// <typeparam name="TWidth">The setting's enum.</typeparam>
internal static class LaneWidths<TWidth>
    where TWidth : struct, Enum
{
    /// <summary>Every width, the reference first: for tests that run each against it.</summary>
    public static IReadOnlyList<TWidth> All { get; } = Enum.GetValues<TWidth>();

    /// <summary>The default: the widest width whose vectors (its lanes times 32 bits) the processor runs in hardware,
    /// the reference when none.</summary>
    public static TWidth Machine { get; } = All.LastOrDefault(width => Convert.ToInt32(width, null) switch
    {
        4 => Vector128.IsHardwareAccelerated,
        8 => Vector256.IsHardwareAccelerated,
        16 => Vector512.IsHardwareAccelerated,
        _ => true,
    }, All[0]);

    /// <summary>The width given, refused with a message naming every width when it is none of them.</summary>
    public static TWidth Checked(TWidth width) => Enum.IsDefined(width)
        ? width
        : throw new ArgumentOutOfRangeException(nameof(width), width, $"A width of {typeof(TWidth).Name} is one of {string.Join(", ", All)}.");
}
