/*
 * Writes a creative place's record as the JSON text that the parsing half of this class reads
 * back. ToJson writes the fields one by one and hands colours and vectors to two helpers, which
 * fix the keys of those small objects. The names and shapes here must stay in step with Read: it
 * passes over a name it does not know and refuses a value of the wrong shape.
 */
using System.Buffers;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Restomod.Engine;

namespace Restomod;

public static partial class CarSaver
{
    /// <summary>
    /// Read accepts versions from 1 up to this one, and records without any; a higher one is
    /// refused.
    /// </summary>
    public const int FILE_VERSION = 1;

    /// <summary>
    /// One line of JSON: the record's fields in their order, then "version". The texture is base64 text; floats are
    /// written in their shortest form that reads back to the same value.
    /// </summary>
    internal static string ToJson(CarSavedInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        // Only a starting capacity, as the buffer grows: base64 takes 4 characters for 3 bytes, so
        // 300,000 bytes of texture ask for 401,024.
        var buffer = new ArrayBufferWriter<byte>(info.carTextureData.Length * 4 / 3 + 1024);
        // The writer must be disposed before the buffer is read, since disposing flushes what it
        // still holds.
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            // Names come from the fields themselves, so renaming a field changes the file format
            // and older values under the old name are ignored.
            writer.WriteBase64String(nameof(CarSavedInfo.carTextureData), info.carTextureData);
            writer.WritePropertyName(nameof(CarSavedInfo.glassColor));
            WriteColor(writer, info.glassColor);
            writer.WriteString(nameof(CarSavedInfo.spoilerItemName), info.spoilerItemName);
            writer.WritePropertyName(nameof(CarSavedInfo.spoilerLocalPosition));
            WriteVector(writer, info.spoilerLocalPosition);
            writer.WritePropertyName(nameof(CarSavedInfo.spoilerLocalEulerAngles));
            WriteVector(writer, info.spoilerLocalEulerAngles);
            writer.WriteString(nameof(CarSavedInfo.wheelItemName), info.wheelItemName);
            writer.WriteNumber(nameof(CarSavedInfo.wheelSizeCoefficient), info.wheelSizeCoefficient);
            writer.WriteNumber(nameof(CarSavedInfo.wheelRotationCoefficient), info.wheelRotationCoefficient);
            writer.WriteStartArray(nameof(CarSavedInfo.icons));
            foreach (var icon in info.icons)
            {
                writer.WriteStartObject();
                writer.WriteStartArray(nameof(IconPositions.positions));
                foreach (var point in icon.positions)
                    WriteVector(writer, point);
                writer.WriteEndArray();
                writer.WriteEndObject();
            }
            writer.WriteEndArray();
            writer.WriteString(nameof(CarSavedInfo.skinName), info.skinName);
            writer.WriteNumber("version", FILE_VERSION);
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>
    /// ReadColor needs all four keys, each within 0..1.
    /// </summary>
    private static void WriteColor(Utf8JsonWriter writer, Color color)
    {
        writer.WriteStartObject();
        writer.WriteNumber("r", color.R);
        writer.WriteNumber("g", color.G);
        writer.WriteNumber("b", color.B);
        writer.WriteNumber("a", color.A);
        writer.WriteEndObject();
    }

    private static void WriteVector(Utf8JsonWriter writer, Vector3 vector)
    {
        writer.WriteStartObject();
        writer.WriteNumber("x", vector.X);
        writer.WriteNumber("y", vector.Y);
        writer.WriteNumber("z", vector.Z);
        writer.WriteEndObject();
    }
}
