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
            var start = root.GetProperty("start").Deserialize<SessionStart>(web) ?? throw new FormatException("its first line has no start");
            if (start.Width <= 0 || start.Height <= 0 || start.FrameRate <= 0 || start.Files is null || !Enum.IsDefined(start.Ads))
                throw new FormatException("its first line has no valid screen, frame rate, files or advertisement policy");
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
