/*
 * Exercises the nut balance that CreativeModeManger exposes through static members and keeps in
 * the stored preferences, together with the bar that displays it and the flight that pays it out.
 * Each test creates a host first, then sets balances or preferences and runs the host forward
 * where something has to move. A manager is instantiated from its template only where the bar or
 * the flight is under test; the other tests use the static members alone.
 */
using System.Numerics;
using Restomod.Engine;
using Restomod.Engine.Content;
using Restomod.Engine.Storage;
using Restomod.Tests;

namespace Restomod;

public sealed class NutBalanceTests
{
    private static CreativeModeManger Manager() =>
        SceneObject.Instantiate(Content.Load<Template>("Meta/CreativeModeManger")!).GetComponent<CreativeModeManger>()!;

    [Fact]
    public void TheBarFollowsTheBalanceWhichOutlivesTheGame()
    {
        // The random name keeps runs apart. Both hosts open this folder in turn with in-memory
        // preferences off, so the second one starts from what the first one stored.
        var folder = Path.Combine(Path.GetTempPath(), "restomod-nuts-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (MetaHost.Create(dataFolder: folder, inMemoryPrefs: false))
            {
                var bar = Manager().nutBar!;
                Assert.Equal("0", bar.coinText!.Value);
                var raised = new List<int>();
                CreativeModeManger.OnNutCountChanged += raised.Add;
                CreativeModeManger.NutCount = 12;
                Assert.Equal("12", bar.coinText.Value);
                Assert.Equal([12], raised);
            }
            using (MetaHost.Create(dataFolder: folder, inMemoryPrefs: false))
            {
                Assert.Equal(12, CreativeModeManger.NutCount);
                Assert.Equal("12", Manager().nutBar!.coinText!.Value);
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void AskingTwiceForTheLowerPlaceShiftsTheBarOnce()
    {
        using var host = MetaHost.Create();
        var bar = Manager().nutBar!;
        var rect = (RectTransform)bar.Transform;
        var y = rect.AnchoredPosition.Y;

        bar.ShowBar(true);
        bar.ShowBar(true);
        // Two shifts would leave the bar at y - 2 * lowerOffset, so the repeated call must change
        // nothing.
        Assert.Equal(y - bar.lowerOffset, rect.AnchoredPosition.Y, 3);
        bar.ShowBar(false);
        Assert.Equal(y, rect.AnchoredPosition.Y, 3);
        host.RunFor(1);
        Assert.Equal(bar.BeginXPosition - bar.xOffset, rect.AnchoredPosition.X, 3);
    }

    [Theory]
    [InlineData(-3)]
    [InlineData("7")]
    [InlineData(2.5f)]
    public void AStoredBalanceThatIsNoBalanceReadsZeroWithAWarning(object stored)
    {
        using var host = MetaHost.Create();
        var warnings = new List<string>();
        host.Log.MessageReceived += m =>
        {
            if (m.Kind == LogKind.Warning)
                warnings.Add(m.Text);
        };
        // The attribute hands over a boxed value, and its runtime type picks the setter: -3 is
        // stored as an int, 2.5 as a float and "7" as text. Even text that would parse as a number
        // has to read as zero.
        switch (stored)
        {
            case int i: Prefs.SetInt(CreativeModeManger.NUT_COUNT_KEY, i); break;
            case float f: Prefs.SetFloat(CreativeModeManger.NUT_COUNT_KEY, f); break;
            default: Prefs.SetString(CreativeModeManger.NUT_COUNT_KEY, (string)stored); break;
        }

        Assert.Equal(0, CreativeModeManger.NutCount);
        Assert.Contains(warnings, w => w.Contains(CreativeModeManger.NUT_COUNT_KEY, StringComparison.Ordinal));
    }

    /// <summary>
    /// With the mode enabled, price types 2, 3 and 4 make nuts available while 1 and 5 do not. The
    /// last row pairs a type that would qualify with the mode switched off, which must win.
    /// </summary>
    [Theory]
    [InlineData(1, 1, false)]
    [InlineData(1, 2, true)]
    [InlineData(1, 3, true)]
    [InlineData(1, 4, true)]
    [InlineData(1, 5, false)]
    [InlineData(0, 2, false)]
    public void NutsArePricesOnlyInCreativeModePricedWithNuts(int enabled, int priceType, bool available)
    {
        using var host = MetaHost.Create($$"""{ "is_creative_mode_enabled": {{enabled}}, "creative_mode_create_and_remake_type": {{priceType}} }""");
        Assert.Equal(available, CreativeModeManger.IsNutAvailable);
    }

    [Fact]
    public void ANutFlightFliesOneNutPerNutAndLandsTheWholeRewardWhenItEndsPayingNoCoins()
    {
        using var host = WindowHost.Create();
        var manager = Manager();
        ProgressManager.CoinsCount = 40;
        var landed = new List<int>();
        // Marks a flight that has not ended. Zero cannot do that, because it is a balance the
        // callback could report; the wait below ends on any value from zero up.
        var balanceAtEnd = -1;
        var reward = OwedReward.Nuts(4);
        manager.PlayNutFlyingAnimation(Vector3.Zero, reward,
            new CoinAnimationCallbacks { onEndFly = landed.Add, animationEnded = () => balanceAtEnd = CreativeModeManger.NutCount });
        var nut = SceneObject.FindObjectsOfType<CoinAnimation>().First();
        Assert.Equal("Nut", nut.Name);
        host.RunUntilOrFail("three nuts to land", () => landed.Count == 3, maxSeconds: 5);
        // Three of the four nuts have landed, yet the balance is still 0 and all 4 are owed:
        // onEndFly reports single nuts, but the reward moves from debt to balance in one piece at
        // the end.
        Assert.Equal(0, CreativeModeManger.NutCount);
        Assert.Equal(4, CreativeModeManger.NutsOwed);
        host.RunUntilOrFail("the nuts to land", () => balanceAtEnd >= 0, maxSeconds: 5);

        Assert.Equal([1, 1, 1, 1], landed);
        Assert.Equal(4, balanceAtEnd);
        Assert.Equal(0, CreativeModeManger.NutsOwed);
        Assert.Equal(40, ProgressManager.CoinsCount);
    }
}
