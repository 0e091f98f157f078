using System.CommandLine;
using Restomod.Engine;
using Restomod.Engine.Storage;

namespace Restomod.Player;

/// <summary>The <c>status</c> command: prints the progress stored in a data folder, never writing to it.</summary>
internal static class StatusCommand
{
    public static Command Create(TextWriter output, TextWriter error)
    {
        var data = PlayerCli.DataOption();
        var date = LocalDate.Option();
        var command = new Command("status", "Print the progress stored in a data folder.") { data, date };
        command.SetAction(parse => Print(parse.GetValue(data)!.FullName, parse.GetValue(date)!, output, error));
        return command;
    }

    private static IEnumerable<string> OwnedItems(ItemType type)
    {
        foreach (var item in Shop.AllItems)
        {
            if (item.ItemType == type && item.IsItemAvailable)
                yield return item.name;
        }
    }

    /// <summary>Why the folder cannot be looked into, or null when it can (or does not exist).</summary>
    private static string? UnreadableFolder(string folder, string store)
    {
        try
        {
            // Directory.Exists says false alike for a folder that is not there, one it cannot reach and a file.
            if ((File.GetAttributes(folder) & FileAttributes.Directory) == 0)
                return $"it is {FileKind.NotRegular(folder, followLinks: true) ?? "a file"}, not a folder";
            using var entries = Directory.EnumerateFileSystemEntries(folder).GetEnumerator();
            entries.MoveNext();
            // A folder that can be listed but not entered hides whether the store is there.
            File.GetAttributes(store);
            return null;
        }
        catch (Exception exception) when (exception is FileNotFoundException or DirectoryNotFoundException)
        {
            return null;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return exception.Message;
        }
    }

    // Quitting while a reward flies leaves it owed: the balance alone would read as if it were lost.
    private static string Owed(int owed) => owed > 0 ? $" (and {owed} owed, paid at the next start)" : "";

    /// <summary>The places whose saved car file the game reads as a car, read as the game reads them.</summary>
    private static int SavedCars()
    {
        var count = 0;
        for (var place = 0; place < CarSaver.PLACES_COUNT; place++)
            CarSaver.NewLoadCarInfo(place, info => count += info is null ? 0 : 1, isAsync: false);
        return count;
    }

    private static int Print(string folder, LocalDate date, TextWriter output, TextWriter error)
    {
        var store = Path.Combine(folder, SqlitePreferenceStore.FileName);
        if (UnreadableFolder(folder, store) is { } why)
        {
            error.WriteLine($"The data folder {folder} cannot be read: {why}");
            return ExitCodes.Error;
        }
        if (FileKind.NotRegular(store, followLinks: true) is { } kind)
        {
            error.WriteLine($"The stored progress in {folder} cannot be read ({store} is {kind}, not a file); it is left as it is.");
            return ExitCodes.Error;
        }
        if (!File.Exists(store))
        {
            error.WriteLine($"No stored progress in {folder}: no game has been played with this data folder.");
            return ExitCodes.Error;
        }
        try
        {
            using var host = GameHost.CreateHeadless(new HostOptions
            {
                DataFolder = folder,
                InMemoryPrefs = false,
                ReadOnlyData = true,
                StartDateTime = date.Start,
                TimeZone = date.Zone,
            });
            var savedCars = SavedCars();
            var progress = StoredProgress.Read();
            var (garage, garageLevel) = (UpgradeRoom.UpgradeRoomIndex + 1, UpgradeRoom.UpgradeRoomLevel);
            // What the store found while opening (a damaged file, a row skipped), a stored count the game refuses and
            // a saved car it would refuse come before the progress.
            foreach (var message in host.Log.Recent)
            {
                if (message.Kind != LogKind.Log)
                    output.WriteLine($"{message.Kind.ToString().ToLowerInvariant()}: {message.Text}");
            }
            if (host.Prefs is SqlitePreferenceStore { Damage: { } damage })
            {
                error.WriteLine($"The stored progress in {folder} is damaged ({damage}); it is left as it is, and the next play sets it aside.");
                return ExitCodes.Error;
            }
            if (host.Prefs is SqlitePreferenceStore { Unreadable: { } reason })
            {
                error.WriteLine($"The stored progress in {folder} cannot be read ({reason}); it is left as it is.");
                return ExitCodes.Error;
            }
            output.WriteLine($"Data folder: {folder}");
            output.WriteLine($"Coins: {progress.Coins}{Owed(progress.CoinsOwed)}");
            output.WriteLine($"Nuts: {progress.Nuts}{Owed(progress.NutsOwed)}");
            output.WriteLine($"Last completed level: {progress.LastCompletedLevel}");
            output.WriteLine($"Day: {progress.LastDayNumber + 1} ({progress.LastDayNumber} completed)");
            foreach (var type in (ItemType[])[ItemType.Spoiler, ItemType.Wheel, ItemType.Stickers])
                output.WriteLine($"Owned {type}: {string.Join(", ", OwnedItems(type))}");
            output.WriteLine($"Garage: {garage}, level {garageLevel}");
            output.WriteLine($"Saved creative cars: {savedCars}");
            return ExitCodes.Success;
        }
        catch (Exception exception) when (exception is DataFolderInUseException or UnwritableOutputException)
        {
            error.WriteLine(exception.Message);
            return ExitCodes.Error;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            error.WriteLine($"The data folder {folder} cannot be read: {exception.Message}");
            return ExitCodes.Error;
        }
    }
}
