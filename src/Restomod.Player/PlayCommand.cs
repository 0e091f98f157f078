/*
 * Declares the options of the play command and turns their parsed values into the settings of one
 * PlaySession. Create only builds the command; the game is booted when the action runs, and what
 * the session returns becomes the exit status.
 */
using System.CommandLine;

namespace Restomod.Player;

/// <summary>The <c>play</c> command: boots the game and lets the autoplayer play it.</summary>
internal static class PlayCommand
{
    /// <summary>
    /// The run's report goes to output and its failure messages to error; isTerminal decides
    /// whether a progress bar is drawn.
    /// </summary>
    public static Command Create(TextWriter output, TextWriter error, bool isTerminal)
    {
        var levels = new Option<int>("--levels")
        {
            Description = "How many levels to play.",
            HelpName = "N",
            DefaultValueFactory = _ => 3,
        };
        // Read from the token: a value that is not a number already has its own parse error.
        levels.Validators.Add(result =>
        {
            // With the option left out there is no token and the default of 3 stands. "-1" is
            // refused here, while "0" passes and makes a run that ends once the splash is gone.
            if (result.Tokens is [{ Value: var text }] && int.TryParse(text, out var count) && count < 0)
                result.AddError("--levels must be 0 or more.");
        });
        var seed = PlayerCli.SeedOption();
        var data = PlayerCli.DataOption();
        var remoteConfig = PlayerCli.RemoteConfigOption();
        var ads = PlayerCli.AdsOption();
        var date = LocalDate.Option();
        var screenshots = new Option<DirectoryInfo>("--screenshots")
        {
            Description = "A folder that receives a picture of the whole screen at every step the run reaches (made when missing).",
            HelpName = "DIR",
        };

        var screen = ScreenOption.Create();
        var measure = new Option<bool>("--measure")
        {
            Description = "Also print the wall time from the process's start to the menu's first frame and the managed heap after each level.",
        };

        var command = new Command("play", "Boot the game headless and let the autoplayer play it, printing what happens.")
        {
            levels, seed, data, remoteConfig, ads, date, screenshots, screen, measure,
        };
        command.SetAction(parse =>
        {
            // Paths are made absolute, and optional ones left out stay null, which turns their
            // feature off. The date cannot be null here: its parser adds an error whenever it
            // returns null, and a parse error keeps this action from running.
            var settings = new PlaySettings(
                Levels: parse.GetValue(levels),
                Seed: parse.GetValue(seed),
                DataFolder: parse.GetValue(data)!.FullName,
                RemoteConfigFile: parse.GetValue(remoteConfig)?.FullName,
                Ads: parse.GetValue(ads),
                Date: parse.GetValue(date)!,
                ScreenshotsFolder: parse.GetValue(screenshots)?.FullName,
                Screen: parse.GetValue(screen),
                Measure: parse.GetValue(measure));
            return new PlaySession(settings, new PlayReport(output, isTerminal), error).Run();
        });
        return command;
    }
}
