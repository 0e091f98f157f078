/*
 * Turns bottom-up RGBA8 texels into a complete PNG held in memory: the signature, a header chunk,
 * one image data chunk and an empty end chunk. Write fixes that order and gets the whole zlib
 * stream from Compress first, because a chunk's length is written before its data. WriteChunk
 * frames each part and closes it with a checksum, which Crc computes from a table built once when
 * the type is initialised.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Restomod.Engine.Content;

/// <summary>Writes 8-bit RGB or RGBA PNG files from texels stored bottom row first.</summary>
/// <remarks>Thread-safe: it keeps no state beyond a constant table.</remarks>
internal static class PngWriter
{
    private static readonly byte[] Signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
    private static readonly uint[] CrcTable = BuildCrcTable();

    /// <summary>
    /// The source has four bytes per texel even when withAlpha is false, so rgba must hold at least
    /// width * height * 4 bytes; alpha is then dropped, not blended into the colour.
    /// </summary>
    public static byte[] Write(byte[] rgba, int width, int height, bool withAlpha)
    {
        var channels = withAlpha ? 4 : 3;
        using var png = new MemoryStream();
        png.Write(Signature);
        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        header[8] = 8;
        header[9] = (byte)(withAlpha ? 6 : 2);
        WriteChunk(png, "IHDR"u8, header);
        WriteChunk(png, "IDAT"u8, Compress(rgba, width, height, channels));
        WriteChunk(png, "IEND"u8, []);
        return png.ToArray();
    }

    /// <summary>
    /// The zlib stream of the rows, top row first, each with filter type 1 (each byte less the same channel of the
    /// texel to its left): shading and gradients become runs of small numbers, which the fastest level packs quickly.
    /// </summary>
    private static ReadOnlySpan<byte> Compress(byte[] rgba, int width, int height, int channels)
    {
        var data = new MemoryStream();
        // Disposing the zlib stream writes its last bytes, so the result is taken only after this
        // block; leaveOpen keeps the memory stream usable for that.
        using (var zlib = new ZLibStream(data, CompressionLevel.Fastest, leaveOpen: true))
        {
            var row = new byte[1 + width * channels];
            // The differences need their own buffer: subtracting in place from the left would use
            // neighbours that are already filtered.
            var filtered = new byte[row.Length];
            filtered[0] = 1;
            for (var y = height - 1; y >= 0; y--)
            {
                var source = rgba.AsSpan(y * width * 4, width * 4);
                if (channels == 4)
                {
                    source.CopyTo(row.AsSpan(1));
                }
                else
                {
                    for (int from = 0, to = 1; from < source.Length; from += 4, to += 3)
                    {
                        row[to] = source[from];
                        row[to + 1] = source[from + 1];
                        row[to + 2] = source[from + 2];
                    }
                }
                for (var i = 1; i <= channels; i++)
                    filtered[i] = row[i];
                // The difference wraps at 256: a 10 after a 20 is stored as 246, and a reader's
                // 246 + 20 = 266 wraps back to 10.
                for (var i = 1 + channels; i < row.Length; i++)
                    filtered[i] = (byte)(row[i] - row[i - channels]);
                zlib.Write(filtered);
            }
        }
        return data.GetBuffer().AsSpan(0, (int)data.Length);
    }

    /// <summary>
    /// The length counts the data alone, while the checksum covers type and data. The first Crc
    /// result feeds the second call, so the final inversion is applied once, after both.
    /// </summary>
    private static void WriteChunk(Stream png, ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        Span<byte> number = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(number, data.Length);
        png.Write(number);
        png.Write(type);
        png.Write(data);
        BinaryPrimitives.WriteUInt32BigEndian(number, Crc(Crc(0xFFFFFFFFu, type), data) ^ 0xFFFFFFFFu);
        png.Write(number);
    }

    private static uint Crc(uint crc, ReadOnlySpan<byte> bytes)
    {
        foreach (var b in bytes)
            crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
