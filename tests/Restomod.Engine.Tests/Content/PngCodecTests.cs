/*
 * Checks PNG reading and writing, and the textures and sprites the content loader makes from PNG
 * files. Round trips compare the codec with itself; to catch faults that encoder and decoder
 * share, Png builds files by hand, through Paeth and Chunk, and the result is compared with
 * StbImageSharp's. Textures keep their bottom row first while PNG files store the top row first,
 * so expected texels from outside the codec have to be flipped. The remaining tests cover data
 * that must be refused.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Restomod.Engine.Content;
using Restomod.Engine.Rendering;
using StbImageSharp;

namespace Restomod.Engine.Tests.Content;

public class PngCodecTests
{
    [Fact]
    public void DecodedRowsStartAtTheBottomOfTheImage()
    {
        using var host = GameHost.CreateHeadless(new HostOptions { ContentRoot = TempContent.TestRoot });
        var texture = host.Content.LoadOrThrow<Texture2D>("Sprites/dot");

        Assert.Equal((4, 2, "dot"), (texture.Width, texture.Height, texture.name));
        Assert.Equal(new Color32(0, 0, 0, 255), texture.GetPixel32(0, 0));
        Assert.Equal(new Color32(0, 0, 0, 0), texture.GetPixel32(1, 0));
        // Row 1 of this two-row image is its top, the first row in the file.
        Assert.Equal(new Color32(255, 0, 0, 255), texture.GetPixel32(0, 1));
        Assert.Equal(new Color32(255, 255, 255, 255), texture.GetPixel32(3, 1));

        var sprite = host.Content.LoadOrThrow<Sprite>("Sprites/dot");
        Assert.Same(texture, sprite.Texture);
        Assert.Equal(new Rect(0, 0, 4, 2), sprite.Rect);
    }

    [Fact]
    public void ASpriteLoadsBeforeItsTexture()
    {
        // The sprite is asked for first here, so loading it has to bring in the texture, and the
        // later texture load must return that same instance.
        using var host = GameHost.CreateHeadless(new HostOptions { ContentRoot = TempContent.TestRoot });
        var sprite = host.Content.LoadOrThrow<Sprite>("Sprites/dot");
        Assert.Same(host.Content.LoadOrThrow<Texture2D>("Sprites/dot"), sprite.Texture);
    }

    [Fact]
    public void EncodeThenDecodeGivesTheSameTexels()
    {
        // Unequal sides and different steps along x and y make a swapped axis or a flipped row
        // show up as a difference.
        var texture = new Texture2D(3, 5);
        for (var y = 0; y < 5; y++)
        {
            for (var x = 0; x < 3; x++)
                texture.SetPixel(x, y, new Color32((byte)(x * 80), (byte)(y * 50), 7, (byte)(255 - x - y)));
        }
        var copy = PngCodec.Decode(PngCodec.Encode(texture));
        Assert.Equal(texture.RawPixels, copy.RawPixels);

        // The target starts at 1 by 1, so DecodeInto has to resize it as well as fill it.
        var target = new Texture2D(1, 1);
        PngCodec.DecodeInto(target, PngCodec.Encode(texture));
        Assert.Equal((3, 5), (target.Width, target.Height));
        Assert.Equal(texture.RawPixels, target.RawPixels);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AnyTexelsSurviveTheRoundTripAndAnOpaqueImageDropsOnlyTheAlpha(bool withAlpha)
    {
        var texture = new Texture2D(37, 11);
        new Random(5).NextBytes(texture.RawPixels);
        var png = PngCodec.Encode(texture, withAlpha);
        // Byte 25 is the header's colour type: 8 signature bytes, 8 of chunk length and name, 8 of
        // width and height and 1 of depth come before it. Type 6 has alpha, type 2 has not.
        Assert.Equal(withAlpha ? 6 : 2, png[25]);

        var expected = (byte[])texture.RawPixels.Clone();
        if (!withAlpha)
        {
            // Alpha is the fourth byte of a texel; a file without it reads back as fully opaque.
            for (var i = 3; i < expected.Length; i += 4)
                expected[i] = 255;
        }
        Assert.Equal(expected, PngCodec.Decode(png).RawPixels);
    }

    // Colour type, bits per channel, extra chunk, rows of image data beyond the image: the first kinds take the fast
    // path, the rest the general decoder.
    [Theory]
    [InlineData(6, 8, "", 0)]
    [InlineData(2, 8, "", 0)]
    [InlineData(4, 8, "", 0)]
    [InlineData(0, 8, "", 0)]
    [InlineData(6, 8, "gAMA", 0)]
    [InlineData(2, 8, "tRNS", 0)]
    [InlineData(6, 16, "", 0)]
    [InlineData(0, 4, "", 0)]
    [InlineData(6, 8, "", 1)]
    public void EveryKindOfFileGivesTheTexelsOfTheGeneralDecoder(int colourType, int depth, string extraChunk, int extraRows)
    {
        // At 4 bits a row of 61 samples takes 30.5 bytes, so the odd width also tests padding at
        // the row's end.
        var png = Png(61, 37, colourType, depth, extraChunk, seed: colourType * 100 + depth, extraRows);
        var reference = ImageResult.FromMemory(png, ColorComponents.RedGreenBlueAlpha);
        var expected = new byte[reference.Data.Length];
        // The reference holds the top row first, so its row 0 goes to row 36 and its row 36 to row
        // 0.
        for (var y = 0; y < 37; y++)
            Array.Copy(reference.Data, y * 61 * 4, expected, (36 - y) * 61 * 4, 61 * 4);

        var texture = PngCodec.Decode(png);
        // Asserts which path was taken too: without this, a fast reader that declined every file
        // would go unnoticed, since the texels would still match.
        Assert.Equal(depth == 8 && extraChunk != "tRNS" && extraRows == 0, PngReader.TryRead(png) is not null);
        Assert.Equal((61, 37), (texture.Width, texture.Height));
        Assert.Equal(expected, texture.RawPixels);
    }

    [Fact]
    public void ImageDataShorterThanTheImageIsRefused() =>
        Assert.Throws<InvalidDataException>(() => PngCodec.Decode(Png(8, 4, 6, 8, "", seed: 1, extraRows: -1)));

    /// <summary>A PNG of random samples whose rows use the five filter types in turn.</summary>
    private static byte[] Png(int width, int height, int colourType, int depth, string extraChunk, int seed, int extraRows = 0)
    {
        var channels = colourType switch { 0 => 1, 2 => 3, 4 => 2, _ => 4 };
        // Filters look back by whole bytes and at least one: a 4-bit grey pixel gives 4 / 8 = 0,
        // raised to 1.
        var bytesPerPixel = Math.Max(1, channels * depth / 8);
        var stride = (width * channels * depth + 7) / 8;
        var random = new Random(seed);
        var raw = new MemoryStream();
        // PNG filters take the row above the first as zeros.
        var above = new byte[stride];
        // The header keeps the stated height whatever extraRows is, so 1 gives surplus data and -1
        // leaves the image one row short.
        for (var y = 0; y < height + extraRows; y++)
        {
            var row = new byte[stride];
            random.NextBytes(row);
            var filter = y % 5;
            raw.WriteByte((byte)filter);
            for (var i = 0; i < stride; i++)
            {
                int left = i >= bytesPerPixel ? row[i - bytesPerPixel] : 0, up = above[i], upLeft = i >= bytesPerPixel ? above[i - bytesPerPixel] : 0;
                var predicted = filter switch
                {
                    1 => left,
                    2 => up,
                    3 => (left + up) >> 1,
                    4 => Paeth(left, up, upLeft),
                    _ => 0,
                };
                // The difference wraps to a byte, which the reader undoes by adding modulo 256: a
                // sample of 10 predicted as 20 is stored as 246.
                raw.WriteByte((byte)(row[i] - predicted));
            }
            // Predictions use the unfiltered samples, so the raw row is kept, not the bytes
            // written.
            above = row;
        }
        var compressed = new MemoryStream();
        // The zlib stream must be closed before the bytes are taken, as closing writes out its
        // last block and checksum.
        using (var zlib = new ZLibStream(compressed, CompressionLevel.Optimal, leaveOpen: true))
            zlib.Write(raw.ToArray());
        var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        // The last three bytes stay zero: standard compression, standard filtering and no
        // interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        (header[8], header[9]) = ((byte)depth, (byte)colourType);
        Chunk(png, "IHDR", header);
        if (extraChunk == "tRNS")
            Chunk(png, "tRNS", [0, 0, 0, 0, 0, 0]);
        else if (extraChunk.Length > 0)
            Chunk(png, extraChunk, [0, 1, 134, 160]);
        var data = compressed.ToArray();
        // One compressed stream is split over two chunks, so a reader has to join them before
        // inflating.
        Chunk(png, "IDAT", data[..(data.Length / 2)]);
        Chunk(png, "IDAT", data[(data.Length / 2)..]);
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>
    /// Picks the neighbour nearest to left + up - upLeft, with ties going to left, then up. For 10,
    /// 20 and 15 the estimate is 15, so upLeft wins with distance 0.
    /// </summary>
    private static int Paeth(int left, int up, int upLeft)
    {
        var estimate = left + up - upLeft;
        int toLeft = Math.Abs(estimate - left), toUp = Math.Abs(estimate - up), toUpLeft = Math.Abs(estimate - upLeft);
        return toLeft <= toUp && toLeft <= toUpLeft ? left : toUp <= toUpLeft ? up : upLeft;
    }

    /// <summary>
    /// The length counts the data alone, while the checksum covers the chunk's name and data but
    /// not the length.
    /// </summary>
    private static void Chunk(Stream png, string type, byte[] data)
    {
        var length = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(length, data.Length);
        png.Write(length);
        var body = System.Text.Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        png.Write(body);
        // CRC-32 taken bit by bit: it starts with all bits set and is inverted when written, as
        // PNG requires.
        var crc = 0xFFFFFFFFu;
        foreach (var b in body)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++)
                crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
        }
        var tail = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(tail, ~crc);
        png.Write(tail);
    }

    [Fact]
    public void BytesThatAreNotAnImageAreRefusedAndLeaveTheTextureAlone()
    {
        var target = new Texture2D(2, 2);
        Assert.Throws<InvalidDataException>(() => PngCodec.DecodeInto(target, [1, 2, 3, 4]));
        // The old size must survive the failed decode.
        Assert.Equal((2, 2), (target.Width, target.Height));

        using var content = new TempContent(("Broken.png", "not a png"));
        using var host = content.CreateHost();
        Assert.Null(host.Content.Load<Texture2D>("Broken"));
        Assert.Contains(host.Log.Recent, m => m.Text.StartsWith("Broken.png: $: ", StringComparison.Ordinal));
    }

    [Fact]
    public void SpriteRectangleOutsideItsTextureIsAnError()
    {
        using var content = new TempContent(("Icon.sprite.json", """{ "texture": "Sheet", "rect": [0, 0, 8, 8] }"""));
        // The sheet is only 4 by 2, so the 8 by 8 rectangle reaches outside it.
        File.Copy(Path.Combine(TempContent.TestRoot, "Sprites/dot.png"), Path.Combine(content.Root, "Sheet.png"));
        using var host = content.CreateHost();
        var error = Assert.Throws<ContentException>(() => host.Content.LoadOrThrow<Sprite>("Icon"));
        Assert.StartsWith("Icon.sprite.json: $.rect: ", error.Message, StringComparison.Ordinal);
    }
}
