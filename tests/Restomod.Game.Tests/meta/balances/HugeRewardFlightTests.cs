/*
 * Starts a coin flight worth the largest int, runs the host until it ends, then checks how many
 * shares the callbacks were given, what they add up to and the balance left behind.
 */
using System.Numerics;
using Restomod.Engine;

namespace Restomod;

public sealed class HugeRewardFlightTests
{
    [Fact]
    public void AFlightOfTheLargestRewardSendsAHundredCoinsEndsAndHoldsTheBalanceAtTheLargest()
    {
        using var host = WindowHost.Create();
        ProgressManager.CoinsCount = 500;
        var created = new List<int>();
        var ended = 0;
        var callbacks = new CoinAnimationCallbacks { onInitialized = created.Add, animationEnded = () => ended++ };
        var oneCoinPerCoin = new CoinAnimationInfo
        {
            animationsCoinsCount = int.MaxValue,
            moveAnimationInfo = new AnimationInfo { duration = 0.3f },
            delayBetweenCoins = 0.05f,
        };

        WindowManager.Instance.StartCoinAnimation(Vector3.Zero, int.MaxValue, callbacks, newCoinAnimationInfo: oneCoinPerCoin);
        host.RunUntilOrFail("the flight to end", () => ended > 0, maxSeconds: 30);

        Assert.Equal(CoinController.MaxCoinsInFlight, created.Count);
        // Added up as long, because an int sum would throw on overflow instead of showing a wrong
        // total.
        Assert.Equal(int.MaxValue, created.Sum(share => (long)share));
        // The balance started at 500, so plain int addition would have wrapped below zero.
        Assert.Equal(int.MaxValue, ProgressManager.CoinsCount);
    }
}
