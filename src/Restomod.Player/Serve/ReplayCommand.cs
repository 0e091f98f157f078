/*
 * Turns a recorded session file and a data folder given on the command line into a SessionReplay
 * and runs it, passing on the two writers it was given.
 */
using System.CommandLine;

namespace Restomod.Player;

/// <summary>The <c>replay</c> command: a session that <c>serve</c> recorded, played again headless.</summary>
internal static class ReplayCommand
{
    public static Command Create(TextWriter output, TextWriter error)
    {
        var file = new Argument<FileInfo>("FILE") { Description = "A session file from the data folder's sessions folder." };
        file.AcceptExistingOnly();
        var data = new Option<DirectoryInfo>("--data")
        {
            Description = "A new, empty data folder that the replay starts from the session's data in.",
            HelpName = "DIR",
            Required = true,
        };
        var command = new Command("replay", "Play a session recorded by serve again, headless, to the same stored progress and analytics lines.")
        {
            file, data,
        };
        // Neither value can be null here: FILE must name an existing file and --data is required,
        // so a command line lacking one fails to parse and this action does not run.
        command.SetAction(parse => new SessionReplay(parse.GetValue(file)!.FullName, parse.GetValue(data)!.FullName, output, error).Run());
        return command;
    }
}
