using System.Diagnostics;
using Restomod.Engine;
using Restomod.Engine.Storage;

namespace Restomod.Player.Tests;

/// <summary>The player on a data folder where something other than a regular file stands in a data file's place.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class StrangeFileTests : IDisposable
{
    // Far beyond a level's run; only a hang reaches it.
    private static readonly TimeSpan hung = TimeSpan.FromMinutes(3);

    private readonly string folder = Path.Combine(Path.GetTempPath(), "restomod-strange-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder))
            Directory.Delete(folder, recursive: true);
    }

    // A named pipe opened for reading waits for a writer, and one opened for writing for a reader: neither comes.
    [Theory]
    [InlineData("saved_car_1.json", "warning: Data file \"saved_car_1.json\" is a named pipe, not a regular file; it is left unread and counts as missing.")]
    [InlineData("analytics.jsonl", "analytics.jsonl is a named pipe, not a regular file")]
    public void APipeInADataFilesPlaceCountsAsMissingWithAWarningAndTheGameGoesOn(string file, string said)
    {
        // The third day, with a car built on the first creative place: the game reads its file as it starts.
        using (GameHost.CreateHeadless(new HostOptions { DataFolder = folder, InMemoryPrefs = false }))
        {
            Prefs.SetInt(LevelDaysController.LAST_DAY_NUMBER_KEY, 2);
            Prefs.SetInt(ProgressManager.LAST_COMPLETED_LEVEL_KEY, 2);
            CarSaver.SaveCarPath(0, "content/Cars/Car_01.template.json");
        }
        using (var made = Process.Start("mkfifo", [Path.Combine(folder, file)]))
            made.WaitForExit();

        var run = ChildPlayer.Run(["play", "--data", folder, "--levels", "1", "--ads", "fill", "--date", "2027-03-01T09:00"], longest: hung);

        Assert.True(run.Status == ExitCodes.Success, string.Join('\n', run.Lines) + run.Errors);
        Assert.Contains(run.Lines, l => l.Contains(said, StringComparison.Ordinal));
        // The place's car is shown bare, as with no file of its own.
        Assert.Contains(run.Lines, l => l.EndsWith("Creative: place 1 shows Car_01 with wheel none and glass #FFFFFFBF.", StringComparison.Ordinal));
        Assert.Contains(run.Lines, l => l.StartsWith("Played 1 levels:", StringComparison.Ordinal));
    }
}
