/*
 * Reads the JSON forms of numbers, enums, colours, float lists and curves for ContentValueReader.
 * Read chooses the method by field type and passes the JSON path along, so that an error can point
 * at the faulty value. ReadNumber is the base: enum numbers go through it as long, and ReadFloats
 * uses it for vector parts and curve keys.
 */
using System.Globalization;
using System.Text.Json;
using Restomod.Engine.Tweening;

namespace Restomod.Engine.Content;

internal sealed partial class ContentValueReader
{
    /// <summary>
    /// 21 keys make 20 equal steps of 0.05 over the range 0 to 1.
    /// </summary>
    private const int SampledShapeKeys = 21;

    private object ReadNumber(JsonElement value, Type type, string path)
    {
        if (value.ValueKind != JsonValueKind.Number)
            throw Error(path, "expected a number");
        if (type == typeof(float) || type == typeof(double) || type == typeof(decimal))
        {
            var d = value.GetDouble();
            if (!double.IsFinite(d))
                throw Error(path, $"{value.GetRawText()} is not a finite number");
            // A value such as 1e39 is finite as a double but would become infinity as a float.
            if (type == typeof(float) && Math.Abs(d) > float.MaxValue)
                throw Error(path, $"{value.GetRawText()} is out of range for a float");
            return Convert.ChangeType(d, type, CultureInfo.InvariantCulture);
        }
        // These types count as primitive, so Read sends them here; they are refused before any
        // conversion.
        if (type == typeof(char) || type == typeof(IntPtr) || type == typeof(UIntPtr))
            throw Error(path, $"fields of type {type.Name} cannot be authored");
        // Compares by value, not spelling: 3.0 passes as 3, while 3.5 fails. Numbers too large for
        // a decimal fail here too.
        if (!value.TryGetDecimal(out var number) || number != decimal.Truncate(number))
            throw Error(path, $"expected a whole number, not {value.GetRawText()}");
        try
        {
            // The target type sets the range: 300 for a byte overflows and becomes an error at
            // this path.
            return Convert.ChangeType(number, type, CultureInfo.InvariantCulture);
        }
        catch (OverflowException)
        {
            throw Error(path, $"{value.GetRawText()} is out of range for {type.Name}");
        }
    }

    private object ReadEnum(JsonElement value, Type type, string path)
    {
        if (value.ValueKind == JsonValueKind.Number)
        {
            var number = (long)ReadNumber(value, typeof(long), path);
            if (!NamesAMember(type, number))
                throw Error(path, $"{number} is not a value of {type.Name} ({string.Join(", ", Enum.GetNames(type))})");
            return Enum.ToObject(type, number);
        }
        if (value.ValueKind != JsonValueKind.String)
            throw Error(path, $"expected a name of {type.Name}");
        var text = value.GetString()!;
        var names = text.Split(',', StringSplitOptions.TrimEntries);
        var flags = type.IsDefined(typeof(FlagsAttribute), false);
        // A comma list is accepted only for a flags enum. Names must match exactly, case included,
        // which also refuses number text such as "3" that Enum.Parse would take.
        if (names.Length > 1 && !flags || names.Any(n => !Enum.GetNames(type).Contains(n)))
            throw Error(path, $"\"{text}\" is not a name of {type.Name} ({string.Join(", ", Enum.GetNames(type))})");
        return Enum.Parse(type, text);
    }

    /// <summary>
    /// True when the number is a member of the enum, or for flags a combination of its members or -1, every bit, which
    /// content uses as a flags field's mark of its own.
    /// </summary>
    private static bool NamesAMember(Type type, long number)
    {
        if (!type.IsDefined(typeof(FlagsAttribute), false))
            return Enum.IsDefined(type, Enum.ToObject(type, number));
        // With members 1, 2 and 4 the mask is 7: 5 leaves no bits outside it and passes, 8 leaves
        // one and fails. Zero passes even when no member has that value.
        var all = 0L;
        foreach (var member in Enum.GetValuesAsUnderlyingType(type))
            all |= Convert.ToInt64(member, CultureInfo.InvariantCulture);
        return number == -1 || (number & ~all) == 0;
    }

