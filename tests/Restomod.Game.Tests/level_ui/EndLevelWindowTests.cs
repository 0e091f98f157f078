using Restomod.Engine;

namespace Restomod;

[Collection("Game")]
public sealed class EndLevelWindowTests : IDisposable
{
    private readonly List<(WindowType Type, int Coins)> claims = [];

    public EndLevelWindowTests() => BaseEndLevelWindow.OnClaimClicked += Claimed;

    public void Dispose() => BaseEndLevelWindow.OnClaimClicked -= Claimed;

    [Theory]
    [InlineData(35)]
    [InlineData(0)]
    public void TheClaimCreditsTheRewardCountsTheTextDownAndAnnouncesTheLevelsCoins(int coins)
    {
        using var host = WindowHost.Create();
        ProgressManager.CoinsCount = 100;
        ProgressManager.LastCompletedLevel = 7;
        var window = WindowHost.Open<BaseWinWindow>(host, WindowType.WinScreen, new EndLevelInfo { coinsCount = coins });
        Assert.Equal("LEVEL 7", window.winText!.Value);
        Assert.Equal("+" + coins, window.coinText!.Value);

        host.Pointer.TapOn(window.claimButton!.Button!);

        Assert.Equal(100 + coins, ProgressManager.CoinsCount);
        Assert.Equal([(WindowType.WinScreen, coins)], claims);
        Assert.Equal(0, window.ScreenReward);
        Assert.Equal("+0", window.coinText.Value);
        Assert.False(window.coinText.Enabled);
        Assert.False(window.coinImage!.Enabled);
    }

    [Fact]
    public void WithoutTheCountDownTextTheRewardStaysShownWhileTheNumberFalls()
    {
        using var host = WindowHost.Create();
        var window = WindowHost.Open<BaseWinWindow>(host, WindowType.WinScreen, new EndLevelInfo { coinsCount = 20 });
        window.isNeedUseCoinTextInAnimation = false;
        host.Pointer.TapOn(window.claimButton!.Button!);
        Assert.Equal("+20", window.coinText!.Value);
        Assert.True(window.coinText.Enabled);
        Assert.Equal(0, window.ScreenReward);
    }

    [Fact]
    public void AClaimThatArrivesTwicePaysAndAnnouncesOnce()
    {
        using var host = WindowHost.Create();
        var window = WindowHost.Open<BaseBonusBaseEndWindow>(host, WindowType.BonusScreen, new EndLevelInfo { coinsCount = 15 });
        var button = window.claimButton!.Button!;
        // A second tap that reaches the window while the button slides out, with the button still usable.
        button.Clicked.Invoke();
        button.Interactable = true;
        host.Pointer.TapOn(button);
        Assert.Equal(15, ProgressManager.CoinsCount);
        Assert.Equal([(WindowType.BonusScreen, 15)], claims);
    }

    [Fact]
    public void TheLoseWindowClaimsAtOnceWithoutCrediting()
    {
        using var host = WindowHost.Create();
        var window = WindowHost.Open<BaseLoseWindow>(host, WindowType.LoseScreen, new EndLevelInfo { coinsCount = 5 });
        Assert.Equal(BaseLoseWindow.LEVEL_LOSED, window.loseText!.Value);
        host.Pointer.TapOn(window.claimButton!.Button!);
        Assert.Equal(0, ProgressManager.CoinsCount);
        Assert.Equal([(WindowType.LoseScreen, 5)], claims);
    }

    private void Claimed(WindowType type, int coins) => claims.Add((type, coins));
}
