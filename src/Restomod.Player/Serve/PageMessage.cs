using System.Text.Json;
using Restomod.Engine;
using Restomod.Engine.Audio;
using Restomod.PublisherKit;

namespace Restomod.Player;

/// <summary>
/// The text messages the server sends a page, one JSON object each with its <c>type</c>. Frames go as binary
/// messages: the frame number and the last input number applied, each 4 bytes little-endian, then the picture.
/// </summary>
internal static class PageMessage
{
    private static readonly JsonSerializerOptions web = new(JsonSerializerDefaults.Web);

    /// <summary>The first message of a page that plays: the screen's size in pixels.</summary>
    public static string Hello(ScreenSize screen) => Serialize(new { type = "hello", width = screen.Width, height = screen.Height });

    /// <summary>The only message of a page that came while another plays.</summary>
    public static string Busy() => Serialize(new { type = "busy" });

    public static string Sound(AudioPlay play) => Serialize(new
    {
        type = "sound",
        source = play.Source,
        clip = play.Clip.name,
        volume = play.Volume,
        pitch = play.Pitch,
        loop = play.Loop,
        delay = play.Delay,
    });

    public static string Stop(int source) => Serialize(new { type = "stop", source });

    public static string Haptic(HapticKind kind) => Serialize(new { type = "haptic", kind = kind.ToString() });

    public static string Link(string url) => Serialize(new { type = "link", url });

    public static string RatePrompt() => Serialize(new { type = "rate" });

    /// <summary>A store or session file that cannot be written now (a full disk), in words for the player; null when all is written again.</summary>
    public static string Storage(string? problem) => Serialize(new { type = "storage", text = problem ?? "" });

    /// <summary>
    /// What the publisher kit shows over the game: the full-screen advertisement, with the seconds it has left, and the
    /// banner, with the share of the picture's height it covers (the kit's strip, so that the page covers what the
    /// game's own checks count as covered).
    /// </summary>
    public static string Ads(ShownAd? shown, double now, bool banner) => Serialize(new
    {
        type = "ads",
        ad = shown is null ? null : new
        {
            kind = shown.Kind == AdKind.Rewarded ? "rewarded" : "interstitial",
            placement = shown.Placement,
            remaining = Math.Max(0, shown.Start + shown.Duration - now),
        },
        banner,
        bannerHeight = PublisherKitStandIn.BannerHeightShare,
    });

    private static string Serialize<T>(T value) => JsonSerializer.Serialize(value, web);
}
