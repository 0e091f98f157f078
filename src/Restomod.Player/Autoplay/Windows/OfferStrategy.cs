using System.Globalization;

namespace Restomod.Player;

/// <summary>
/// On the item offer over the menu: buys one affordable item (a seeded pick), takes the advertisement coins when a
/// seeded coin says so and advertisements fill, and closes once the close button is live; one line per offer.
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
        if (!play.HasBought)
        {
            play.HasBought = true;
            if (Buy(offer, play, context))
                return StrategyResult.Acted;
        }
        if (play.WantsAdsCoins && offer.addCoinsButton is { } addCoins && addCoins.IsInteractable()
            && DorvKitController.IsRewardedAvailable(DorvKitApp.AD_REWARDED_ADD_COINS_IN_OFFER_WINDOW))
        {
            play.WantsAdsCoins = false;
            play.Done.Add($"took {offer.AddedCoinsCount.ToString(CultureInfo.InvariantCulture)} advertisement coins");
            context.Host.Pointer.TapOn(addCoins);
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
            .Where(i => offer.ShopOfferItems[i].price <= coins && offer.buttonInfos[i].button is { } b && b.IsInteractable())
            .ToList();
        if (affordable.Count == 0)
            return false;
        var pick = affordable[context.Choices.Next(affordable.Count)];
        var item = offer.ShopOfferItems[pick];
        play.Done.Add($"bought {item.shopItem.name} for {item.price.ToString(CultureInfo.InvariantCulture)} coins");
        context.Host.Pointer.TapOn(offer.buttonInfos[pick].button!);
        return true;
    }

    private sealed class Play(bool wantsAdsCoins)
    {
        public bool WantsAdsCoins { get; set; } = wantsAdsCoins;

        public bool HasBought { get; set; }

        public bool IsClosed { get; set; }

        public List<string> Done { get; } = [];
    }
}
