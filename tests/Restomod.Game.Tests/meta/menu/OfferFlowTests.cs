/*
 * Walks one offer of the shipped game from the start tap to its close. It compares each offered
 * item with what its button draws, buys the first item, claims the reveal and closes the offer.
 * The preview stages are collected while the offer is open, so that the same objects can be
 * checked for release afterwards. Each tap waits for the animations and the input lock before it.
 */
using Restomod.Engine;
using Restomod.Engine.Tweening;
using Restomod.Tests;

namespace Restomod;

/// <summary>The item offer of the shipped game, put before the sixth level by the start tap (the shipped offers begin once five levels are done).</summary>
public sealed class OfferFlowTests
{
    [Fact]
    public void WheelsAndAnimatedSpoilersShowLivePreviewsABoughtItemIsRevealedAndClosingReleasesThePreviews()
    {
        // Enough coins for the first item to be bought without the shortage notice.
        using var game = new ShippedMenu(6, () => ProgressManager.CoinsCount = 100_000);
        var host = game.Host;
        var start = ShippedMenu.Menu.startButtonAnimation!;
        host.RunUntilOrFail("the start button to grow in", () => ShippedMenu.Menu.IsStartEnabled && start.IsShow && !Tweens.IsTweening(start), 10);
        game.Tap(ShippedMenu.Menu.startButtonLocalTouchController!.SceneObject, "the start button");
        OfferUi? Offer() => SceneObject.FindObjectsOfType<OfferUi>().FirstOrDefault(o => o.IsAlive);
        host.RunUntilOrFail("the offer to grow in", () => Offer() is { } shown && shown.closeButton!.IsInteractable() && !TouchManager.IsInputLocked, 10);
        var offer = Offer()!;

        var stages = SceneObject.FindObjectsOfType<PreviewElement>().Where(s => s.IsAlive).ToList();
        for (var i = 0; i < offer.ShopOfferItems.Count; i++)
        {
            var item = offer.ShopOfferItems[i].shopItem;
            var button = offer.buttonInfos[i];
            // Wheels are always previewed live, spoilers only when animated; other items show a
            // plain icon.
            var isPreview = item.ItemType == ItemType.Wheel || item.ItemType == ItemType.Spoiler && item.IsWithAnimation;
            Assert.Equal(isPreview, button.rawImage!.Enabled);
            Assert.Equal(!isPreview, button.iconImage!.Enabled);
            // The button must draw the very texture one of the stages renders into, not just any
            // texture.
            if (isPreview)
                Assert.Contains(stages, s => ReferenceEquals(s.PreviewRenderTexture, button.rawImage.Texture));
        }
        // One stage for each previewed item, and none made for items that show an icon.
        Assert.Equal(offer.ShopOfferItems.Count(o => o.shopItem.ItemType == ItemType.Wheel || o.shopItem.IsWithAnimation), stages.Count);

        var bought = offer.ShopOfferItems[0].shopItem;
        game.Tap(offer.buttonInfos[0].button!.SceneObject, "the first offered item");
        var popup = SceneObject.FindObjectsOfType<ShopItemUnlockPopup>().Single(p => p.IsAlive);
        // The item is owned as soon as it is tapped; the claim only dismisses the reveal.
        Assert.True(bought.IsItemAvailable);
        Assert.True(popup.Transform.IsChildOf(offer.Transform), "the reveal is not shown over the offer");
        host.RunUntilOrFail("the reveal to grow in", () => popup.showHideAnimations.TrueForAll(a => a.IsShow && !Tweens.IsTweening(a)), 5);
        game.Tap(popup.claimButton!.SceneObject, "the reveal's claim");
        host.RunUntilOrFail("the reveal to go", () => !popup.IsAlive, 5);

        game.Tap(offer.closeButton!.SceneObject, "the offer's close");
        host.RunUntilOrFail("the offer to go", () => !offer.IsAlive, 5);
        Assert.All(stages, s => Assert.False(s.IsAlive, "a preview stage outlived its offer"));
    }
}
