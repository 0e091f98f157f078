using System.CommandLine;
using System.Globalization;

namespace Restomod.Player;

/// <summary>
/// The local date, time and time zone a run starts at: the machine's own by default, or fixed by <c>--date</c> so
/// that a replay or a test runs the same days.
/// </summary>
internal sealed record LocalDate(DateTime Start, TimeZoneInfo Zone)
{
    private static readonly string[] formats =
    [
        "yyyy-MM-dd", "yyyy-MM-ddTHH:mm", "yyyy-MM-ddTHH:mm:ss", "yyyy-MM-ddTHH:mm:ss.FFFFFFF",
        "yyyy-MM-ddTHH:mmK", "yyyy-MM-ddTHH:mm:ssK", "yyyy-MM-ddTHH:mm:ss.FFFFFFFK",
    ];

    /// <summary>The machine's local date, time and time zone now.</summary>
    public static LocalDate Machine() => new(DateTime.Now, TimeZoneInfo.Local);

    /// <summary>
    /// Reads an ISO 8601 date and time. Without an offset it is taken in UTC, so that a run does not depend on the
    /// machine's zone; with one (<c>Z</c> or <c>+02:00</c>) it is local time in a zone of that fixed offset.
    /// </summary>
    /// <returns>The date, or null when the text is not one.</returns>
    public static LocalDate? Parse(string text)
    {
        if (!DateTime.TryParseExact(text, formats, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var parsed))
            return null;
        if (parsed.Kind == DateTimeKind.Unspecified)
            return new LocalDate(DateTime.SpecifyKind(parsed, DateTimeKind.Local), TimeZoneInfo.Utc);
        var withOffset = DateTimeOffset.ParseExact(text, formats, CultureInfo.InvariantCulture, DateTimeStyles.None);
        var name = withOffset.Offset == TimeSpan.Zero ? "UTC" : $"UTC{withOffset.Offset:+hh\\:mm;-hh\\:mm}";
        var zone = withOffset.Offset == TimeSpan.Zero ? TimeZoneInfo.Utc : TimeZoneInfo.CreateCustomTimeZone(name, withOffset.Offset, name, name);
        return new LocalDate(DateTime.SpecifyKind(withOffset.DateTime, DateTimeKind.Local), zone);
    }

    /// <summary>The <c>--date</c> option that both commands take; unset means the machine's date.</summary>
    public static Option<LocalDate> Option() => new("--date")
    {
        Description = "Fix the local date and time (ISO 8601, such as 2027-03-01T09:00; an offset such as +02:00 sets the time zone, else UTC). Default: the machine's clock and time zone.",
        HelpName = "DATE",
        CustomParser = result =>
        {
            var text = result.Tokens.Count == 1 ? result.Tokens[0].Value : "";
            if (Parse(text) is { } date)
                return date;
            result.AddError($"--date takes an ISO 8601 date and time such as 2027-03-01T09:00, not \"{text}\".");
            return null;
        },
        DefaultValueFactory = _ => Machine(),
    };

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{Start:yyyy-MM-dd HH:mm}");
}
