using System.Buffers;
using System.Buffers.Binary;
using System.IO.Compression;
using System.Runtime.Intrinsics;

namespace Restomod.Engine.Content;

/// <summary>
/// Reads the common kind of PNG file, 8 bits per channel, grey or colour, with or without alpha, not interlaced, with
/// the platform's zlib; the caller hands every other file to the general decoder.
/// </summary>
/// <remarks>
/// <para>The content pack's pictures are all of that kind, and start-up decodes many of them: the platform's
/// inflater is several times faster than a managed one. The texels are the ones the general decoder gives (RGBA8,
/// grey copied into red, green and blue, alpha 255 where the file has none), rows stored from the bottom.</para>
/// <para>A file this reader does not take, or whose data it finds damaged, yields null and is left to the general
/// decoder, which then gives its own result or error. Thread-safe: it keeps no state.</para>
/// </remarks>
internal static class PngReader
{
    private const int MaxSide = 1 << 24;
    private static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>Decodes a PNG of the supported kind into RGBA8 rows from the bottom, or returns null.</summary>
    public static (int Width, int Height, byte[] Rgba)? TryRead(byte[] png)
    {
        if (png.Length < 8 + 25 || !png.AsSpan(0, 8).SequenceEqual(Signature))
            return null;
        var at = 8;
        if (!NextChunk(png, ref at, out var type, out var header) || type != Tag("IHDR"u8) || header.Length != 13)
            return null;
        var width = BinaryPrimitives.ReadInt32BigEndian(header);
        var height = BinaryPrimitives.ReadInt32BigEndian(header[4..]);
        var channels = header[9] switch { 0 => 1, 2 => 3, 4 => 2, 6 => 4, _ => 0 };
        if (width is <= 0 or > MaxSide || height is <= 0 or > MaxSide || (long)width * height * 4 > Array.MaxLength
            || (long)(width * channels + 1) * height > Array.MaxLength
            || header[8] != 8 || channels == 0 || header[10] != 0 || header[11] != 0 || header[12] != 0)
            return null;
        // The image data is read where it lies when the file has it in one chunk, and joined only when it has more.
        var (dataStart, dataLength) = (0, 0);
        MemoryStream? joined = null;
        while (true)
        {
            if (!NextChunk(png, ref at, out type, out var chunk))
                return null;
            if (type == Tag("IEND"u8))
                break;
            // A critical chunk other than the image data (a palette, a second header), or a transparent colour,
            // changes what the general decoder gives.
            if (type == Tag("tRNS"u8) || (type != Tag("IDAT"u8) && (type >> 24 & 0x20) == 0))
                return null;
            if (type != Tag("IDAT"u8))
                continue;
            if (dataLength == 0 && joined is null)
            {
                (dataStart, dataLength) = (at - 4 - chunk.Length, chunk.Length);
                continue;
            }
            if (joined is null)
            {
                joined = new MemoryStream();
                joined.Write(png, dataStart, dataLength);
            }
            joined.Write(chunk);
        }
        if (joined is not null)
            joined.Position = 0;
        using var data = joined ?? new MemoryStream(png, dataStart, dataLength, writable: false);
        var size = (width * channels + 1) * height;
        // The filtered rows are thrown away once unfiltered; a picture's worth of them would be a large object each time.
        var rows = ArrayPool<byte>.Shared.Rent(size);
        try
        {
            using (var zlib = new ZLibStream(data, CompressionMode.Decompress))
            {
                zlib.ReadExactly(rows.AsSpan(0, size));
                // Image data longer than the image is left to the general decoder.
                if (zlib.ReadByte() >= 0)
                    return null;
            }
            return Unfilter(rows, width, height, channels) is { } rgba ? (width, height, rgba) : null;
        }
        catch (Exception exception) when (exception is InvalidDataException or EndOfStreamException)
        {
            return null;
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(rows);
        }
    }

    private static byte[]? Unfilter(byte[] rows, int width, int height, int channels)
    {
        var stride = width * channels;
        var rgba = new byte[width * height * 4];
        ReadOnlySpan<byte> above = new byte[stride];
        for (var y = 0; y < height; y++)
        {
            var start = y * (stride + 1);
            var filter = rows[start];
            if (filter > 4)
                return null;
            var row = rows.AsSpan(start + 1, stride);
            Reconstruct(filter, row, above, channels);
            Expand(row, rgba.AsSpan((height - 1 - y) * width * 4, width * 4), channels);
            above = row;
        }
        return rgba;
    }

