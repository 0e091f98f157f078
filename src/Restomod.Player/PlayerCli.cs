using System.CommandLine;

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

    /// <summary>The <c>--data</c> option that both commands take.</summary>
    public static Option<DirectoryInfo> DataOption() => new("--data")
    {
        Description = "The data folder that holds the stored progress.",
        HelpName = "DIR",
        DefaultValueFactory = _ => new DirectoryInfo(DefaultDataFolder),
    };
}
