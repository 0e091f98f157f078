/*
 * Checks how a reward flies to the balance as separate coins: how it is split, when each share is
 * credited, when input is locked, and what is kept if the game stops midway. StartCoinAnimation
 * takes the reward, the callbacks and the timings; the tests record the callbacks and compare them
 * with CoinsCount and CoinsOwed. During a flight the balance grows coin by coin while the rest
 * stands as owed, so the two together make up the reward. The last tests cover nut flights and the
 * coin bar.
 */
using System.Numerics;
using Restomod.Engine;
using Restomod.Engine.Content;

namespace Restomod;

public sealed class CoinFlightTests
{
    /// <summary>
    /// Coins counted by OnCoinCollected. xUnit makes a new instance for each test, so it starts at
    /// zero.
    /// </summary>
    private int collected;

    /// <summary>
    /// Creates the host and subscribes the counter; a test that creates its host directly leaves
    /// collected at zero.
    /// </summary>
    private GameHost Host()
    {
        var host = WindowHost.Create();
        WindowManager.OnCoinCollected += Collected;
        return host;
    }

    /// <summary>
    /// Short timings, in seconds, that keep flights brief while leaving the coins far enough apart
    /// to be seen one at a time.
    /// </summary>
    private static CoinAnimationInfo Info(int coins) => new()
    {
        animationsCoinsCount = coins,
        moveAnimationInfo = new AnimationInfo { duration = 0.3f },
        startMoveAnimationInfo = new AnimationInfo { duration = 0.1f },
        delayForStartFly = 0.2f,
        delayBetweenCoins = 0.1f,
        delayAfterAnimation = 0.25f,
    };

    /// <summary>
    /// The share is the whole-number quotient and the last coin adds what is left: 105 over 10
    /// coins gives nine of 10 and one of 15. A reward of 3 over 10 gives nine empty coins and one
    /// of 3, and a single coin carries everything.
    /// </summary>
    [Theory]
    [InlineData(105, 10, 10, 15)]
    [InlineData(3, 10, 0, 3)]
    [InlineData(0, 4, 0, 0)]
    [InlineData(7, 1, 7, 7)]
    public void TheSharesAreEqualAndTheLastCoinCarriesTheRemainder(int reward, int coins, int share, int last)
    {
        using var host = Host();
        var created = new List<int>();
        var landed = new List<int>();
        var ended = 0;
        var callbacks = new CoinAnimationCallbacks
        {
            onInitialized = created.Add,
            onEndFly = landed.Add,
            animationEnded = () => ended++,
        };
        WindowManager.Instance.StartCoinAnimation(Vector3.Zero, reward, callbacks, newCoinAnimationInfo: Info(coins));
        host.RunUntilOrFail("the flight to end", () => ended > 0, maxSeconds: 5);
        // The extra second would expose a coin that landed or an end that was called twice.
        host.RunFor(1);

        Assert.Equal([.. Enumerable.Repeat(share, coins - 1), last], created);
        Assert.Equal(created, landed);
        Assert.Equal(reward, ProgressManager.CoinsCount);
        Assert.Equal(coins, collected);
        Assert.Equal(1, ended);
        Assert.Empty(SceneObject.FindObjectsOfType<CoinAnimation>());
    }

    [Fact]
    public void TheBalanceAndTheBarCountUpCoinByCoinAndTheCallersHandlerRunsFirst()
    {
        using var host = Host();
        ProgressManager.CoinsCount = 50;
        var bar = WindowManager.Instance.CoinBar!;
        Assert.Equal("50", bar.coinText!.Value);
        // Balance, bar text and counter are taken together inside the callback, which shows that
        // all three change only after the caller's handler has run.
        var seen = new List<(int Balance, string Text, int Collected)>();
        var ended = false;
        var callbacks = new CoinAnimationCallbacks
        {
            onEndFly = _ => seen.Add((ProgressManager.CoinsCount, bar.coinText.Value, collected)),
            animationEnded = () => ended = true,
        };
        WindowManager.Instance.StartCoinAnimation(Vector3.Zero, 30, callbacks, newCoinAnimationInfo: Info(3));
        host.RunUntilOrFail("the flight to end", () => ended, maxSeconds: 5);

        // Each entry is taken just before the manager credits that coin.
        Assert.Equal([(50, "50", 0), (60, "60", 1), (70, "70", 2)], seen);
        Assert.Equal(80, ProgressManager.CoinsCount);
        Assert.Equal("80", bar.coinText.Value);
    }

