using System.Buffers;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using Restomod.Engine.Rendering;

namespace Restomod.Engine.Painting;

/// <summary>Halves RGBA8 textures by averaging each 2 × 2 block of texels, for counting coverage on fewer texels.</summary>
/// <remarks>
/// <para>Stateless and safe from any thread, as long as no one writes the source meanwhile.</para>
/// <para>A halving works out one texel of the result at a time (<see cref="Average(ulong, ulong)"/>, the reference), or
/// four, eight or sixteen at once in vectors of 128, 256 or 512 bits (<see cref="HalvingLanes"/>), to the same bytes;
/// by default the widest the processor runs in hardware, by the rule of <see cref="LaneWidths{TWidth}"/>.</para>
/// </remarks>
public static class TextureDownsampler
{
    /// <summary>Halves a texture the given number of times into a new texture.</summary>
    /// <param name="source">The texture; it is not changed.</param>
    /// <param name="halvings">How many halvings, at least 1.</param>
    /// <returns>The new texture, or null when a side of the source is too small to be halved that often.</returns>
    public static Texture2D? Downsample(Texture2D source, int halvings)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (!Fits(source.Width, source.Height, halvings))
            return null;
        var pixels = Downsample(source.RawPixels, source.Width, source.Height, halvings, out var width, out var height);
        var result = new Texture2D(width, height);
        result.SetRawPixels(pixels);
        return result;
    }

    /// <summary>
    /// Halves a texture the given number of times into another texture, which takes the size of the result (it is
    /// reinitialised only when its size differs), so that a repeated count allocates nothing.
    /// </summary>
    /// <param name="source">The texture; it is not changed.</param>
    /// <param name="halvings">How many halvings, at least 1.</param>
    /// <param name="destination">Receives the result; not the source.</param>
    /// <returns>False, leaving the destination alone, when a side of the source is too small to be halved that often.</returns>
    public static bool Downsample(Texture2D source, int halvings, Texture2D destination)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(destination);
        if (ReferenceEquals(source, destination))
            throw new ArgumentException("The destination must not be the source.", nameof(destination));
        if (!Fits(source.Width, source.Height, halvings))
            return false;
        int width = source.Width >> halvings, height = source.Height >> halvings;
        if (destination.Width != width || destination.Height != height)
            destination.Reinitialize(width, height);
        Downsample(source.RawPixels, source.Width, source.Height, halvings, destination.RawPixels, LaneWidths<HalvingLanes>.Machine);
        return true;
    }

    /// <summary>True when both sides can be halved that often and keep at least one texel.</summary>
    public static bool Fits(int width, int height, int halvings) =>
        halvings >= 1 && halvings < 31 && width >> halvings >= 1 && height >> halvings >= 1;

    /// <summary>Halves RGBA8 pixels the given number of times; an odd last row or column is dropped at each halving.</summary>
    /// <param name="pixels">Four bytes per texel, row-major.</param>
    /// <param name="width">Width in texels.</param>
    /// <param name="height">Height in texels.</param>
    /// <param name="halvings">How many halvings; see <see cref="Fits"/>.</param>
    /// <param name="newWidth">The width of the result.</param>
    /// <param name="newHeight">The height of the result.</param>
    /// <returns>New pixels.</returns>
    public static byte[] Downsample(byte[] pixels, int width, int height, int halvings, out int newWidth, out int newHeight) =>
        Downsample(pixels, width, height, halvings, LaneWidths<HalvingLanes>.Machine, out newWidth, out newHeight);

    /// <summary>As <see cref="Downsample(byte[], int, int, int, out int, out int)"/>, at a width chosen: every width runs on
    /// any machine, in software where the processor lacks its vectors, to the same bytes.</summary>
    internal static byte[] Downsample(byte[] pixels, int width, int height, int halvings, HalvingLanes lanes, out int newWidth, out int newHeight)
    {
        ArgumentNullException.ThrowIfNull(pixels);
        LaneWidths<HalvingLanes>.Checked(lanes);
        if (!Fits(width, height, halvings))
            throw new ArgumentOutOfRangeException(nameof(halvings), $"{width} x {height} cannot be halved {halvings} times.");
        if (pixels.Length != width * height * 4)
            throw new ArgumentException($"Expected {width * height * 4} bytes, got {pixels.Length}.", nameof(pixels));
        newWidth = width >> halvings;
        newHeight = height >> halvings;
        var result = new byte[newWidth * newHeight * 4];
        Downsample(pixels, width, height, halvings, result, lanes);
        return result;
    }

    private static void Downsample(ReadOnlySpan<byte> pixels, int width, int height, int halvings, Span<byte> destination, HalvingLanes lanes)
    {
        // Intermediate halvings live in pooled buffers.
        byte[]? rented = null;
        ReadOnlySpan<byte> current = pixels;
        try
        {
            for (var step = 1; step < halvings; step++)
            {
                var size = width / 2 * (height / 2) * 4;
                var target = ArrayPool<byte>.Shared.Rent(size);
                Halve(current, width, height, target, lanes);
                if (rented is not null)
                    ArrayPool<byte>.Shared.Return(rented);
                rented = target;
                current = target.AsSpan(0, size);
                width /= 2;
                height /= 2;
            }
            Halve(current, width, height, destination, lanes);
        }
        finally
        {
            if (rented is not null)
                ArrayPool<byte>.Shared.Return(rented);
        }
    }

    /// <summary>
    /// Halves one image. Each 64-bit word holds two texels; spreading the even and the odd bytes into 16-bit lanes
    /// lets one addition sum a channel of four texels at once, and the rounding (sum + 2) / 4 is done per lane.
    /// </summary>
    private static void Halve(ReadOnlySpan<byte> source, int width, int height, Span<byte> destination, HalvingLanes lanes)
    {
        var halfWidth = width / 2;
        var halfHeight = height / 2;
        var stride = width * 4;
        for (var y = 0; y < halfHeight; y++)
        {
            var top = MemoryMarshal.Cast<byte, ulong>(source.Slice(2 * y * stride, halfWidth * 8));
            var bottom = MemoryMarshal.Cast<byte, ulong>(source.Slice((2 * y + 1) * stride, halfWidth * 8));
            var output = MemoryMarshal.Cast<byte, uint>(destination.Slice(y * halfWidth * 4, halfWidth * 4));
            var x = lanes switch
            {
                HalvingLanes.Four => HalveRow<Vector128<ulong>>(top, bottom, output),
                HalvingLanes.Eight => HalveRow<Vector256<ulong>>(top, bottom, output),
                HalvingLanes.Sixteen => HalveRow<Vector512<ulong>>(top, bottom, output),
                _ => 0,
            };
            for (; x < halfWidth; x++)
                output[x] = (uint)Average(top[x], bottom[x]);
        }
    }

    /// <summary>Halves the row's texels in blocks of the width of <typeparamref name="TV"/>'s result, as
    /// <see cref="Average(ulong, ulong)"/> does one by one; returns how many texels of the result are done.</summary>
    /// <typeparam name="TV">A vector of 128, 256 or 512 bits of 64-bit words.</typeparam>
    // A body of its own per width: the three inlined into one would leave their operations as calls.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static int HalveRow<TV>(ReadOnlySpan<ulong> top, ReadOnlySpan<ulong> bottom, Span<uint> output)
        where TV : struct
    {
        // Two vectors of pairs give one vector of the result's texels.
        var pairs = Unsafe.SizeOf<TV>() / sizeof(ulong);
        ref var topWords = ref MemoryMarshal.GetReference(top);
        ref var bottomWords = ref MemoryMarshal.GetReference(bottom);
        ref var outputWords = ref MemoryMarshal.GetReference(output);
        var x = 0;
        for (; x + 2 * pairs <= output.Length; x += 2 * pairs)
        {
            var first = Average(Lanes.Read<TV, ulong>(ref topWords, x), Lanes.Read<TV, ulong>(ref bottomWords, x));
            var second = Average(Lanes.Read<TV, ulong>(ref topWords, x + pairs), Lanes.Read<TV, ulong>(ref bottomWords, x + pairs));
            Lanes.StoreNarrowed(first, second, ref outputWords, x);
        }
        return x;
    }

    /// <summary>The texel of the result of two texels of a row and the two under them, one texel to a 64-bit word: the
    /// reference of every wider form.</summary>
    private static ulong Average(ulong top, ulong bottom)
    {
        const ulong bytes = 0x00FF00FF00FF00FFUL;
        var even = (top & bytes) + (bottom & bytes);
        var odd = ((top >> 8) & bytes) + ((bottom >> 8) & bytes);
        even += even >> 32;
        odd += odd >> 32;
        even = ((even + 0x00020002UL) >> 2) & 0x00FF00FFUL;
        odd = ((odd + 0x00020002UL) >> 2) & 0x00FF00FFUL;
        return even | odd << 8;
    }

    /// <summary><see cref="Average(ulong, ulong)"/> of each lane's word, in the same steps.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static TV Average<TV>(TV top, TV bottom)
        where TV : struct
    {
        var bytes = Lanes.Long<TV>(0x00FF00FF00FF00FFUL);
        var low = Lanes.Long<TV>(0x00FF00FFUL);
        var round = Lanes.Long<TV>(0x00020002UL);
        var even = Lanes.AddLongs(Lanes.AndLongs(top, bytes), Lanes.AndLongs(bottom, bytes));
        var odd = Lanes.AddLongs(Lanes.AndLongs(Lanes.ShiftLongsRight(top, 8), bytes), Lanes.AndLongs(Lanes.ShiftLongsRight(bottom, 8), bytes));
        even = Lanes.AddLongs(even, Lanes.ShiftLongsRight(even, 32));
        odd = Lanes.AddLongs(odd, Lanes.ShiftLongsRight(odd, 32));
        even = Lanes.AndLongs(Lanes.ShiftLongsRight(Lanes.AddLongs(even, round), 2), low);
        odd = Lanes.AndLongs(Lanes.ShiftLongsRight(Lanes.AddLongs(odd, round), 2), low);
        return Lanes.OrLongs(even, Lanes.ShiftLongsLeft(odd, 8));
    }
}
