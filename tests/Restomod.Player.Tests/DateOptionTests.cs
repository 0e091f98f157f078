/*
 * Pins down which texts the --date option takes and how they are read. Accepted forms go through
 * LocalDate.Parse for the local time, the zone and the absence of a problem, then through the
 * player's status command. Dates in the calendar's first and last year are given to the play
 * command, which must refuse them without leaving anything on disk.
 */
using Restomod.Engine;
using Restomod.Engine.Storage;

namespace Restomod.Player.Tests;

public class DateOptionTests
{
    /// <summary>
    /// Columns are the option's text, the local time expected back and the zone's offset in hours.
    /// Printing stops at minutes, so 09:00:30.25 reads 09:00, and -05:30 becomes -5.5.
    /// </summary>
    public static TheoryData<string, string, double> Forms => new()
    {
        { "2027-03-01", "2027-03-01 00:00", 0 },
        { "2027-03-01T09:00", "2027-03-01 09:00", 0 },
        { "2027-03-01T09:00:30", "2027-03-01 09:00", 0 },
        { "2027-03-01T09:00:30.25", "2027-03-01 09:00", 0 },
        { "2027-03-01T09:00Z", "2027-03-01 09:00", 0 },
        { "2027-03-01T09:00+00:00", "2027-03-01 09:00", 0 },
        { "2027-03-01T09:00+02:00", "2027-03-01 09:00", 2 },
        { "2027-03-01T09:00:30+02:00", "2027-03-01 09:00", 2 },
        { "2027-03-01T09:00:30.5-05:30", "2027-03-01 09:00", -5.5 },
        { "1970-01-01T00:00", "1970-01-01 00:00", 0 },
        { "0002-01-01", "0002-01-01 00:00", 0 },
        { "9998-12-31T23:59", "9998-12-31 23:59", 0 },
    };

    [Theory]
    [MemberData(nameof(Forms))]
    public void EveryFormTheHelpNamesIsTheLocalTimeInAZoneOfItsOffset(string text, string local, double offsetHours)
    {
        var date = LocalDate.Parse(text);

        Assert.NotNull(date);
        Assert.Equal(local, date.ToString());
        Assert.Equal(TimeSpan.FromHours(offsetHours), date.Zone.BaseUtcOffset);
        Assert.Null(date.Problem());
        using var run = new PlayerRun();
        // Prefs go to the data folder rather than memory, and the host is closed before the player
        // starts, so status can read the 870 coins back.
        using (GameHost.CreateHeadless(new HostOptions { DataFolder = run.DataFolder, InMemoryPrefs = false }))
            Prefs.SetInt(ProgressManager.COINS_COUNT_KEY, 870);
        Assert.Equal(ExitCodes.Success, run.Run("status", "--data", "{data}", "--date", text));
        Assert.Contains("Coins: 870", run.OutputLines);
    }

    [Theory]
    [InlineData("0001-01-01")]
    [InlineData("0001-12-31T23:59")]
    [InlineData("9999-01-01")]
    [InlineData("9999-12-31T23:59")]
    [InlineData("0001-01-01T00:00+02:00")]
    [InlineData("9999-12-31T23:59-05:00")]
    public void DatesTooNearTheEndsOfTheCalendarAreRefusedWithTheRange(string text)
    {
        using var run = new PlayerRun();

        Assert.Equal(ExitCodes.Error, run.Run("play", "--data", "{data}", "--levels", "1", "--date", text));

        Assert.Contains($"--date {text} cannot be used:", run.Errors, StringComparison.Ordinal);
        // A .NET stack trace line starts with this text, so its absence shows a plain message was
        // printed.
        Assert.DoesNotContain("   at ", run.Errors, StringComparison.Ordinal);
        // The refusal has to come before the data folder is created.
        Assert.False(Directory.Exists(run.DataFolder));
    }
}
