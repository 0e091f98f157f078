using Restomod.Engine;

namespace Restomod.Player.Tests;

/// <summary>The sticker step played by hand: a swipe across the screen turns the car so far that either side can take a sticker.</summary>
public sealed class HandStickerTests
{
    [Theory]
    [InlineData(540, 960, true)]
    [InlineData(1080, 2400, false)]
    public void ASwipeAcrossTheScreenTurnsTheCarAGoodPartOfATurn(int width, int height, bool rightwards)
    {
        using var session = HandSession.Boot(new ScreenSize(width, height), "11;1");
        var hand = session.Hand;
        Assert.True(hand.StartLevel("Drag a sticker onto the car"), string.Join("\n", hand.Findings));
        // The camera settles on the car's side before a person starts.
        hand.Wait(1.5);

        hand.SwipeToTurn(rightwards);

        Assert.Empty(hand.Findings);
    }
}
