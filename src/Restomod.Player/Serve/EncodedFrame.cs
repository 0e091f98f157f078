using System.Buffers.Binary;

namespace Restomod.Player;

/// <summary>One picture of the screen as a page receives it: a header, then the picture in bands of rows, each a JPEG of its own.</summary>
/// <param name="Message">
/// The whole binary message, little-endian: the frame number (4 bytes), the last input number applied before it (8
/// bytes) and the number of bands (2 bytes); then each band from the top: its first row from the top (4 bytes), its
/// JPEG's length (4 bytes) and the JPEG, the picture's full width.
/// </param>
internal sealed record EncodedFrame(byte[] Message)
{
    public const int HeaderSize = 14;

    private const int BandHeaderSize = 8;

    public int Frame => BinaryPrimitives.ReadInt32LittleEndian(Message);

    public long Sequence => BinaryPrimitives.ReadInt64LittleEndian(Message.AsSpan(4));

    /// <summary>The bands from the top: the first row of each and its JPEG.</summary>
    public IReadOnlyList<(int Top, ReadOnlyMemory<byte> Jpeg)> Bands
    {
        get
        {
            var bands = new List<(int, ReadOnlyMemory<byte>)>();
            var at = HeaderSize;
            for (var i = 0; i < BinaryPrimitives.ReadUInt16LittleEndian(Message.AsSpan(12)); i++)
            {
                var top = BinaryPrimitives.ReadInt32LittleEndian(Message.AsSpan(at));
                var length = BinaryPrimitives.ReadInt32LittleEndian(Message.AsSpan(at + 4));
                bands.Add((top, Message.AsMemory(at + BandHeaderSize, length)));
                at += BandHeaderSize + length;
            }
            return bands;
        }
    }

    /// <param name="bands">The bands from the top: the first row of each and its JPEG.</param>
    public static EncodedFrame Create(int frame, long sequence, IReadOnlyList<(int Top, ArraySegment<byte> Jpeg)> bands)
    {
        var message = new byte[HeaderSize + bands.Sum(band => BandHeaderSize + band.Jpeg.Count)];
        BinaryPrimitives.WriteInt32LittleEndian(message, frame);
        BinaryPrimitives.WriteInt64LittleEndian(message.AsSpan(4), sequence);
        BinaryPrimitives.WriteUInt16LittleEndian(message.AsSpan(12), checked((ushort)bands.Count));
        var at = HeaderSize;
        foreach (var (top, jpeg) in bands)
        {
            BinaryPrimitives.WriteInt32LittleEndian(message.AsSpan(at), top);
            BinaryPrimitives.WriteInt32LittleEndian(message.AsSpan(at + 4), jpeg.Count);
            jpeg.AsSpan().CopyTo(message.AsSpan(at + BandHeaderSize));
            at += BandHeaderSize + jpeg.Count;
        }
        return new EncodedFrame(message);
    }
}
