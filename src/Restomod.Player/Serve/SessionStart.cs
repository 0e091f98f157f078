using System.Runtime.Serialization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Restomod.Engine;
using Restomod.PublisherKit;

namespace Restomod.Player;

/// <summary>The first line of a session file: everything a session started from.</summary>
/// <param name="Zone">The time zone in its serialised form.</param>
/// <param name="RemoteConfig">The text of the remote configuration file, or null.</param>
/// <param name="Files">The data folder's files by name.</param>
internal sealed record SessionStart(int Seed, [property: JsonConverter(typeof(SessionStart.LocalTimeConverter))] DateTime Start, string Zone, int Width, int Height, int FrameRate, AdOutcome Ads,
    string? RemoteConfig, SortedDictionary<string, byte[]> Files)
{
    public const string Format = "restomod-session-1";

    /// <summary>The kind of the last line, written when the game quit.</summary>
    public const string QuitKind = "quit";

    /// <summary>The kind of a line that says only that the game reached its frame: a replay steps to it.</summary>
    public const string FrameKind = "frame";

    private static readonly JsonSerializerOptions web = new(JsonSerializerDefaults.Web);

    [JsonIgnore]
    public ScreenSize Screen => new(Width, Height);

    [JsonIgnore]
    public LocalDate Date => new(DateTime.SpecifyKind(Start, DateTimeKind.Local), TimeZoneInfo.FromSerializedString(Zone));

    /// <summary>The local start as it reads on the clock, without the machine's offset, which a replay elsewhere would apply again.</summary>
    private sealed class LocalTimeConverter : JsonConverter<DateTime>
    {
        private const string Form = "yyyy-MM-ddTHH:mm:ss.fffffff";

        public override DateTime Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
            DateTime.ParseExact(reader.GetString() ?? "", Form, System.Globalization.CultureInfo.InvariantCulture);

        public override void Write(Utf8JsonWriter writer, DateTime value, JsonSerializerOptions options) =>
            writer.WriteStringValue(value.ToString(Form, System.Globalization.CultureInfo.InvariantCulture));
    }

    // A name of the data folder itself: no folder, no way out of it, nothing the file system refuses or a terminal acts on.
    private static bool IsPlainName(string name) =>
        name.Length is > 0 and <= 255 && name is not ("." or "..") && !name.Any(c => c is '/' or '\\' || char.IsControl(c));

    private static string Shown(string name) => string.Concat(name.Take(100).Select(c => char.IsControl(c) ? $"\\u{(int)c:x4}" : c.ToString()));

    /// <summary>Writes the first line, the files' contents written into it by <paramref name="writeFiles"/> in place of <see cref="Files"/>.</summary>
    /// <param name="writeFiles">Writes the properties of the files object: each file's name, then its bytes in base 64.</param>
    public void Write(Utf8JsonWriter writer, Action<Utf8JsonWriter> writeFiles)
    {
        writer.WriteStartObject();
        writer.WriteString("format", Format);
        writer.WritePropertyName("start");
        writer.WriteStartObject();
        var files = JsonNamingPolicy.CamelCase.ConvertName(nameof(Files));
        foreach (var property in JsonSerializer.SerializeToElement(this with { Files = [] }, web).EnumerateObject())
        {
            if (property.Name != files)
                property.WriteTo(writer);
        }
        writer.WritePropertyName(files);
        writer.WriteStartObject();
        writeFiles(writer);
        writer.WriteEndObject();
        writer.WriteEndObject();
        writer.WriteEndObject();
    }

    /// <summary>A step shorter than a millisecond is no game's; a served game runs at 60.</summary>
    public const int MaxFrameRate = 1000;

    /// <summary>The start's fields; one that does not hold a value of its kind is named.</summary>
    private static SessionStart Deserialize(JsonElement fields)
    {
        try
        {
            return fields.Deserialize<SessionStart>(web) ?? throw new FormatException("it has no \"start\" object");
        }
        catch (JsonException exception) when (exception.Path is { Length: > 2 } path)
        {
            var field = path[2..].Split('.', '[')[0];
            throw new FormatException($"its \"{field}\" is not {Expected(field)}", exception);
        }
    }

    private static string Expected(string field) => field switch
    {
        "seed" or "width" or "height" or "frameRate" => "a whole number within 32 bits",
        "start" => "a local time such as 2027-03-01T09:00:00.0000000",
        "ads" => "an advertisement policy",
        "files" => "file names with their bytes in base 64",
        _ => "a text",
    };

    private static bool IsZone(string? zone)
    {
        try
        {
            return zone is not null && TimeZoneInfo.FromSerializedString(zone) is not null;
        }
        catch (Exception exception) when (exception is ArgumentException or InvalidTimeZoneException or SerializationException)
        {
            return false;
        }
    }

    /// <summary>Reads a first line.</summary>
    /// <exception cref="FormatException">The line is not the start of a session file.</exception>
    public static SessionStart Read(string line)
    {
        try
        {
            using var document = JsonDocument.Parse(line);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("format", out var format) || format.ValueKind != JsonValueKind.String || format.GetString() != Format)
                throw new FormatException($"its first line does not start a session of the form {Format}");
            if (!root.TryGetProperty("start", out var fields) || fields.ValueKind != JsonValueKind.Object)
                throw new FormatException("it has no \"start\" object");
            var start = Deserialize(fields);
            if (start.Width is < ScreenOption.MinSide or > ScreenOption.MaxSide || start.Height is < ScreenOption.MinSide or > ScreenOption.MaxSide)
                throw new FormatException($"its screen of {start.Width} x {start.Height} is not {ScreenOption.MinSide} to {ScreenOption.MaxSide} pixels a side");
            if (start.FrameRate is < 1 or > MaxFrameRate)
                throw new FormatException($"its frame rate of {start.FrameRate} is not 1 to {MaxFrameRate} frames a second");
            if (start.Files is null)
                throw new FormatException("it has no \"files\"");
            if (!Enum.IsDefined(start.Ads))
                throw new FormatException($"its \"ads\" of {(int)start.Ads} is not an advertisement policy");
            if (!IsZone(start.Zone))
                throw new FormatException("its \"zone\" is not a time zone in its serialised form");
            if (start.Date.Problem() is { } problem)
                throw new FormatException($"its start date {start.Start:yyyy-MM-ddTHH:mm} cannot be used: {problem}");
            foreach (var name in start.Files.Keys)
            {
                if (!IsPlainName(name))
                    throw new FormatException($"it names a starting file \"{Shown(name)}\" that is not a plain file name");
            }
            return start;
        }
        catch (Exception exception) when (exception is JsonException or KeyNotFoundException or InvalidOperationException or ArgumentException or InvalidTimeZoneException or TimeZoneNotFoundException or SerializationException or FormatException)
        {
            throw new FormatException($"its first line cannot be read: {exception.Message}", exception);
        }
    }
}
