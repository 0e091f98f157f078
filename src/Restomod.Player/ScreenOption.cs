using System.CommandLine;
using System.Globalization;
using Restomod.Engine;

namespace Restomod.Player;

/// <summary>The <c>--screen WxH</c> option: the size in pixels of the screen the game is laid out and drawn for.</summary>
internal static class ScreenOption
{
    /// <summary>The phone's portrait screen the layouts are authored for.</summary>
    public static readonly ScreenSize Default = new(1080, 1920);

    /// <summary>The longest side a screen may have: two pictures of it must fit in memory.</summary>
    public const int MaxSide = 4096;

    /// <summary>The shortest side a screen may have.</summary>
    public const int MinSide = 16;

    /// <summary>Reads <c>WxH</c> (such as <c>1080x1920</c>), each side from <see cref="MinSide"/> to <see cref="MaxSide"/>.</summary>
    /// <returns>The size, or null when the text is not one.</returns>
    public static ScreenSize? Parse(string text)
    {
        var parts = text.Split('x');
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var width)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var height)
            || width is < MinSide or > MaxSide || height is < MinSide or > MaxSide)
            return null;
        return new ScreenSize(width, height);
    }

    /// <summary>The option, for every command that runs a host with a screen.</summary>
    public static Option<ScreenSize> Create() => new("--screen")
    {
        Description = "The screen's size in pixels, width x height; the default is a phone held upright.",
        HelpName = "WxH",
        CustomParser = result =>
        {
            var text = result.Tokens.Count == 1 ? result.Tokens[0].Value : "";
            if (Parse(text) is { } size)
                return size;
            result.AddError($"--screen takes a width and a height in pixels from {MinSide} to {MaxSide}, such as 1080x1920, not \"{text}\".");
            return default;
        },
        DefaultValueFactory = _ => Default,
    };
}
