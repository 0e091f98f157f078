using System.Globalization;
using Restomod.Engine.Ui;

namespace Restomod.Player;

/// <summary>
/// On the item offer over the menu: buys one affordable item (a seeded pick), takes the advertisement coins when a
/// seeded coin says so and advertisements fill, and closes once the close button is live; one line per offer, told
/// from what the balance, the items owned and the advertisement requests show once each action has come to an end.
/// </summary>
internal sealed class OfferStrategy : IWindowStrategy
{
    private readonly Dictionary<OfferUi, Play> plays = [];

    public StrategyResult Act(BaseWindow window, PlayContext context)
    {
        if (window is not MenuWindow menu || menu.SceneObject.GetComponentInChildren<OfferUi>() is not { IsAlive: true } offer)
            return StrategyResult.Idle;
        if (!plays.TryGetValue(offer, out var play))
            plays[offer] = play = new Play(context.Choices.Next(2) == 0);
        if (play.IsClosed)
            return StrategyResult.Idle;
        if (play.Pending is { } pending)
        {
            if (pending(context) is not { } done)
                return StrategyResult.Idle;
            play.Pending = null;
            play.Done.Add(done);
        }
        if (!play.HasBought)
        {
            play.HasBought = true;
            if (Buy(offer, play, context))
                return StrategyResult.Acted;
        }
        // The button takes no tap until its panel has grown in.
        if (play.WantsAdsCoins && offer.addCoinsButton is { } addCoins && context.CanPress(addCoins)
            && offer.addCoinsButtonAnimation is { } grow && PlayContext.HasArrived(grow)
            && DorvKitController.IsRewardedAvailable(DorvKitApp.AD_REWARDED_ADD_COINS_IN_OFFER_WINDOW))
        {
            play.WantsAdsCoins = false;
            TakeAdsCoins(offer, addCoins, play, context);
            return StrategyResult.Acted;
        }
        if (offer.closeButton is not { } close || !close.IsInteractable())
            return StrategyResult.Idle;
        play.IsClosed = true;
        if (play.Done.Count == 0)
            play.Done.Add("bought nothing");
        play.Done.Add("closed");
        context.Tap(close, "Offer: " + string.Join("; ", play.Done));
        return StrategyResult.Acted;
    }

    private static bool Buy(OfferUi offer, Play play, PlayContext context)
    {
        var coins = ProgressManager.CoinsCount;
        var affordable = Enumerable.Range(0, Math.Min(offer.ShopOfferItems.Count, offer.buttonInfos.Count))
            .Where(i => offer.ShopOfferItems[i].price <= coins && offer.buttonInfos[i].button is { } b && context.CanPress(b))
            .ToList();
        if (affordable.Count == 0)
            return false;
        var pick = affordable[context.Choices.Next(affordable.Count)];
        var wallet = PlayContext.Wallet;
        var item = offer.ShopOfferItems[pick];
        var deadline = context.Host.Clock.RealTime + PlayContext.OutcomeWaitSeconds;
        play.Pending = c => item.shopItem.IsItemAvailable
            ? $"bought {item.shopItem.name} for {(wallet - PlayContext.Wallet).ToString(CultureInfo.InvariantCulture)} coins"
            : c.Host.Clock.RealTime >= deadline ? $"tapped {item.shopItem.name}, which was not bought" : null;
        context.Host.Pointer.TapOn(offer.buttonInfos[pick].button!);
        return true;
    }

    private static void TakeAdsCoins(OfferUi offer, Button addCoins, Play play, PlayContext context)
    {
        var before = PlayContext.Wallet;
        var ad = new AdWatch(context);
        var amount = offer.AddedCoinsCount.ToString(CultureInfo.InvariantCulture);
        var deadline = context.Host.Clock.RealTime + PlayContext.OutcomeWaitSeconds;
        play.Pending = c =>
        {
            var gained = PlayContext.Wallet - before;
            if (gained >= offer.AddedCoinsCount)
                return $"took {gained.ToString(CultureInfo.InvariantCulture)} advertisement coins";
            if (ad.IsOver && !ad.WasWatched || c.Host.Clock.RealTime >= deadline)
                return $"asked for {amount} advertisement coins, {gained.ToString(CultureInfo.InvariantCulture)} paid: {ad.Result}";
            return null;
        };
        context.Host.Pointer.TapOn(addCoins);
    }

    private sealed class Play(bool wantsAdsCoins)
    {
        public bool WantsAdsCoins { get; set; } = wantsAdsCoins;

        public bool HasBought { get; set; }

        public bool IsClosed { get; set; }

        /// <summary>The last action's outcome, read from the game: null until it is known.</summary>
        public Func<PlayContext, string?>? Pending { get; set; }

        public List<string> Done { get; } = [];
    }
}