    private static void Reconstruct(int filter, Span<byte> row, ReadOnlySpan<byte> above, int step)
    {
        switch (filter)
        {
            case 1:
                for (var i = step; i < row.Length; i++)
                    row[i] += row[i - step];
                break;
            case 2:
                for (var i = 0; i < row.Length; i++)
                    row[i] += above[i];
                break;
            case 3:
                for (var i = 0; i < step; i++)
                    row[i] += (byte)(above[i] >> 1);
                for (var i = step; i < row.Length; i++)
                    row[i] += (byte)((row[i - step] + above[i]) >> 1);
                break;
            case 4 when step == 4:
                PaethByTexel(row, above);
                break;
            case 4:
                for (var i = 0; i < step; i++)
                    row[i] += above[i];
                for (var i = step; i < row.Length; i++)
                    row[i] += Paeth(row[i - step], above[i], above[i - step]);
                break;
        }
    }

    /// <summary>
    /// The Paeth filter on RGBA8 rows, the four channels of a texel at once: a texel depends on the one to its left,
    /// so the row itself cannot be split.
    /// </summary>
    private static void PaethByTexel(Span<byte> row, ReadOnlySpan<byte> above)
    {
        var left = Vector128<short>.Zero;
        var upLeft = Vector128<short>.Zero;
        for (var i = 0; i + 4 <= row.Length; i += 4)
        {
            var up = Texel(above[i..]);
            var toLeft = Vector128.Abs(up - upLeft);
            var toUp = Vector128.Abs(left - upLeft);
            var toUpLeft = Vector128.Abs(left + up - upLeft - upLeft);
            var useLeft = Vector128.LessThanOrEqual(toLeft, toUp) & Vector128.LessThanOrEqual(toLeft, toUpLeft);
            var useUp = Vector128.LessThanOrEqual(toUp, toUpLeft);
            var predicted = Vector128.ConditionalSelect(useLeft, left, Vector128.ConditionalSelect(useUp, up, upLeft));
            var texel = (Texel(row[i..]) + predicted) & Vector128.Create((short)0xFF);
            BinaryPrimitives.WriteUInt32LittleEndian(row[i..], Vector128.Narrow(texel.AsUInt16(), texel.AsUInt16()).AsUInt32().ToScalar());
            left = texel;
            upLeft = up;
        }
    }

    private static Vector128<short> Texel(ReadOnlySpan<byte> bytes) =>
        Vector128.WidenLower(Vector128.CreateScalar(BinaryPrimitives.ReadUInt32LittleEndian(bytes)).AsByte()).AsInt16();

    private static byte Paeth(int left, int up, int upLeft)
    {
        var estimate = left + up - upLeft;
        var toLeft = Math.Abs(estimate - left);
        var toUp = Math.Abs(estimate - up);
        var toUpLeft = Math.Abs(estimate - upLeft);
        return (byte)(toLeft <= toUp && toLeft <= toUpLeft ? left : toUp <= toUpLeft ? up : upLeft);
    }

    private static void Expand(ReadOnlySpan<byte> row, Span<byte> rgba, int channels)
    {
        switch (channels)
        {
            case 4:
                row.CopyTo(rgba);
                break;
            case 3:
                for (int from = 0, to = 0; to < rgba.Length; from += 3, to += 4)
                {
                    rgba[to] = row[from];
                    rgba[to + 1] = row[from + 1];
                    rgba[to + 2] = row[from + 2];
                    rgba[to + 3] = 255;
                }
                break;
            default:
                for (int from = 0, to = 0; to < rgba.Length; from += channels, to += 4)
                {
                    rgba[to] = rgba[to + 1] = rgba[to + 2] = row[from];
                    rgba[to + 3] = channels == 2 ? row[from + 1] : (byte)255;
                }
                break;
        }
    }

    /// <summary>The chunk at the position, moving past it; false when the file ends inside it.</summary>
    private static bool NextChunk(byte[] png, ref int at, out uint type, out ReadOnlySpan<byte> data)
    {
        type = 0;
        data = default;
        if (png.Length - at < 12)
            return false;
        var length = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at));
        if (length > (uint)(png.Length - at - 12))
            return false;
        type = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at + 4));
        data = png.AsSpan(at + 8, (int)length);
        at += 12 + (int)length;
        return true;
    }

    private static uint Tag(ReadOnlySpan<byte> name) => BinaryPrimitives.ReadUInt32BigEndian(name);
}
