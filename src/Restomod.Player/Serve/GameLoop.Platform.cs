using Restomod.Engine;
using Restomod.Engine.Audio;
using Restomod.PublisherKit;

namespace Restomod.Player;

internal sealed partial class GameLoop
{
    private ShownAd? lastShown;
    private bool lastBanner;
    private int ratePrompts;
    private volatile string? storageProblem;

    /// <summary>What the page is told of a store or session file that cannot be written now, or null while all is written. Any thread.</summary>
    public string? StorageProblem => storageProblem;

    /// <summary>What the kit shows over the game now, as a page message; for a page that has just connected.</summary>
    public static string AdsState(GameHost game) => PageMessage.Ads(game.Kit.Shown, game.Clock.RealTime, game.Kit.IsBannerVisible);

    // The handlers belong to the host's devices and go with it.
    private void Subscribe(GameHost game)
    {
        game.Audio.Started += play =>
        {
            if (!play.Clip.HasSamples)
                return;
            clips[play.Clip.name] = play.Clip;
            Output.Message(PageMessage.Sound(play));
        };
        game.Audio.Stopped += source => Output.Message(PageMessage.Stop(source));
        game.Haptics.Vibrated += kind => Output.Message(PageMessage.Haptic(kind));
        game.Device.LinkOpened += url =>
        {
            // A link the page opens is the game's to choose, but only a web page: no script, file or other scheme.
            if (Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps))
                Output.Message(PageMessage.Link(uri.AbsoluteUri));
            else
                Output.Log($"The game asked to open \"{url}\", which is not an http or https link; it was not opened.");
        };
        game.Log.MessageReceived += message =>
        {
            if (message.Kind is LogKind.Warning or LogKind.Error or LogKind.Assert or LogKind.Exception)
                Output.Log($"{message.Kind.ToString().ToLowerInvariant()}: {message.Text.Split('\n')[0].TrimEnd('\r')}");
        };
    }

    private void AfterFrame(GameHost game)
    {
        var kit = game.Kit;
        // The count-down is the page's own: a new state goes out only when what is shown changes.
        if (!ReferenceEquals(kit.Shown, lastShown) || kit.IsBannerVisible != lastBanner)
        {
            lastShown = kit.Shown;
            lastBanner = kit.IsBannerVisible;
            Output.Message(AdsState(game));
        }
        if (kit.RatePromptCount != ratePrompts)
        {
            ratePrompts = kit.RatePromptCount;
            Output.Message(PageMessage.RatePrompt());
        }
        var problem = StorageProblemOf(game);
        if (problem != storageProblem)
        {
            storageProblem = problem;
            Output.Message(PageMessage.Storage(problem));
        }
    }

    // The game goes on under a full disk as it does in play: the store keeps its values and retries at each frame's end.
    private string? StorageProblemOf(GameHost game)
    {
        string?[] problems =
        [
            game.Prefs is Restomod.Engine.Storage.SqlitePreferenceStore { WriteFailure: { } failure }
                ? $"Your progress cannot be stored now ({failure}). The game goes on and stores it as soon as it can."
                : null,
            CarSaver.UnwrittenPlaces.Count > 0
                ? "Your creative car cannot be saved now. The game keeps it and saves it as soon as the disk takes it."
                : null,
            recorder?.Failure is { } session ? $"This session can no longer be recorded ({session}). The game goes on." : null,
        ];
        return problems.Any(p => p is not null) ? string.Join(" ", problems.OfType<string>()) : null;
    }
}
