/*
 * Compares the game's text form of a date with the platform's DateTime.ToBinary number, and checks
 * its strict and tolerant readers. A local time is stored by way of UTC, so the platform and the
 * host must agree on the zone before the two forms can match. PinnedLocalZone sets the platform's
 * side through TZ and restores it on disposal, while HostOptions sets the host's side.
 */
using System.Globalization;
using Restomod.Engine;

namespace Restomod;

/// <summary>
/// The pinned zone is process-wide state, and xUnit runs the tests of one collection one after
/// another.
/// </summary>
[Collection("LocalZone")]
public class DateTests
{
    private const string Zone = "Europe/Berlin";

    /// <summary>
    /// In this zone 02:30 happens twice on 25 October 2026 and is skipped on 29 March; 00:30 on the
    /// first day of year 1 falls before the smallest date once turned into UTC.
    /// </summary>
    [Theory]
    [InlineData(2026, 1, 15, 12, 0, DateTimeKind.Local)]
    [InlineData(2026, 7, 1, 9, 30, DateTimeKind.Local)]
    [InlineData(2026, 10, 25, 2, 30, DateTimeKind.Local)]
    [InlineData(2026, 3, 29, 2, 30, DateTimeKind.Local)]
    [InlineData(1, 1, 1, 0, 30, DateTimeKind.Local)]
    [InlineData(9999, 12, 31, 23, 30, DateTimeKind.Local)]
    [InlineData(2026, 1, 15, 12, 0, DateTimeKind.Utc)]
    [InlineData(2026, 1, 15, 12, 0, DateTimeKind.Unspecified)]
    public void TheBinaryFormIsThePlatformsInAPinnedZone(int year, int month, int day, int hour, int minute, DateTimeKind kind)
    {
        using var pinned = PinnedLocalZone.Set(Zone);
        using var host = GameHost.CreateHeadless(new HostOptions { TimeZone = TimeZoneInfo.FindSystemTimeZoneById(Zone) });
        var dateTime = new DateTime(year, month, day, hour, minute, 0, kind);

        var text = dateTime.ToBinaryString();
        Assert.Equal(dateTime.ToBinary().ToString(CultureInfo.InvariantCulture), text);

        // The platform's own round trip is the yardstick, not dateTime, because a skipped hour
        // need not read back as itself.
        var expected = DateTime.FromBinary(dateTime.ToBinary());
        var read = text.ToDateTime();
        Assert.Equal(expected.Ticks, read.Ticks);
        Assert.Equal(expected.Kind, read.Kind);
    }

    [Fact]
    public void TheDeviceNowIsStoredAsANegativeNumberAndReadsBackUnchanged()
    {
        using var host = GameHost.CreateHeadless(new HostOptions { TimeZone = TimeZoneInfo.FindSystemTimeZoneById(Zone) });
        var now = App.Now;
        var text = now.ToBinaryString();
        // ToBinary marks a local time in the top bit, which makes the signed number negative.
        Assert.StartsWith("-", text, StringComparison.Ordinal);
        Assert.Equal(now, text.ToDateTime());
        Assert.Equal(DateTimeKind.Local, text.ToDateTime().Kind);
    }

    /// <summary>
    /// The twenty nines overflow a long. 4611686018427387903 fits one, but its ticks lie beyond the
    /// largest DateTime.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData("", false)]
    [InlineData("abc", false)]
    [InlineData("12.5", false)]
    [InlineData(" 638000000000000000x", false)]
    [InlineData("99999999999999999999", false)]
    [InlineData("4611686018427387903", false)]
    [InlineData("638000000000000000", true)]
    public void TheTolerantReadTreatsDamagedTextAsNoDate(string? text, bool expected)
    {
        using var host = GameHost.CreateHeadless();
        Assert.Equal(expected, text.TryToDateTime(out var read));
        if (expected)
            Assert.Equal(638000000000000000L, read.Ticks);
        else
            Assert.Equal(default, read);
    }

    [Fact]
    public void TheStrictReadFailsOnDamagedText()
    {
        using var host = GameHost.CreateHeadless();
        Assert.Throws<FormatException>(() => "abc".ToDateTime());
    }

    /// <summary>Points the platform's local zone at a named zone for the test, so its own binary form can be compared.</summary>
    private sealed class PinnedLocalZone : IDisposable
    {
        private readonly string? previous;

        private PinnedLocalZone(string zone)
        {
            previous = Environment.GetEnvironmentVariable("TZ");
            Environment.SetEnvironmentVariable("TZ", zone);
            // The platform caches its local zone, so the new TZ value has no effect until the
            // cache is dropped.
            TimeZoneInfo.ClearCachedData();
        }

        public static PinnedLocalZone Set(string zone)
        {
            var pinned = new PinnedLocalZone(zone);
            // Stops the test at once where the platform does not take its zone from TZ.
            Assert.Equal(zone, TimeZoneInfo.Local.Id);
            return pinned;
        }

        public void Dispose()
        {
            // A null previous value removes the variable, which restores the unset state.
            Environment.SetEnvironmentVariable("TZ", previous);
            TimeZoneInfo.ClearCachedData();
        }
    }
}
