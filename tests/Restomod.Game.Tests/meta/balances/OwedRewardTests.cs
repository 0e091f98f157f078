/*
 * Checks the bookkeeping of rewards that are owed from the moment they are made and move into the
 * balance as they land. A reward can land in shares, through a coin flight or through PayLeft,
 * which settles the stored debts. Whichever path runs, the same coin or nut must be paid once
 * only, so the tests compare balance and debt as pairs.
 */
using System.Numerics;
using Restomod.Engine.Storage;

namespace Restomod;

public sealed class OwedRewardTests
{
    private static CoinAnimationInfo Info(int coins) => new()
    {
        animationsCoinsCount = coins,
        moveAnimationInfo = new AnimationInfo { duration = 0.2f },
        delayBetweenCoins = 0.05f,
    };

    [Theory]
    [InlineData(40, 40)]
    [InlineData(40, 120)]
    public void AFlightTakesOverWhatWasOwedAndARaisedRewardOwesOnlyTheDifference(int earned, int claimed)
    {
        using var host = WindowHost.Create();
        ProgressManager.CoinsCount = 7;
        var reward = OwedReward.Coins(earned);
        Assert.Equal((7, earned), (ProgressManager.CoinsCount, ProgressManager.CoinsOwed));

        // Raising 40 to 120 adds 80 to the debt, giving 120 rather than 160; raising 40 to 40
        // leaves it alone.
        reward.RaiseTo(claimed);
        Assert.Equal(claimed, ProgressManager.CoinsOwed);
        var ended = false;
        // Collects balance plus debt at each poll of the flight. A set with one entry at the end
        // shows that no poll saw coins missing or counted twice while they moved across.
        var totals = new HashSet<int>();
        WindowManager.Instance.StartCoinAnimation(Vector3.Zero, reward, new CoinAnimationCallbacks { animationEnded = () => ended = true },
            newCoinAnimationInfo: Info(4));
        host.RunUntilOrFail("the flight to end", () =>
        {
            totals.Add(ProgressManager.CoinsCount + ProgressManager.CoinsOwed);
            return ended;
        }, maxSeconds: 5);

        Assert.Equal([7 + claimed], totals);
        Assert.Equal((7 + claimed, 0), (ProgressManager.CoinsCount, ProgressManager.CoinsOwed));
        reward.LandRest();
        Assert.Equal(7 + claimed, ProgressManager.CoinsCount);
    }

    [Fact]
    public void WhatAStartFindsOwedIsPaidOnceAndRewardsMadeBeforeLandNothingMore()
    {
        using var host = WindowHost.Create();
        var coins = OwedReward.Coins(30);
        var nuts = OwedReward.Nuts(4);
        coins.Land(10);
        Assert.Equal((10, 20), (ProgressManager.CoinsCount, ProgressManager.CoinsOwed));

        // Pays the 20 coins and 4 nuts still owed. The two older reward objects then try to land
        // their remainder and must add nothing.
        OwedReward.PayLeft();
        coins.LandRest();
        nuts.Land(4);

        Assert.Equal((30, 0), (ProgressManager.CoinsCount, ProgressManager.CoinsOwed));
        Assert.Equal((4, 0), (CreativeModeManger.NutCount, CreativeModeManger.NutsOwed));
    }

    [Fact]
    public void AShareNeverLandsMoreThanTheRewardAndAStoredDebtBelowZeroReadsZero()
    {
        using var host = WindowHost.Create();
        var reward = OwedReward.Coins(5);
        // Only 5 of the 8 asked for can land, which leaves nothing for the next call.
        reward.Land(8);
        reward.Land(1);
        Assert.Equal((5, 0), (ProgressManager.CoinsCount, ProgressManager.CoinsOwed));

        Prefs.SetInt(ProgressManager.COINS_OWED_KEY, -50);
        Prefs.SetInt(CreativeModeManger.NUTS_OWED_KEY, -3);
        OwedReward.PayLeft();
        Assert.Equal((5, 0), (ProgressManager.CoinsCount, CreativeModeManger.NutCount));
    }
}
