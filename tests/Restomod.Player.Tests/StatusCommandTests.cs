/*
 * Checks the text and exit code of the status command for data folders in different states: a
 * played game, damaged counts, no game, stray car files, unreadable paths and a folder without
 * write permission. Where a store is needed, a headless game host is opened on the folder, values
 * are set through the static Prefs, and the host is closed before the command runs. Most tests
 * call the command through PlayerRun; those that need other user rights start it with ChildPlayer
 * inside a shell wrapper. Permissions taken away are given back before the assertions, so a
 * failing one leaves no closed folder behind.
 */
using Restomod.Engine;
using Restomod.Engine.Storage;

namespace Restomod.Player.Tests;

[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public class StatusCommandTests
{
    [Fact]
    public void StatusPrintsTheStoredProgress()
    {
        using var run = new PlayerRun();
        // With InMemoryPrefs off, the values go to the folder's store, which is all the command
        // has to read once this block has closed the host.
        using (GameHost.CreateHeadless(new HostOptions { DataFolder = run.DataFolder, InMemoryPrefs = false }))
        {
            Prefs.SetInt("coins_count", 120);
            // Quit while coins flew: they are owed, and the next start pays them.
            Prefs.SetInt("coins_in_flight", 150);
            Prefs.SetInt("nut_count", 9);
            Prefs.SetInt("last_completed_level", 4);
            // The stored number counts finished days, so the day printed is one higher: 2 gives
            // "Day: 3 (2 completed)".
            Prefs.SetInt("last_day_number", 2);
            // Of the items expected below, only WheelMesh has a key set here; the other wheels,
            // the spoilers and the stickers are listed as owned without one.
            Prefs.SetInt("ItemWheelMesh", 1);
            // The index starts at zero, so 1 prints as garage 2, while the level below prints as
            // stored.
            Prefs.SetInt("upgrade_room_index", 1);
            Prefs.SetInt("upgrade_room_level", 3);
        }
        // An empty JSON object is enough for the file to count as a car.
        File.WriteAllText(Path.Combine(run.DataFolder, "saved_car_1.json"), "{}");

        Assert.Equal(ExitCodes.Success, run.Run("status", "--data", "{data}"));

        Assert.Equal(
            [
                $"Data folder: {run.DataFolder}", "Coins: 120 (and 150 owed, paid at the next start)", "Nuts: 9", "Last completed level: 4", "Day: 3 (2 completed)",
                "Owned Spoiler: SpoilerStockLip, SpoilerDuckTail, SpoilerLowWing",
                "Owned Wheel: WheelStock, WheelSteel, WheelFiveSpoke, WheelMesh",
                "Owned Stickers: StickerBlank, StickerFlames, StickerStripes",
                "Garage: 2, level 3",
                "Saved creative cars: 1",
            ],
            run.OutputLines);
    }

    // The raw day of 2147483647 printed as "Day: -2147483648", where the game refuses it and plays the bound.
    [Fact]
    public void StatusReadsDamagedCountsAsTheGameDoesAndSaysSo()
    {
        using var run = new PlayerRun();
        using (GameHost.CreateHeadless(new HostOptions { DataFolder = run.DataFolder, InMemoryPrefs = false }))
        {
            Prefs.SetInt("coins_count", -40);
            // This is cut to the upper bound of 1000000000 first and then raised by one for
            // display, which gives day 1000000001 without overflow.
            Prefs.SetInt("last_day_number", int.MaxValue);
            // The lower bound for the level is 1, not 0. The garage index is left unset, and
            // prints as garage 1.
            Prefs.SetInt("upgrade_room_level", -5);
        }

        // Refused counts are warnings among the normal output lines, so the command still
        // succeeds.
        Assert.Equal(ExitCodes.Success, run.Run("status", "--data", "{data}"));

        // The whole filtered list is compared, so a further warning or a changed order fails the
        // test too.
        Assert.Equal(
            [
                "warning: ProgressManager: the stored \"coins_count\" is not a balance; it reads 0.",
                "warning: The stored \"last_day_number\" of 2147483647 is refused: it must lie between 0 and 1000000000; it reads 1000000000.",
                "warning: The stored \"upgrade_room_level\" of -5 is refused: it must lie between 1 and 1000000000; it reads 1.",
            ],
            run.OutputLines.Where(l => l.StartsWith("warning: ", StringComparison.Ordinal)));
        Assert.Contains("Coins: 0", run.OutputLines);
        Assert.Contains("Day: 1000000001 (1000000000 completed)", run.OutputLines);
        Assert.Contains("Garage: 1, level 1", run.OutputLines);
    }

    [Fact]
    public void StatusOfAFolderWithoutAGameSaysSoAndCreatesNothing()
    {
        // The folder is not created here, and the last assertion relies on it being absent before
        // the command runs.
        using var run = new PlayerRun();

        Assert.Equal(ExitCodes.Error, run.Run("status", "--data", "{data}"));

        Assert.Contains("no game has been played", run.Errors, StringComparison.Ordinal);
        Assert.False(Directory.Exists(run.DataFolder));
    }

    [Fact]
    public void OnlyFilesTheGameReadsAsCarsCountAsSavedCars()
    {
        using var run = new PlayerRun();
        // Without stored progress the command would end with an error before counting cars. This
        // also creates the folder that the files below are written into.
        StoreCoins(run.DataFolder, 3);
        File.WriteAllText(Path.Combine(run.DataFolder, "saved_car_1.json"), "{}");
        File.WriteAllText(Path.Combine(run.DataFolder, "saved_car_2.json"), "not a car");
        // Same content as saved_car_1.json, yet not counted: the number in the name matters as
        // well as the JSON.
        File.WriteAllText(Path.Combine(run.DataFolder, "saved_car_9.json"), "{}");
        File.WriteAllText(Path.Combine(run.DataFolder, "saved_car_x.json"), "{}");
        // A folder bearing a car file's name must be passed over, neither counted nor allowed to
        // stop the command.
        Directory.CreateDirectory(Path.Combine(run.DataFolder, "saved_car_3.json"));

        Assert.Equal(ExitCodes.Success, run.Run("status", "--data", "{data}"));

        Assert.Equal("Saved creative cars: 1", run.OutputLines[^1]);
        // The refused car is reported in the output, but the exit code checked above stays
        // Success.
        Assert.StartsWith("error: CarSaver: saved_car_2.json is refused: it is not JSON", run.OutputLines[0], StringComparison.Ordinal);
    }

    /// <summary>
    /// The first value is more than a label: the test picks its setup by looking for "store",
    /// "file" and "inside" in it, in that order. Rewording a row can therefore change what it
    /// tests. The second value is the start of the expected error, with {data} standing for the
    /// path given to the command.
    /// </summary>
    public static TheoryData<string, string> Unreadable => new()
    {
        { "a store that is a folder", "The stored progress in {data} cannot be read ({data}/prefs.db is a folder, not a file); it is left as it is." },
        { "a folder that cannot be read", "The data folder {data} cannot be read: " },
        { "a folder inside one that cannot be entered", "The data folder {data} cannot be read: Access to the path '{data}' is denied." },
        { "a file given as the folder", "The data folder {data} cannot be read: it is a file, not a folder" },
    };

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void StatusOfAFolderItCannotReadSaysSo(string what, string message)
    {
        using var run = new PlayerRun();
        // Tests may run as root, whom no mode keeps out: the player runs as the unprivileged user.
        const string unprivileged = "exec setpriv --reuid=65534 --regid=65534 --clear-groups \"$@\"";
        // Null runs the player as the current user; only the rows that close a folder need the
        // unprivileged one.
        string? within = null;
        var data = run.DataFolder;
        // The folder to close and the folder to ask about are kept apart, because in the "inside"
        // row the closed one is the parent of the other.
        var closed = run.DataFolder;
        if (what.Contains("store", StringComparison.Ordinal))
        {
            // A directory takes the name of the database file, so the path exists but cannot be
            // opened as a store.
            Directory.CreateDirectory(Path.Combine(run.DataFolder, SqlitePreferenceStore.FileName));
        }
        else if (what.Contains("file", StringComparison.Ordinal))
        {
            Directory.CreateDirectory(run.DataFolder);
            data = Path.Combine(run.DataFolder, "notes.txt");
            File.WriteAllText(data, "not a folder");
        }
        else
        {
            if (what.Contains("inside", StringComparison.Ordinal))
                data = Path.Combine(run.DataFolder, "data");
            // The store is filled before the mode is removed, so that only the permissions stand
            // between the command and a valid game.
            StoreCoins(data, 3);
            File.SetUnixFileMode(closed, UnixFileMode.None);
            within = unprivileged;
        }

        var status = ChildPlayer.Run(["status", "--data", data], within: within);

        // This runs for all rows, which works because each setup above has created the closed
        // folder.
        File.SetUnixFileMode(closed, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        Assert.Equal(ExitCodes.Error, status.Status);
        // Only the start is compared, since some rows leave out the reason that follows.
        Assert.StartsWith(message.Replace("{data}", data, StringComparison.Ordinal), status.Errors, StringComparison.Ordinal);
    }

    // SQLite reads a journal only through an index file it makes beside it: in a folder it could not write, the
    // store of a game that had quit without folding its journal in could not be read at all.
    [Fact]
    public void StatusReadsAStoreAndItsJournalInAFolderItMayReadButNotWrite()
    {
        using var run = new PlayerRun();
        var data = Path.Combine(run.DataFolder, "data");
        Directory.CreateDirectory(data);
        using (GameHost.CreateHeadless(new HostOptions { DataFolder = run.DataFolder, InMemoryPrefs = false }))
        {
            // The files are copied while the host is still open, because closing it could fold the
            // journal into the store and leave nothing to test.
            Prefs.SetInt("coins_count", 777);
            // What a game killed now leaves: the store and its journal, without the index.
            foreach (var file in (string[])[SqlitePreferenceStore.FileName, SqlitePreferenceStore.FileName + "-wal"])
                File.Copy(Path.Combine(run.DataFolder, file), Path.Combine(data, file));
        }
        // Read and enter for everyone, write for no one. The player runs as a user who neither
        // owns the folder nor shares its group, so the "other" bits are the ones that count.
        File.SetUnixFileMode(data, UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.GroupRead | UnixFileMode.GroupExecute
            | UnixFileMode.OtherRead | UnixFileMode.OtherExecute);
        foreach (var file in Directory.GetFiles(data))
            File.SetUnixFileMode(file, UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        // Taken just before the run and compared afterwards, this shows that the command left no
        // index or copy in the folder.
        var before = Directory.GetFiles(data).Order().ToArray();

        var status = ChildPlayer.Run(["status", "--data", data], within: "exec setpriv --reuid=65534 --regid=65534 --clear-groups \"$@\"");

        File.SetUnixFileMode(data, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        Assert.True(status.Status == ExitCodes.Success, string.Join('\n', status.Lines) + status.Errors);
        Assert.StartsWith($"warning: The preference store {data}/prefs.db and its journal were read from a copy: the folder holding them cannot be written", status.Lines[0], StringComparison.Ordinal);
        // The coins were set with the host still open, so a reader that skipped the journal could
        // miss them.
        Assert.Contains("Coins: 777", status.Lines);
        Assert.Equal(before, Directory.GetFiles(data).Order());
    }

    /// <summary>
    /// Returns only after the host is closed, so the command that follows does not meet a folder in
    /// use.
    /// </summary>
    private static void StoreCoins(string folder, int coins)
    {
        using (GameHost.CreateHeadless(new HostOptions { DataFolder = folder, InMemoryPrefs = false }))
            Prefs.SetInt("coins_count", coins);
    }
}
