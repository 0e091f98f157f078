/*
 * Plays the windows that end a level in a test host, from opening through the claim to the coins
 * in ProgressManager. Host() creates the host and hooks Claimed to the static claim event, so it
 * has to run before the tap whose announcement a test wants to see. A test then opens a window
 * with an EndLevelInfo, taps its claim button and runs frames until the claims list fills.
 * ProgressManager holds the coin balance as static state, which is what the balance checks read.
 */
using Restomod.Engine;

namespace Restomod;

public sealed class EndLevelWindowTests
{
    private readonly List<(WindowType Type, int Coins)> claims = [];

    private GameHost Host()
    {
        var host = WindowHost.Create();
        BaseEndLevelWindow.OnClaimClicked += Claimed;
        return host;
    }

    // The base's own flight and claim, without the unlock panel that comes between them in the game.
    private static WinLevelWindow OpenWin(GameHost host, int coins)
    {
        // The reward the window shows and later pays comes from coinsCount. The filling panel's
        // info is cleared after the opening and before the claim, and a window without that panel
        // is left as it is.
        var window = WindowHost.Open<WinLevelWindow>(host, WindowType.WinScreen, new EndLevelInfo { coinsCount = coins });
        if (window.fillingUiController is { } panel)
            panel.CurrentFillingInfo = null;
        return window;
    }

    /// <summary>
    /// The zero row proves that a win without coins still goes through the whole claim: the text
    /// starts at "+0", the balance stays 100 and (WinScreen, 0) is announced.
    /// </summary>
    [Theory]
    [InlineData(35)]
    [InlineData(0)]
    public void TheClaimFliesTheRewardCountsTheTextDownAndAnnouncesTheLevelsCoinsOnceAllHaveLanded(int coins)
    {
        using var host = Host();
        ProgressManager.CoinsCount = 100;
        ProgressManager.LastCompletedLevel = 7;
        var window = OpenWin(host, coins);
        Assert.Equal("LEVEL 7", window.winText!.Value);
        Assert.Equal("+" + coins, window.coinText!.Value);

        host.Pointer.TapOn(window.claimButton!.Button!);
        // Right after the tap the flight is still under way: input is locked, the balance is still
        // 100 and nothing has been announced. A credit at the tap would fail here.
        Assert.True(TouchManager.IsInputLocked);
        Assert.Equal(100, ProgressManager.CoinsCount);
        Assert.Empty(claims);

        host.RunUntilOrFail("the claim to be announced", () => claims.Count > 0, maxSeconds: 5);
        Assert.Equal(100 + coins, ProgressManager.CoinsCount);
        Assert.Equal([(WindowType.WinScreen, coins)], claims);
        Assert.Equal(0, window.ScreenReward);
        Assert.Equal("+0", window.coinText.Value);
        Assert.False(window.coinText.Enabled);
        Assert.False(window.coinImage!.Enabled);
    }

    [Fact]
    public void TheShownRewardFallsByEachCoinsShareAsTheCoinsAppear()
    {
        using var host = Host();
        var window = OpenWin(host, 105);
        // Ten coins share 105, so a coin takes 105 / 10 = 10 in whole numbers and the last one
        // also takes the remaining 5. That is why the text goes from "+15" straight to "+0".
        window.currentCoinAnimationInfo = new CoinAnimationInfo { animationsCoinsCount = 10, delayBetweenCoins = 0.1f };
        var shown = new List<string>();
        host.Pointer.TapOn(window.claimButton!.Button!);
        host.RunUntilOrFail("the claim to be announced", () =>
        {
            // The condition is polled many times between two coins, so a value is recorded just
            // when it differs from the last one. "+105" is not expected, because the first coin
            // has already appeared at the first poll.
            if (shown.Count == 0 || shown[^1] != window.coinText!.Value)
                shown.Add(window.coinText!.Value);
            return claims.Count > 0;
        }, maxSeconds: 5);
        Assert.Equal(["+95", "+85", "+75", "+65", "+55", "+45", "+35", "+25", "+15", "+0"], shown);
        Assert.Equal(105, ProgressManager.CoinsCount);
    }

    [Fact]
    public void WithoutTheCountDownTextTheRewardStaysShownWhileTheNumberFalls()
    {
        using var host = Host();
        var window = OpenWin(host, 20);
        window.isNeedUseCoinTextInAnimation = false;
        host.Pointer.TapOn(window.claimButton!.Button!);
        host.RunUntilOrFail("the claim to be announced", () => claims.Count > 0, maxSeconds: 5);
        // The flag affects the text alone: ScreenReward still falls to 0 while "+20" stays
        // visible.
        Assert.Equal("+20", window.coinText!.Value);
        Assert.True(window.coinText.Enabled);
        Assert.Equal(0, window.ScreenReward);
    }

    [Fact]
    public void AClaimThatArrivesTwicePaysAndAnnouncesOnce()
    {
        using var host = Host();
        var window = OpenWin(host, 15);
        var button = window.claimButton!.Button!;
        // A second tap that reaches the window while the button slides out, with the button still usable.
        button.Clicked.Invoke();
        button.Interactable = true;
        host.Pointer.TapOn(button);
        // A fixed run instead of a wait for the first claim gives a second payment or announcement
        // time to turn up.
        host.RunFor(5);
        Assert.Equal(15, ProgressManager.CoinsCount);
        Assert.Equal([(WindowType.WinScreen, 15)], claims);
    }

    [Fact]
    public void TheLoseWindowClaimsAtOnceWithoutCrediting()
    {
        using var host = Host();
        var window = WindowHost.Open<BaseLoseWindow>(host, WindowType.LoseScreen, new EndLevelInfo { coinsCount = 5 });
        Assert.Equal(BaseLoseWindow.LEVEL_LOSED, window.loseText!.Value);
        host.Pointer.TapOn(window.claimButton!.Button!);
        // The claim carries the level's 5 coins, yet the balance stays 0, and no wait is needed
        // between the tap and the announcement.
        Assert.Equal(0, ProgressManager.CoinsCount);
        Assert.Equal([(WindowType.LoseScreen, 5)], claims);
    }

    [Theory]
    [InlineData("claimed without a reward text")]
    [InlineData("closed before the claim")]
    public void CoinsOwedSinceTheLevelEndedLandOnceWhenNoFlightBringsThem(string way)
    {
        using var host = Host();
        // The same 25 coins are both the reward shown and the debt, so crediting both would give
        // 50.
        var info = new EndLevelInfo { coinsCount = 25, owedReward = OwedReward.Coins(25) };
        if (way == "claimed without a reward text")
        {
            var lose = WindowHost.Open<BaseLoseWindow>(host, WindowType.LoseScreen, info);
            host.Pointer.TapOn(lose.claimButton!.Button!);
            host.Step();
        }
        else
        {
            WindowHost.Open<WinLevelWindow>(host, WindowType.WinScreen, info);
            WindowManager.Instance.Hide(WindowType.WinScreen);
            host.RunFor(1);
        }

        // The pair reads as balance and debt: all 25 are paid and nothing is owed any more.
        // Landing the rest again must then add nothing.
        Assert.Equal((25, 0), (ProgressManager.CoinsCount, ProgressManager.CoinsOwed));
        info.owedReward.LandRest();
        Assert.Equal(25, ProgressManager.CoinsCount);
    }

    private void Claimed(WindowType type, int coins) => claims.Add((type, coins));
}
