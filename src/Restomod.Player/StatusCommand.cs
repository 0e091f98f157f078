using System.CommandLine;
using Restomod.Engine;
using Restomod.Engine.Storage;

namespace Restomod.Player;

/// <summary>The <c>status</c> command: prints the progress stored in a data folder.</summary>
internal static class StatusCommand
{
    public static Command Create(TextWriter output, TextWriter error)
    {
        var data = PlayerCli.DataOption();
        var command = new Command("status", "Print the progress stored in a data folder.") { data };
        command.SetAction(parse => Print(parse.GetValue(data)!.FullName, output, error));
        return command;
    }

    private static int Print(string folder, TextWriter output, TextWriter error)
    {
        // Opening a host on a folder without a game would create one; a status never writes.
        if (!File.Exists(Path.Combine(folder, SqlitePreferenceStore.FileName)))
        {
            error.WriteLine($"No stored progress in {folder}: no game has been played with this data folder.");
            return ExitCodes.Error;
        }
        try
        {
            StoredProgress progress;
            using (GameHost.CreateHeadless(new HostOptions { DataFolder = folder, InMemoryPrefs = false }))
                progress = StoredProgress.Read();
            output.WriteLine($"Data folder: {folder}");
            output.WriteLine($"Coins: {progress.Coins}");
            output.WriteLine($"Nuts: {progress.Nuts}");
            output.WriteLine($"Last completed level: {progress.LastCompletedLevel}");
            output.WriteLine($"Day: {progress.LastDayNumber + 1} ({progress.LastDayNumber} completed)");
            return ExitCodes.Success;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            error.WriteLine($"The data folder {folder} cannot be read: {exception.Message}");
            return ExitCodes.Error;
        }
    }
}
