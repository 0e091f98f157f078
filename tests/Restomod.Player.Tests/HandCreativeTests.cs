using Restomod.Engine;
using Restomod.Engine.Storage;

namespace Restomod.Player.Tests;

/// <summary>
/// Creative mode played by hand from the menu's COLLECTION, on a phone's screen at half size and on a tall phone with
/// the banner showing: a body is bought with nuts and built through its tabs to NEXT CAR, every gesture answered.
/// </summary>
public sealed class HandCreativeTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 2400)]
    public void ACarIsBuiltByHandThroughEveryTabAndEachGestureIsAnswered(int width, int height)
    {
        using var session = HandSession.Boot(new ScreenSize(width, height), "1;2", stored: static () =>
        {
            Prefs.SetInt(LevelDaysController.LAST_DAY_NUMBER_KEY, 2);
            Prefs.SetInt(ProgressManager.LAST_COMPLETED_LEVEL_KEY, 2);
            // Enough nuts for one build, on the day creative mode opens.
            Prefs.SetInt(CreativeModeManger.NUT_COUNT_KEY, 60);
        });
        var hand = session.Hand;

        var built = hand.BuildCreativeCar();

        Assert.True(built && hand.Findings.Count == 0, string.Join("\n", hand.Findings.Concat(hand.Played)));
    }
}
