using System.CommandLine;
using Restomod.PublisherKit;

namespace Restomod.Player;

/// <summary>The <c>restomod</c> command line: <c>play</c>, <c>status</c>, <c>serve</c> and <c>replay</c>.</summary>
internal static class PlayerCli
{
    /// <summary>Parses and runs a command line, writing to the given writers instead of the console.</summary>
    /// <param name="args">The arguments after the command name.</param>
    /// <param name="output">Where the command's report goes.</param>
    /// <param name="error">Where errors go.</param>
    /// <param name="isTerminal">True when the output is a terminal, so that a progress bar may be drawn.</param>
    /// <returns>The exit status (<see cref="ExitCodes"/>).</returns>
    public static int Run(string[] args, TextWriter output, TextWriter error, bool isTerminal)
    {
        output = new CheckedOutput(output, "standard output");
        var root = new RootCommand("Restomod, played headless by its built-in autoplayer.")
        {
            PlayCommand.Create(output, error, isTerminal),
            StatusCommand.Create(output, error),
            ServeCommand.Create(output, error),
            ReplayCommand.Create(output, error),
        };
        try
        {
            return root.Parse(args).Invoke(new InvocationConfiguration { Output = output, Error = error });
        }
        catch (UnwritableOutputException exception)
        {
            // Help and parse errors are written by the command-line parser itself.
            error.WriteLine(exception.Message);
            return ExitCodes.Error;
        }
    }

    /// <summary>The default data folder, kept between runs so that progress continues.</summary>
    public static string DefaultDataFolder =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify), "Restomod");

    // The names --ads takes, each for what the advertisement stand-in does.
    private static readonly Dictionary<string, AdOutcome> adOutcomes = new(StringComparer.Ordinal)
    {
        ["fill"] = AdOutcome.Fill,
        ["none"] = AdOutcome.None,
        ["fail"] = AdOutcome.Fail,
    };

    /// <summary>The <c>--data</c> option that every command on a data folder takes.</summary>
    public static Option<DirectoryInfo> DataOption() => new("--data")
    {
        Description = "The data folder that holds the stored progress.",
        HelpName = "DIR",
        DefaultValueFactory = _ => new DirectoryInfo(DefaultDataFolder),
    };

    /// <summary>The <c>--seed</c> option of the commands that run the game.</summary>
    public static Option<int> SeedOption() => new("--seed")
    {
        Description = "Seed of the game's random source.",
        HelpName = "S",
        DefaultValueFactory = _ => 1,
    };

    /// <summary>The <c>--remote-config</c> option of the commands that run the game; the file must exist.</summary>
    public static Option<FileInfo> RemoteConfigOption()
    {
        var option = new Option<FileInfo>("--remote-config")
        {
            Description = "A JSON file whose values replace those of the remote game configuration.",
            HelpName = "FILE",
        };
        option.AcceptExistingOnly();
        return option;
    }

    /// <summary>The <c>--ads</c> option of the commands that run the game: what the advertisement stand-in does.</summary>
    public static Option<AdOutcome> AdsOption()
    {
        var option = new Option<AdOutcome>("--ads")
        {
            Description = "What the advertisement network does: fill shows every advertisement, none has none ready, fail fails to show them. [default: fill]",
            CustomParser = result =>
            {
                var text = result.Tokens.Count == 1 ? result.Tokens[0].Value : "";
                // A name outside the list already has the error of AcceptOnlyFromAmong. Without --ads the value is
                // AdOutcome's zero, Fill; a default factory would print the enum's own name in the help.
                return adOutcomes.GetValueOrDefault(text, AdOutcome.Fill);
            },
        };
        option.AcceptOnlyFromAmong([.. adOutcomes.Keys]);
        return option;
    }
}
