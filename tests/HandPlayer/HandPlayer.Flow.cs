namespace Restomod.Tests;

public sealed partial class HandPlayer
{
    /// <summary>
    /// Starts the level from the menu as a person does: taps "TAP TO PLAY", accepts the customer's request (or plays
    /// the bonus level's advertisement), claims what a pop-up gives, and waits for the first step's hint; false with a
    /// finding when the screen never offers one of them.
    /// </summary>
    public bool StartLevel(string firstHint)
    {
        if (!TapText("Tap to play", 30))
            return Missing("the menu never offered TAP TO PLAY");
        if (!WaitFor(() => TextAt("Accept") is not null || TextAt("Play  (AD)") is not null, 10))
            return Missing("the customer's request offered no ACCEPT");
        TapText(TextAt("Accept") is not null ? "Accept" : "Play  (AD)");
        var end = host.Clock.RealTime + 30;
        while (host.Clock.RealTime < end)
        {
            if (Reads(firstHint))
                return true;
            if (TextAt("Claim") is not null)
                TapText("Claim");
            else
                Wait(0.25);
        }
        return Missing($"the first step never showed its hint \"{firstHint}\"");
    }

    private bool Missing(string what)
    {
        Find($"Start: {what} (the screen reads: {TextsSaid()})");
        return false;
    }
}
