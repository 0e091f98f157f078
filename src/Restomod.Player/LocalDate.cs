using System.CommandLine;
using System.Globalization;
using System.Text.RegularExpressions;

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

    // The game subtracts hours and adds days to the local date (cool-downs, the next day of missions) and a run adds
    // its own time to it: a year's margin at either end of the calendar keeps that arithmetic representable.
    private static readonly DateTime earliest = new(2, 1, 1);
    private static readonly DateTime latest = new(9998, 12, 31, 23, 59, 59);

    /// <summary>The machine's local date, time and time zone now.</summary>
    public static LocalDate Machine() => new(DateTime.Now, TimeZoneInfo.Local);

    /// <summary>
    /// Reads an ISO 8601 date and time. Without an offset it is taken in UTC, so that a run does not depend on the
    /// machine's zone; with one (<c>Z</c> or <c>+02:00</c>) it is local time in a zone of that fixed offset.
    /// </summary>
    /// <returns>The date, or null when the text is not one.</returns>
    public static LocalDate? Parse(string text)
    {
        if (!DateTimeOffset.TryParseExact(text, formats, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out var parsed))
            return null;
        var zone = parsed.Offset == TimeSpan.Zero ? TimeZoneInfo.Utc : FixedZone(parsed.Offset);
        return new LocalDate(DateTime.SpecifyKind(parsed.DateTime, DateTimeKind.Local), zone);
    }

    /// <summary>Null for a date the game can run from, else why it cannot.</summary>
    public string? Problem() => Start < earliest || Start > latest
        ? string.Create(CultureInfo.InvariantCulture, $"it is too near the end of the calendar for the game's date arithmetic; it must lie between {earliest:yyyy-MM-dd} and {latest:yyyy-MM-ddTHH:mm}")
        : null;

    // A date whose offset takes it past the first or last day parses as a date without the offset, and not with it.
    private static bool IsBeyondTheCalendar(string text) =>
        Regex.Match(text, @"^(.+)(Z|[+-]\d\d:\d\d)$") is { Success: true } match &&
        DateTime.TryParseExact(match.Groups[1].Value, formats, CultureInfo.InvariantCulture, DateTimeStyles.None, out _);

    private static TimeZoneInfo FixedZone(TimeSpan offset)
    {
        var name = string.Create(CultureInfo.InvariantCulture, $"UTC{(offset < TimeSpan.Zero ? '-' : '+')}{offset.Duration():hh\\:mm}");
        return TimeZoneInfo.CreateCustomTimeZone(name, offset, name, name);
    }

    /// <summary>The <c>--date</c> option that both commands take; unset means the machine's date.</summary>
    public static Option<LocalDate> Option() => new("--date")
    {
        Description = "Fix the local date and time (ISO 8601, such as 2027-03-01T09:00; an offset such as +02:00 sets the time zone, else UTC). Default: the machine's clock and time zone.",
        HelpName = "DATE",
        CustomParser = result =>
        {
            var text = result.Tokens.Count == 1 ? result.Tokens[0].Value : "";
            var date = Parse(text);
            if (date?.Problem() is { } problem)
                result.AddError($"--date {text} cannot be used: {problem}.");
            else if (date is null && IsBeyondTheCalendar(text))
                result.AddError($"--date {text} cannot be used: with its offset it lies beyond the calendar.");
            else if (date is null)
                result.AddError($"--date takes an ISO 8601 date and time such as 2027-03-01T09:00, not \"{text}\".");
            return date;
        },
        DefaultValueFactory = _ => Machine(),
    };

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{Start:yyyy-MM-dd HH:mm}");
}
