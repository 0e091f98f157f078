using System.Numerics;
using Restomod.Engine;

namespace Restomod.Tests;

public sealed partial class HandPlayer
{
    // A car turned by a good part of a turn changes at least this share of its view.
    private const double TurnedShare = 0.1;

    /// <summary>
    /// Swipes across the car's view, from one side of the screen to the other, as the sticker step's "Swipe to turn
    /// the car" asks; returns the share of the car's view that changed, and notes a finding when the car did not turn.
    /// </summary>
    /// <param name="rightwards">The way the finger goes.</param>
    public double SwipeToTurn(bool rightwards = true)
    {
        var (left, right) = (host.Screen.Width * 0.11f, host.Screen.Width * 0.89f);
        var y = host.Screen.Height * 0.6f;
        var (from, to) = rightwards ? (new Vector2(left, y), new Vector2(right, y)) : (new Vector2(right, y), new Vector2(left, y));
        var view = CarView;
        // What changes in the view by itself meanwhile (a hint's hand, a glint) is no answer to the swipe.
        var seconds = 1 + Vector2.Distance(from, to) / host.Screen.Width;
        var still = Picture();
        Wait(seconds);
        var before = Picture();
        var alone = ChangedShare(still, before, view);
        Drag(from, to);
        // The car comes to rest after the finger's push has run out.
        Wait(1);
        var share = ChangedShare(before, Picture(), view) - alone;
        if (share < TurnedShare)
            Find($"Sticker: a swipe across the screen changed {share:P1} of the car's view; the car did not turn");
        return share;
    }

    /// <summary>Where the car stands on the screen: the middle band of the open screen, below the hint.</summary>
    private Rect CarView
    {
        get
        {
            var open = OpenScreen;
            return new Rect(0, open.Y + open.Height * 0.3f, open.Width, open.Height * 0.45f);
        }
    }
}
