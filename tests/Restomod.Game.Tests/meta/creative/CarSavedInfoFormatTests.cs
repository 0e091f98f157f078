/*
 * Pins down the text format of a saved car, which CarSaver.ToJson writes and CarSaver.Parse reads.
 * FullRecord supplies a record with each field set and AssertSame compares two records field by
 * field, so the tests can check a round trip and the reading of older text. Damaged text comes
 * from a table that pairs each input with part of the message it must be refused with. Png and
 * PngHeaderOnly make the image data, the first readable and the second with a header that does not
 * match its content.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Restomod.Engine;
using Restomod.Engine.Content;
using Restomod.Engine.Rendering;

namespace Restomod;

public sealed class CarSavedInfoFormatTests
{
    /// <summary>
    /// Encodes a small image whose pixels come from texel, or from a pattern of the coordinates
    /// when none is given. The pattern makes neighbouring pixels differ, so swapped rows or
    /// channels would show; its byte casts wrap for coordinates above 255.
    /// </summary>
    internal static byte[] Png(int width, int height, Func<int, int, Color32>? texel = null)
    {
        var texture = new Texture2D(width, height);
        var pixels = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
            {
                var c = texel?.Invoke(x, y) ?? new Color32((byte)x, (byte)y, (byte)(x ^ y), 255);
                // Rows follow each other with four bytes a pixel: in an image 8 wide, the pixel at
                // x 3, y 2 starts at (2 * 8 + 3) * 4 = 76.
                var o = (y * width + x) * 4;
                (pixels[o], pixels[o + 1], pixels[o + 2], pixels[o + 3]) = (c.R, c.G, c.B, c.A);
            }
        texture.SetRawPixels(pixels);
        return PngCodec.Encode(texture);
    }

    /// <summary>
    /// The numbers are chosen to be hard to write as text: a third, the smallest positive float, a
    /// value just under 360. The wheel size of 0 must stay distinct from the -1 that stands for
    /// never changed, and the second icon entry has no positions of its own.
    /// </summary>
    internal static CarSaver.CarSavedInfo FullRecord() => new()
    {
        carTextureData = Png(8, 4),
        glassColor = new Color(0.1f, 1f / 3f, 0.7f, 0.5f),
        spoilerItemName = "SpoilerGtWing",
        spoilerLocalPosition = new Vector3(0.1f, -2.5e-7f, 123456.79f),
        spoilerLocalEulerAngles = new Vector3(-90f, 359.99997f, float.Epsilon),
        wheelItemName = "WheelGoldMesh",
        wheelSizeCoefficient = 0f,
        wheelRotationCoefficient = 0.30000001f,
        icons = [new() { positions = [new(1.1f, 2.2f, 100f), new(-3.3f, 4.4f, 100f)] }, new()],
        skinName = "PenBrush",
    };

    /// <summary>
    /// Floats are compared without a tolerance, so a value that loses its last digits on the way
    /// through text fails here. A field added to the record needs a line here, or its loss goes
    /// unnoticed.
    /// </summary>
    internal static void AssertSame(CarSaver.CarSavedInfo expected, CarSaver.CarSavedInfo actual)
    {
        Assert.Equal(expected.carTextureData, actual.carTextureData);
        Assert.Equal(expected.glassColor, actual.glassColor);
        Assert.Equal(expected.spoilerItemName, actual.spoilerItemName);
        Assert.Equal(expected.spoilerLocalPosition, actual.spoilerLocalPosition);
        Assert.Equal(expected.spoilerLocalEulerAngles, actual.spoilerLocalEulerAngles);
        Assert.Equal(expected.wheelItemName, actual.wheelItemName);
        Assert.Equal(expected.wheelSizeCoefficient, actual.wheelSizeCoefficient);
        Assert.Equal(expected.wheelRotationCoefficient, actual.wheelRotationCoefficient);
        Assert.Equal(expected.icons.Select(i => i.positions), actual.icons.Select(i => i.positions));
        Assert.Equal(expected.skinName, actual.skinName);
    }

    [Fact]
    public void ARecordIsOneLineOfFieldsInOrderThenVersionAndReadsBackBitForBit()
    {
        var record = FullRecord();

        var json = CarSaver.ToJson(record);

        Assert.DoesNotContain('\n', json);
        var root = JsonNode.Parse(json)!.AsObject();
        // Compares the names as a sequence, so a reordered, missing or extra field fails, and
        // version has to come last.
        Assert.Equal(
            ["carTextureData", "glassColor", "spoilerItemName", "spoilerLocalPosition", "spoilerLocalEulerAngles", "wheelItemName",
             "wheelSizeCoefficient", "wheelRotationCoefficient", "icons", "skinName", "version"],
            root.Select(p => p.Key));
        Assert.Equal(["r", "g", "b", "a"], root["glassColor"]!.AsObject().Select(p => p.Key));
        Assert.Equal(["x", "y", "z"], root["spoilerLocalPosition"]!.AsObject().Select(p => p.Key));
        Assert.Equal(1, (int)root["version"]!);
        Assert.Equal(Convert.ToBase64String(record.carTextureData), (string)root["carTextureData"]!);
        AssertSame(record, CarSaver.Parse(json)!);
    }

    [Fact]
    public void OlderRecordsReadWithByteArraysNoVersionAndMissingCoefficientsAsNeverChanged()
    {
        var record = FullRecord();
        var root = JsonNode.Parse(CarSaver.ToJson(record))!.AsObject();
        root.Remove("version");
        root.Remove("wheelSizeCoefficient");
        root.Remove("wheelRotationCoefficient");
        // Older text holds the image as an array of numbers from 0 to 255 instead of base64, and
        // Parse must accept both.
        root["carTextureData"] = new JsonArray([.. record.carTextureData.Select(b => (JsonNode)JsonValue.Create((int)b))]);

        var read = CarSaver.Parse(root.ToJsonString())!;

        // Changed only after the text was made, so the record now describes what reading should
        // give: absent coefficients come back as -1, not as the 0 a float would default to.
        record.wheelSizeCoefficient = -1f;
        record.wheelRotationCoefficient = -1f;
        AssertSame(record, read);
        // Empty or blank text means no record and gives null, whereas damaged text throws.
        Assert.Null(CarSaver.Parse(""));
        Assert.Null(CarSaver.Parse("  \n"));
    }

    /// <summary>
    /// Overwrites the size in a 1x1 image: the width sits at byte 16, after the 8-byte signature
    /// and the 4-byte length and type of the first chunk, and the height follows at 20. Checksum
    /// and pixel data stay as they were, so a size within the limit is refused as unreadable, while
    /// 4096 is refused for its size.
    /// </summary>
    private static string PngHeaderOnly(uint width, uint height)
    {
        var png = Png(1, 1);
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(png.AsSpan(16), width);
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(png.AsSpan(20), height);
        return Convert.ToBase64String(png);
    }

    /// <summary>Damaged or hand-edited files and the fault each is refused with.</summary>
    public static TheoryData<string, string> DamagedFiles => new()
    {
        { "saved car", "is not JSON" },
        { "{\"skinName\": \"Pen", "is not JSON" },
        { "[1, 2]", "is not a JSON object" },
        { "{\"spoilerItemName\": 5}", "\"spoilerItemName\" is not text" },
        { "{\"glassColor\": \"red\"}", "\"glassColor\" is not a colour" },
        { "{\"glassColor\": {\"r\": 1.5, \"g\": 0, \"b\": 0, \"a\": 1}}", "outside 0..1" },
        { "{\"glassColor\": {\"r\": -0.01, \"g\": 0, \"b\": 0, \"a\": 1}}", "outside 0..1" },
        { "{\"wheelSizeCoefficient\": 1e999}", "\"wheelSizeCoefficient\" is not a finite number" },
        { "{\"spoilerLocalPosition\": {\"x\": 1, \"y\": 2}}", "has no \"z\"" },
        { "{\"icons\": [{\"positions\": [{\"x\": \"1\", \"y\": 2, \"z\": 100}]}]}", "\"icons.x\" is not a number" },
        { "{\"carTextureData\": \"aGVsbG8gd29ybGQsIHRoaXMgaXMgbm8gcG5n\"}", "\"carTextureData\" is not a PNG image" },
        { "{\"carTextureData\": \"not base64!\"}", "\"carTextureData\" is not base64 text" },
        { "{\"carTextureData\": [137, 80, 300]}", "\"carTextureData\" holds a value that is not a byte" },
        { "{\"carTextureData\": \"" + PngHeaderOnly(4096, 16) + "\"}", "is 4096x16, beyond 2048 on a side" },
        { "{\"carTextureData\": \"" + PngHeaderOnly(16, 16) + "\"}", "\"carTextureData\" is not a readable PNG image" },
        { "{\"version\": 2}", "its version 2 is newer than 1" },
        { "{\"version\": \"1\"}", "\"version\" is not a version number" },
        { "{\"skinName\": \"" + new string('a', CarSaver.MAX_FILE_BYTES) + "\"}", "larger than 16 MB" },
    };

    /// <summary>
    /// Some rows sit right at a limit. 1e999 is valid JSON but too large for a float, and the long
    /// skinName alone is MAX_FILE_BYTES characters, so the JSON around it pushes the text over.
    /// </summary>
    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void DamagedTextIsRefusedWithItsFault(string text, string fault)
    {
        // Throws accepts only this exact exception type, so a parser or decoder exception that
        // escapes Parse unwrapped fails the test.
        var refused = Assert.Throws<InvalidDataException>(() => CarSaver.Parse(text));
        Assert.Contains(fault, refused.Message, StringComparison.Ordinal);
    }
}
