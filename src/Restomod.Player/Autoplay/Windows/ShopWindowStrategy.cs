namespace Restomod.Player;

/// <summary>
/// On the shop: on each tab buys one random item when the coins reach its price (one, so that later screens still have
/// items to offer), takes the advertisement's coins once when it is ready, then moves to the next tab; after the last
/// tab it closes the shop.
/// </summary>
internal sealed class ShopWindowStrategy : IWindowStrategy
{
    private readonly Dictionary<ShopWindow, HashSet<ItemType>> visited = [];
    private readonly WeakSet<ShopWindow> paid = new();
    private readonly HashSet<(ShopWindow, ItemType)> bought = [];

    public StrategyResult Act(BaseWindow window, PlayContext context)
    {
        // Each action is told from what it did before the next one: a purchase from the items owned and the balance,
        // the advertisement from its request and the balance.
        if (window is not ShopWindow shop || shop.shopUiController is not { } content || !IsReady(shop) || context.IsAwaitingOutcome)
            return StrategyResult.Idle;
        if (!visited.TryGetValue(shop, out var tabs))
            visited[shop] = tabs = [];
        tabs.Add(content.CurrentTabItemType);
        if (shop.openRandomButton is { } random && random.SceneObject.ActiveInHierarchy && !shop.IsRandomButtonDisabled
            && bought.Add((shop, content.CurrentTabItemType)))
        {
            var type = content.CurrentTabItemType;
            var owned = Shop.GetOpenedItemsByType(type).Count;
            var balance = PlayContext.Wallet;
            context.TapAndTell(random,
                () => Shop.GetOpenedItemsByType(type).Count > owned ? $"Shop: bought a random {type} for {balance - PlayContext.Wallet} coins." : null,
                () => $"Shop: tapped the random {type}, which bought nothing.");
            return StrategyResult.Acted;
        }
        if (shop.addMoneyButton is { } coins && coins.IsInteractable() && !paid.Contains(shop)
            && DorvKitController.IsRewardedAvailable(DorvKitApp.AD_REWARDED_COINS))
        {
            paid.Add(shop);
            var before = PlayContext.Wallet;
            var offered = EarningSettings.Instance?.AddedCoinsForShopAds ?? 0;
            var ad = new AdWatch(context);
            context.TapAndTell(coins,
                () => PlayContext.Wallet - before >= offered && ad.IsOver ? $"Shop: took {PlayContext.Wallet - before} coins for an advertisement."
                    : ad.IsOver && !ad.WasWatched ? $"Shop: asked for {offered} coins for an advertisement; nothing paid: {ad.Result}." : null,
                () => $"Shop: asked for {offered} coins for an advertisement; {PlayContext.Wallet - before} paid: {ad.Result}.");
            return StrategyResult.Acted;
        }
        if (content.shopTabButtons.Find(tab => !tabs.Contains(tab.ItemType)) is { button: { } next } tab)
        {
            context.Tap(next, $"Shop: opened the {tab.ItemType} tab.");
            return StrategyResult.Acted;
        }
        if (shop.closeButton is { } close && close.IsInteractable())
        {
            visited.Remove(shop);
            paid.Remove(shop);
            bought.RemoveWhere(pair => pair.Item1 == shop);
            context.Tap(close, "Shop: closed.");
            return StrategyResult.Acted;
        }
        return StrategyResult.Idle;
    }

    // The grid is built a moment after the window shows, and the random button is checked with it.
    private static bool IsReady(ShopWindow shop) =>
        shop.shopUiController!.CurrentElements.Count > 0 && shop.shopUiController.Transform.LocalScale.X > 0.99f;
}
