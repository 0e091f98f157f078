/*
 * Turns the text of a saved place back into a record, or refuses it whole. Parse checks the size
 * and the JSON, Read checks the version and fills a new record field by field, and the small
 * readers below check each value's kind and range. Each refusal is an InvalidDataException made by
 * Fault, the type ParseOrRefuse catches to log the message and give no record.
 */
using System.Buffers.Binary;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Restomod.Engine;
using Restomod.Engine.Content;

namespace Restomod;

public static partial class CarSaver
{
    /// <summary>
    /// Limits both the file read from disk and the text given to Parse, which may come from the
    /// older saved form instead of a file.
    /// </summary>
    public const int MAX_FILE_BYTES = 16 * 1024 * 1024;
    public const int MAX_TEXTURE_SIDE = 2048;

    private static ReadOnlySpan<byte> PngSignature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>
    /// Reads a record from the text of a place's file; empty text is no record. Anything the game did not write (or
    /// could not use) refuses the whole record, so that a half-applied car never shows.
    /// </summary>
    /// <exception cref="InvalidDataException">The text is not a record; the message names the fault.</exception>
    internal static CarSavedInfo? Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        // Not a fault: a place never saved in the older form joins to empty text and gives no
        // record without an error.
        if (string.IsNullOrWhiteSpace(text))
            return null;
        // UTF-8 never takes fewer bytes than the text has characters, so the length test settles
        // the plainly oversized case without counting. The count catches the rest: 10,000,000
        // two-byte characters pass the first test but make 20,000,000 bytes, over 16,777,216.
        if (text.Length > MAX_FILE_BYTES || Encoding.UTF8.GetByteCount(text) > MAX_FILE_BYTES)
            throw Fault($"it is larger than {MAX_FILE_BYTES / (1024 * 1024)} MB");
        JsonDocument document;
        try
        {
            // A written record nests five deep (record, icons, stroke, positions, point), so 16
            // leaves room; deeper text fails as a JsonException.
            document = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = 16 });
        }
        catch (JsonException exception)
        {
            throw Fault($"it is not JSON ({exception.Message})");
        }
        // Read copies the values out, so the record outlives the document disposed here.
        using (document)
            return Read(document.RootElement);
    }

    private static CarSavedInfo Read(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object)
            throw Fault("it is not a JSON object");
        // Looked up before any field is read, although it is written last. A record without a
        // version is accepted as it stands.
        if (root.TryGetProperty("version", out var versionElement))
        {
            // The kind is tested first because TryGetInt32 throws on a value that is not a number.
            // 0 and 1.5 are refused here, and 2 just below as newer.
            if (versionElement.ValueKind != JsonValueKind.Number || !versionElement.TryGetInt32(out var version) || version < 1)
                throw Fault("\"version\" is not a version number");
            if (version > FILE_VERSION)
                throw Fault($"its version {version} is newer than {FILE_VERSION}");
        }
        // A field missing from the text keeps its default, such as -1 for the wheel coefficients,
        // which leaves the wheels alone.
        var info = new CarSavedInfo();
        foreach (var property in root.EnumerateObject())
        {
            var value = property.Value;
            // Unknown names, "version" among them, are passed over; if a name is repeated, the
            // last value stands.
            switch (property.Name)
            {
                case nameof(CarSavedInfo.carTextureData): info.carTextureData = ReadTexture(value); break;
                case nameof(CarSavedInfo.glassColor): info.glassColor = ReadColor(value, property.Name); break;
                case nameof(CarSavedInfo.spoilerItemName): info.spoilerItemName = ReadText(value, property.Name); break;
                case nameof(CarSavedInfo.spoilerLocalPosition): info.spoilerLocalPosition = ReadVector(value, property.Name); break;
                case nameof(CarSavedInfo.spoilerLocalEulerAngles): info.spoilerLocalEulerAngles = ReadVector(value, property.Name); break;
                case nameof(CarSavedInfo.wheelItemName): info.wheelItemName = ReadText(value, property.Name); break;
                case nameof(CarSavedInfo.wheelSizeCoefficient): info.wheelSizeCoefficient = ReadFloat(value, property.Name); break;
                case nameof(CarSavedInfo.wheelRotationCoefficient): info.wheelRotationCoefficient = ReadFloat(value, property.Name); break;
                case nameof(CarSavedInfo.icons): info.icons = ReadIcons(value); break;
                case nameof(CarSavedInfo.skinName): info.skinName = ReadText(value, property.Name); break;
            }
        }
        return info;
    }

    private static byte[] ReadTexture(JsonElement value)
    {
        const string name = nameof(CarSavedInfo.carTextureData);
        byte[] png;
        if (value.ValueKind == JsonValueKind.String)
        {
            if (!value.TryGetBytesFromBase64(out var decoded))
                throw Fault($"\"{name}\" is not base64 text");
            png = decoded;
        }
        else if (value.ValueKind == JsonValueKind.Array)
        {
            // Older records kept the texture as an array of byte values.
            png = new byte[value.GetArrayLength()];
            var i = 0;
            foreach (var element in value.EnumerateArray())
            {
                // TryGetByte refuses 256, -1 and 1.5. The array was sized from the element count,
                // so the index stays within it.
                if (element.ValueKind != JsonValueKind.Number || !element.TryGetByte(out png[i++]))
                    throw Fault($"\"{name}\" holds a value that is not a byte");
            }
        }
        else
            throw Fault($"\"{name}\" is neither base64 text nor an array of bytes");
        // An empty texture is valid and means no saved paint; LoadDataToCar skips it.
        if (png.Length > 0)
            CheckPng(png);
        return png;
    }

    private static void CheckPng(byte[] png)
    {
        const string name = nameof(CarSavedInfo.carTextureData);
        // The size is read from the header before any decoding, so that a hand-made file cannot ask for a huge image.
        if (png.Length < 24 || !png.AsSpan(0, 8).SequenceEqual(PngSignature) || !png.AsSpan(12, 4).SequenceEqual("IHDR"u8))
            throw Fault($"\"{name}\" is not a PNG image");
        // After the 8-byte signature come a 4-byte length and the type "IHDR", then width at 16
        // and height at 20, hence the 24 bytes required above. Bytes 00 00 04 00 read as 1024.
        var width = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(16, 4));
        var height = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(20, 4));
        // A side of 2048 passes and 2049 does not. Reading unsigned keeps a set top bit from
        // passing as a negative size.
        if (width is 0 or > MAX_TEXTURE_SIDE || height is 0 or > MAX_TEXTURE_SIDE)
            throw Fault($"\"{name}\" is {width}x{height}, beyond {MAX_TEXTURE_SIDE} on a side");
        try
        {
            // The decoded image is dropped; this only proves the picture readable, so that a
            // damaged one refuses the record before any of it reaches a car.
            PngCodec.Decode(png);
        }
        catch (InvalidDataException)
        {
            throw Fault($"\"{name}\" is not a readable PNG image");
        }
    }

    private static List<IconPositions> ReadIcons(JsonElement value)
    {
        const string name = nameof(CarSavedInfo.icons);
        if (value.ValueKind != JsonValueKind.Array)
            throw Fault($"\"{name}\" is not an array");
        var icons = new List<IconPositions>(value.GetArrayLength());
        foreach (var icon in value.EnumerateArray())
        {
            if (icon.ValueKind != JsonValueKind.Object)
                throw Fault($"\"{name}\" holds an entry that is not an object");
            var stroke = new IconPositions();
            // An entry without positions is kept as an empty stroke.
            if (icon.TryGetProperty(nameof(IconPositions.positions), out var positions))
            {
                if (positions.ValueKind != JsonValueKind.Array)
                    throw Fault($"\"{name}\" holds \"positions\" that are not an array");
                foreach (var point in positions.EnumerateArray())
                    stroke.positions.Add(ReadVector(point, name));
            }
            icons.Add(stroke);
        }
        return icons;
    }

    private static string ReadText(JsonElement value, string name) =>
        value.ValueKind == JsonValueKind.String ? value.GetString()! : throw Fault($"\"{name}\" is not text");

    private static float ReadFloat(JsonElement value, string name)
    {
        if (value.ValueKind != JsonValueKind.Number)
            throw Fault($"\"{name}\" is not a number");
        // A number beyond a float's range, such as 1e40, can be read as infinity, so finiteness is
        // tested apart.
        if (!value.TryGetSingle(out var number) || !float.IsFinite(number))
            throw Fault($"\"{name}\" is not a finite number");
        return number;
    }

    private static Color ReadColor(JsonElement value, string name)
    {
        if (value.ValueKind != JsonValueKind.Object)
            throw Fault($"\"{name}\" is not a colour");
        var color = new Color(Component(value, "r", name), Component(value, "g", name), Component(value, "b", name), Component(value, "a", name));
        // Zero alpha is allowed: LoadDataToCar takes it as no saved colour and leaves the car's
        // glass alone.
        if (!InUnitRange(color.R) || !InUnitRange(color.G) || !InUnitRange(color.B) || !InUnitRange(color.A))
            throw Fault($"\"{name}\" has a component outside 0..1");
        return color;
    }

    private static bool InUnitRange(float value) => value is >= 0f and <= 1f;

    private static Vector3 ReadVector(JsonElement value, string name)
    {
        if (value.ValueKind != JsonValueKind.Object)
            throw Fault($"\"{name}\" holds a vector that is not an object");
        return new Vector3(Component(value, "x", name), Component(value, "y", name), Component(value, "z", name));
    }

    /// <summary>
    /// Unlike a missing field of the record, a missing component refuses it. The key joins the
    /// name, so a fault reads "glassColor.r".
    /// </summary>
    private static float Component(JsonElement value, string key, string name) =>
        value.TryGetProperty(key, out var component)
            ? ReadFloat(component, $"{name}.{key}")
            : throw Fault($"\"{name}\" has no \"{key}\"");

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write "throw Fault(...)" inside
    /// an expression too.
    /// </summary>
    private static InvalidDataException Fault(string fault) => new(fault);
}