    [Fact]
    public void InputIsLockedWhileTheCoinsAreCreatedAndNoLongerThanThat()
    {
        using var host = Host();
        var arrived = 0;
        var callbacks = new CoinAnimationCallbacks { onEndFly = _ => arrived++ };
        WindowManager.Instance.StartCoinAnimation(Vector3.Zero, 40, callbacks, newCoinAnimationInfo: Info(4));
        Assert.True(TouchManager.IsInputLocked);
        // Four coins created 0.1 s apart keep input locked at 0.35 s and free it by 0.45 s. No
        // coin has landed by then, so the lock follows the creation of the coins and not their
        // flight.
        host.RunFor(0.35);
        Assert.True(TouchManager.IsInputLocked);
        host.RunFor(0.1);
        Assert.False(TouchManager.IsInputLocked);
        Assert.Equal(0, arrived);
        host.RunUntilOrFail("all four coins to arrive", () => arrived == 4, maxSeconds: 5);
    }

    [Theory]
    [InlineData("no coins")]
    [InlineData("no coin template")]
    [InlineData("no coin controller")]
    public void AFlightThatCannotFlyStillEndsAndPaysTheWholeRewardAtOnce(string fault)
    {
        using var host = WindowHost.Create();
        // Only the first case asks for zero coins; the other two ask for three and take away what
        // is needed to fly them.
        var info = Info(fault == "no coins" ? 0 : 3);
        if (fault == "no coin template")
            WindowManager.Instance.coinController!.animationCoinTemplate = null;
        if (fault == "no coin controller")
            WindowManager.Instance.coinController = null;
        var landed = new List<int>();
        var ended = 0;
        var callbacks = new CoinAnimationCallbacks { onEndFly = landed.Add, animationEnded = () => ended++ };

        WindowManager.Instance.StartCoinAnimation(Vector3.Zero, 10, callbacks, newCoinAnimationInfo: info);

        // No frame has run since the call, so the end, the single landing of the whole reward and
        // the credit all happen inside it. Callers waiting for animationEnded are therefore not
        // left hanging.
        Assert.Equal(1, ended);
        Assert.Equal([10], landed);
        Assert.Equal(10, ProgressManager.CoinsCount);
        Assert.False(TouchManager.IsInputLocked);
        // Two more seconds show that nothing is paid or ended a second time later.
        host.RunFor(2);
        Assert.Equal(1, ended);
        Assert.Equal(10, ProgressManager.CoinsCount);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void PausingOrQuittingDuringAFlightLeavesTheRestOwedAndTheFlightLandsItOnce(bool quit)
    {
        using var host = WindowHost.Create();
        var landed = 0;
        var ended = false;
        var callbacks = new CoinAnimationCallbacks { onEndFly = _ => landed++, animationEnded = () => ended = true };
        WindowManager.Instance.StartCoinAnimation(Vector3.Zero, 30, callbacks, newCoinAnimationInfo: Info(3));
        // Stops between the first and second landing, with 10 of the 30 credited and 20 owed.
        Assert.True(host.RunUntil(() => landed == 1, maxSeconds: 5), "the first coin to land");
        Assert.Equal(10, ProgressManager.CoinsCount);
        Assert.Equal(20, ProgressManager.CoinsOwed);

        if (quit)
            host.Device.Quit();
        else
            host.Device.Pause();
        // Stored as owed, the rest needs no credit now: a game killed in the background pays it at its next start.
        Assert.Equal(10, ProgressManager.CoinsCount);
        Assert.Equal(20, ProgressManager.CoinsOwed);
        if (!quit)
            host.Device.Resume();
        // The flight goes on and credits the owed coins itself. A total of 30 with nothing owed
        // shows that the stop did not also pay them.
        Assert.True(host.RunUntil(() => ended, maxSeconds: 5), "the flight to end");

        Assert.Equal(3, landed);
        Assert.Equal(30, ProgressManager.CoinsCount);
        Assert.Equal(0, ProgressManager.CoinsOwed);
    }

    [Fact]
    public void CoinsAKilledGameLeftFlyingArePaidOnceWhenTheWindowManagerStartsAgain()
    {
        using var host = PublisherHost.CreateStarted(new Restomod.PublisherKit.KitOptions());
        // What a process killed after the first of three coins landed leaves in the store.
        Restomod.Engine.Storage.Prefs.SetInt(ProgressManager.COINS_COUNT_KEY, 10);
        // Both values are stored before WindowManager.Instance is first used, because its start is
        // what turns the owed 20 into balance: 10 + 20 = 30.
        Restomod.Engine.Storage.Prefs.SetInt(ProgressManager.COINS_OWED_KEY, 20);

        _ = WindowManager.Instance;
        host.Step();

        Assert.Equal(30, ProgressManager.CoinsCount);
        Assert.Equal(0, ProgressManager.CoinsOwed);
    }

    [Fact]
    public void ANutFlightFliesTheCallersCoinAndLeavesTheCoinBalanceAlone()
    {
        using var host = Host();
        var nut = Content.LoadOrThrow<Template>("Ui/Coin");
        var landed = new List<int>();
        var ended = false;
        var callbacks = new CoinAnimationCallbacks { onEndFly = landed.Add, animationEnded = () => ended = true };
        // The reward's kind decides where it goes: nuts are still split, 9 into three shares of 3,
        // and reported to the caller, but neither the coin balance nor OnCoinCollected is touched.
        WindowManager.Instance.StartCoinAnimation(Vector3.Zero, OwedReward.Nuts(9), callbacks, newCoinAnimationInfo: Info(3),
            newEndPosition: new Vector3(5, 5, 0), newCoinAnimation: nut);
        host.RunUntilOrFail("the flight to end", () => ended, maxSeconds: 5);
        Assert.Equal([3, 3, 3], landed);
        Assert.Equal(0, ProgressManager.CoinsCount);
        Assert.Equal(0, collected);
    }

    [Fact]
    public void TheBarSlidesInAndHidesAtOnceWhenAsked()
    {
        using var host = Host();
        var bar = WindowManager.Instance.CoinBar!;
        var rect = (RectTransform)bar.Transform;
        var begin = bar.BeginXPosition;
        WindowManager.Instance.ShowCoinBar();
        Assert.True(WindowManager.Instance.IsCoinBarShown);
        host.RunFor(1);
        // Shown, the bar stands xOffset to the left of its starting X, which is why the offset is
        // subtracted.
        Assert.Equal(begin - bar.xOffset, rect.AnchoredPosition.X, 3);

        WindowManager.Instance.HideCoinBar(true);
        Assert.False(WindowManager.Instance.IsCoinBarShown);
        // No frame runs after the call, so the bar must be back already. It is hidden by position
        // only, and its object stays active.
        Assert.Equal(begin, rect.AnchoredPosition.X, 3);
        Assert.True(bar.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheRateUsWindowHidesTheCoinBarAndShowsItAgainOnClosingOnlyWhenItWasShown(bool wasShown)
    {
        using var host = Host();
        if (wasShown)
            WindowManager.Instance.ShowCoinBar();
        // Opening the window hides the bar in both cases; what was shown before decides whether
        // closing brings it back.
        WindowHost.Open<RateUsWindow>(host, WindowType.RateUs, new BaseWindowInfo());
        Assert.False(WindowManager.Instance.IsCoinBarShown);
        WindowManager.Instance.Hide(WindowType.RateUs);
        host.RunFor(1);
        Assert.Equal(wasShown, WindowManager.Instance.IsCoinBarShown);
    }

    private void Collected() => collected++;
}
