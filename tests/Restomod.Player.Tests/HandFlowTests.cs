using Restomod.Engine;

namespace Restomod.Player.Tests;

/// <summary>
/// Levels of the shipped flow played by hand from the menu to the win window's CLAIM, on a phone's screen at half
/// size and on a tall phone, with the banner showing: every gesture a step asks for is answered on the screen.
/// </summary>
public sealed class HandFlowTests
{
    public static TheoryData<string, string?, string, int, int> Levels()
    {
        var data = new TheoryData<string, string?, string, int, int>();
        foreach (var (width, height) in new[] { (540, 960), (1080, 2400) })
        {
            data.Add("1;2;3", null, "Choose a colour", width, height);
            data.Add("5;7", null, "Tap the glass to break it", width, height);
            data.Add("11;1", null, "Drag a sticker onto the car", width, height);
            data.Add("8;13", null, "Next", width, height);
            data.Add("4;1", null, "Choose a spoiler", width, height);
            data.Add("10;1", null, "Draw an Icon", width, height);
            data.Add("9;1", null, "Drag the dents out", width, height);
            data.Add("6;1", null, "Hold to pump, let go in the green", width, height);
            data.Add("12;1", "Levels/RareChunk_Police", "Pick a light bar for the patrol car", width, height);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void ALevelIsPlayedByHandToItsEndAndEveryGestureIsAnswered(string sequence, string? chunk, string firstHint, int width, int height)
    {
        using var session = HandSession.Boot(new ScreenSize(width, height), sequence, chunk);
        var hand = session.Hand;

        var won = hand.StartLevel(firstHint) && hand.PlayLevel();

        Assert.True(won && hand.Findings.Count == 0, string.Join("\n", hand.Findings.Concat(hand.Played)));
    }
}
