/*
 * Reads a screen size such as 540x960 from the command line. The option's parser hands its text to
 * Parse, which checks each half with Side; a null from either becomes a parse error, and an option
 * not given takes the fallback.
 */
using System.CommandLine;
using System.Globalization;
using Restomod.Engine;

namespace Restomod.Player;

/// <summary>The <c>--screen WxH</c> option: the screen's size in pixels, fixed for the run.</summary>
internal static class ScreenOption
{
    private const int MaxSide = 4096;

    public static Option<ScreenSize> Create(ScreenSize fallback) => new("--screen")
    {
        Description = $"The screen's size in pixels, width x height (default {fallback.Width}x{fallback.Height}); the game fits its views to it once, at the start.",
        HelpName = "WxH",
        CustomParser = result =>
        {
            var text = result.Tokens.Count == 1 ? result.Tokens[0].Value : "";
            if (Parse(text) is { } size)
                return size;
            result.AddError($"--screen takes a width and a height in pixels such as 540x960, each 1 to {MaxSide}, not \"{text}\".");
            return default;
        },
        DefaultValueFactory = _ => fallback,
    };

    /// <summary>
    /// Splits at a lower-case x only: "540", "540X960" and "1x2x3" give null.
    /// </summary>
    public static ScreenSize? Parse(string text)
    {
        var parts = text.Split('x');
        return parts.Length == 2 && Side(parts[0]) is { } width && Side(parts[1]) is { } height ? new ScreenSize(width, height) : null;
    }

    /// <summary>
    /// Digits only: "+5" or " 5" fails, as do 0, 4097 and numbers too large for an int.
    /// </summary>
    private static int? Side(string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var side) && side is >= 1 and <= MaxSide ? side : null;
}
