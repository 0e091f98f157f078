namespace Restomod.Player;

/// <summary>The slots of the choice bar a player can press now, by their index on the bar, in bar order.</summary>
internal static class ChoiceBarSlots
{
    /// <param name="bar">The bar shown.</param>
    /// <param name="isAdvertisedLeftOut">True to leave out the slot that offers an item for an advertisement.</param>
    public static List<int> Live(ChooseButtonUIController bar, bool isAdvertisedLeftOut = false) =>
    [
        .. Enumerable.Range(0, bar.chooseButtons.Count).Where(i =>
            bar.chooseButtons[i].button is { } button && button.SceneObject.ActiveInHierarchy && button.IsInteractable()
            && !(isAdvertisedLeftOut && i == bar.AdsButtonIndex && bar.IsItemOnAdsAvailable)),
    ];
}
