using System.Text.Json;

namespace Restomod.PublisherKit;

public sealed partial class PublisherKitStandIn
{
    private readonly HashSet<string> missingTextKeys = [];
    private Dictionary<string, string>? texts;

    /// <summary>
    /// The localised text of a key from the content's text table, with "{0}" to "{4}" replaced by the values given.
    /// A key the table lacks gives the key itself, and is reported once.
    /// </summary>
    /// <param name="key">The text's key.</param>
    /// <param name="values">Up to five values; absent ones leave their marks in place.</param>
    public string GetText(string key, params ReadOnlySpan<string?> values)
    {
        ArgumentNullException.ThrowIfNull(key);
        texts ??= LoadTexts();
        if (!texts.TryGetValue(key, out var text))
        {
            if (missingTextKeys.Add(key))
                Host.Log.Warning($"No localised text for the key \"{key}\".");
            return key;
        }
        for (var i = 0; i < values.Length; i++)
        {
            if (values[i] is { } value)
                text = text.Replace("{" + i + "}", value, StringComparison.Ordinal);
        }
        return text;
    }

    private Dictionary<string, string> LoadTexts()
    {
        var file = Path.Combine(Host.ContentRoot, "Localization", "en.json");
        try
        {
            return JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(file)) ?? [];
        }
        catch (Exception exception) when (exception is JsonException or IOException or UnauthorizedAccessException)
        {
            Host.Log.Error($"The text table {file} cannot be read: {exception.Message}");
            return [];
        }
    }
}
