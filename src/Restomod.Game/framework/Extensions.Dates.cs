using System.Globalization;
using Restomod.Engine;

namespace Restomod;

// Stored dates keep the platform's signed 64-bit binary form of a date-time: ticks in the low 62 bits, the kind in
// the top two, and local values stored as UTC ticks with the top bit set, so that existing preferences read back.
public static partial class Extensions
{
    private const long TicksMask = 0x3FFF_FFFF_FFFF_FFFF;
    private const long TicksCeiling = 0x4000_0000_0000_0000;
    private const ulong LocalMask = 0x8000_0000_0000_0000;
    private const int KindShift = 62;

    /// <summary>Decimal text of the date-time's binary form; local values use the device's time zone.</summary>
    public static string ToBinaryString(this DateTime dateTime) =>
        ToBinary(dateTime, App.TimeZone).ToString(CultureInfo.InvariantCulture);

    /// <summary>The date-time of a text written by <see cref="ToBinaryString"/>; fails on any other text.</summary>
    public static DateTime ToDateTime(this string text)
    {
        var data = long.Parse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
        return FromBinary(data, App.TimeZone);
    }

    /// <summary>
    /// Reads a stored date, treating absent, empty or damaged text as no date, so that one bad preference cannot stop
    /// the game at every launch.
    /// </summary>
    public static bool TryToDateTime(this string? text, out DateTime dateTime)
    {
        dateTime = default;
        if (!long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var data))
            return false;
        try
        {
            dateTime = FromBinary(data, App.TimeZone);
            return true;
        }
        catch (ArgumentException)
        {
            return false;
        }
    }

    internal static long ToBinary(DateTime dateTime, TimeZoneInfo zone)
    {
        if (dateTime.Kind != DateTimeKind.Local)
            return dateTime.Ticks | ((long)dateTime.Kind << KindShift);
        var offset = zone.GetUtcOffset(DateTime.SpecifyKind(dateTime, DateTimeKind.Unspecified));
        var stored = dateTime.Ticks - offset.Ticks;
        if (stored < 0)
            stored += TicksCeiling;
        return (long)((ulong)stored | LocalMask);
    }

    internal static DateTime FromBinary(long data, TimeZoneInfo zone)
    {
        if (((ulong)data & LocalMask) == 0)
            return new DateTime(data & TicksMask, (DateTimeKind)(data >> KindShift));
        var ticks = data & TicksMask;
        if (ticks > TicksCeiling - TimeSpan.TicksPerDay)
            ticks -= TicksCeiling;
        var utc = Math.Clamp(ticks, DateTime.MinValue.Ticks, DateTime.MaxValue.Ticks);
        ticks += zone.GetUtcOffset(new DateTime(utc, DateTimeKind.Utc)).Ticks;
        if (ticks < 0)
            ticks += TimeSpan.TicksPerDay;
        if (ticks < DateTime.MinValue.Ticks || ticks > DateTime.MaxValue.Ticks)
            throw new ArgumentException("The binary form is outside the date range.", nameof(data));
        return new DateTime(ticks, DateTimeKind.Local);
    }
}