    private Color ReadColor(JsonElement value, string path)
    {
        if (value.ValueKind == JsonValueKind.String && Color.TryParseHex(value.GetString(), out var color))
            return color;
        throw Error(path, "expected a colour \"#RRGGBB\" or \"#RRGGBBAA\"");
    }

    /// <summary>
    /// The length must equal count exactly. Each item's index joins the path, so a bad second
    /// number of "$.offset" is reported at "$.offset[1]".
    /// </summary>
    private float[] ReadFloats(JsonElement value, int count, string path)
    {
        if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() != count)
            throw Error(path, $"expected a list of {count} numbers");
        var result = new float[count];
        var i = 0;
        foreach (var item in value.EnumerateArray())
        {
            result[i] = (float)ReadNumber(item, typeof(float), $"{path}[{i}]");
            i++;
        }
        return result;
    }

    /// <summary>A curve from its keys, or from a shape name: "Linear", "EaseInOut" or the name of an <see cref="Ease"/>.</summary>
    private EasingCurve ReadCurve(JsonElement value, string path)
    {
        if (value.ValueKind == JsonValueKind.String)
        {
            var name = value.GetString()!;
            if (name == "Linear")
                return new EasingCurve();
            if (name == "EaseInOut")
                return EasingCurve.EaseInOut(0, 0, 1, 1);
            // TryParse also accepts number text, so IsDefined is needed to turn away numbers that
            // match no member. The two names tested above take precedence over an Ease member of
            // the same name.
            if (Enum.TryParse<Ease>(name, out var ease) && Enum.IsDefined(ease))
                return SampleEase(ease);
            throw Error(path, $"unknown curve shape \"{name}\"");
        }
        if (value.ValueKind != JsonValueKind.Object || !value.TryGetProperty("keys", out var keys))
            throw Error(path, "expected a curve {\"keys\": [[time, value, in, out], ...]} or a shape name");
        // Stray keys are refused, so a misspelt one raises an error instead of being silently
        // ignored.
        foreach (var property in value.EnumerateObject())
        {
            if (property.Name != "keys")
                throw Error(path + "." + property.Name, $"unexpected key \"{property.Name}\"");
        }
        return ReadCurveKeys(keys, path + ".keys");
    }

    private EasingCurve ReadCurveKeys(JsonElement keys, string path)
    {
        if (keys.ValueKind != JsonValueKind.Array)
            throw Error(path, "expected a list of keys [time, value, in, out]");
        var result = new List<Keyframe>();
        var i = 0;
        foreach (var key in keys.EnumerateArray())
        {
            var keyPath = $"{path}[{i++}]";
            // Anything but a list gets length 0 and so falls into the same error as a list of the
            // wrong size.
            var length = key.ValueKind == JsonValueKind.Array ? key.GetArrayLength() : 0;
            if (length is not (2 or 4))
                throw Error(keyPath, "expected a key [time, value] or [time, value, in, out]");
            var v = ReadFloats(key, length, keyPath);
            // Two numbers give time and value only, leaving the tangents to the Keyframe
            // constructor.
            result.Add(length == 2 ? new Keyframe(v[0], v[1]) : new Keyframe(v[0], v[1], v[2], v[3]));
        }
        return new EasingCurve([.. result]);
    }

    /// <summary>
    /// Approximates an ease by evenly spaced keys, each with the same slope going in and out so
    /// that the segments join smoothly.
    /// </summary>
    private static EasingCurve SampleEase(Ease ease)
    {
        const float step = 1f / (SampledShapeKeys - 1);
        var keys = new Keyframe[SampledShapeKeys];
        for (var i = 0; i < SampledShapeKeys; i++)
        {
            var t = i * step;
            var before = EaseFunctions.Evaluate(ease, MathF.Max(0, t - step / 2));
            var after = EaseFunctions.Evaluate(ease, MathF.Min(1, t + step / 2));
            // Divides by the width actually sampled. At t = 0.5 that is 0.475 to 0.525, but at t =
            // 0 clamping leaves 0 to 0.025, and dividing by a full step would halve the end
            // slopes.
            var slope = (after - before) / (MathF.Min(1, t + step / 2) - MathF.Max(0, t - step / 2));
            keys[i] = new Keyframe(t, EaseFunctions.Evaluate(ease, t), slope, slope);
        }
        return new EasingCurve(keys);
    }
}
