using Restomod.PublisherKit;

namespace Restomod.Player;

/// <summary>
/// An advertisement the autoplayer is about to ask for, followed through the publisher stand-in's own record of the
/// requests, so that a line about it tells what the network did rather than what the autoplayer meant.
/// </summary>
internal sealed class AdWatch(PlayContext context)
{
    private readonly int asked = context.Host.Kit.AdRequests.Count;

    /// <summary>The first request made since the watch began, or null while none was made.</summary>
    public AdRequest? Request => context.Host.Kit.AdRequests.Skip(asked).FirstOrDefault();

    /// <summary>A request was made and nothing of it is on the screen any more.</summary>
    public bool IsOver => Request is not null && !context.Host.Kit.IsShowingAd;

    /// <summary>The request was made and the network showed it to its end.</summary>
    public bool WasWatched => Request is { Outcome: AdOutcome.Fill };

    /// <summary>What the network did with the request, in words.</summary>
    public string Result => Request switch
    {
        null => "no advertisement was asked for",
        { Outcome: AdOutcome.Fill } => "the advertisement was watched",
        var request => $"the advertisement came to nothing ({request.Outcome})",
    };
}
