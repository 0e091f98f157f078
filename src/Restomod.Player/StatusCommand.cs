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

    private static int Print(string folder, LocalDate date, TextWriter output, TextWriter error)
    {
        if (!File.Exists(Path.Combine(folder, SqlitePreferenceStore.FileName)))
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
            // What the store found while opening (a damaged file, a row skipped) comes before the progress.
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
            var progress = StoredProgress.Read();
            output.WriteLine($"Data folder: {folder}");
            output.WriteLine($"Coins: {progress.Coins}");
            output.WriteLine($"Nuts: {progress.Nuts}");
            output.WriteLine($"Last completed level: {progress.LastCompletedLevel}");
            output.WriteLine($"Day: {progress.LastDayNumber + 1} ({progress.LastDayNumber} completed)");
            foreach (var type in (ItemType[])[ItemType.Spoiler, ItemType.Wheel, ItemType.Stickers])
                output.WriteLine($"Owned {type}: {string.Join(", ", OwnedItems(type))}");
            output.WriteLine($"Garage: {UpgradeRoom.UpgradeRoomIndex + 1}, level {UpgradeRoom.UpgradeRoomLevel}");
            output.WriteLine($"Saved creative cars: {Directory.GetFiles(folder, "saved_car_*.json").Length}");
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
