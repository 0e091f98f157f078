using System.Buffers.Binary;

namespace Restomod.Player;

/// <summary>One picture of the screen as a page receives it: a header, then the encoded picture.</summary>
/// <param name="Message">The whole binary message: the frame number (4 bytes) and the last input number applied before it (8 bytes), little-endian, then the picture.</param>
internal sealed record EncodedFrame(byte[] Message)
{
    public const int HeaderSize = 12;

    public int Frame => BinaryPrimitives.ReadInt32LittleEndian(Message);

    public long Sequence => BinaryPrimitives.ReadInt64LittleEndian(Message.AsSpan(4));

    public ReadOnlySpan<byte> Picture => Message.AsSpan(HeaderSize);

    public static EncodedFrame Create(int frame, long sequence, ReadOnlySpan<byte> picture)
    {
        var message = new byte[HeaderSize + picture.Length];
        BinaryPrimitives.WriteInt32LittleEndian(message, frame);
        BinaryPrimitives.WriteInt64LittleEndian(message.AsSpan(4), sequence);
        picture.CopyTo(message.AsSpan(HeaderSize));
        return new EncodedFrame(message);
    }
}
