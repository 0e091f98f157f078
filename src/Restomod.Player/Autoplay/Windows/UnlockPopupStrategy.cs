using Restomod.Engine;

namespace Restomod.Player;

/// <summary>
/// Claims every reveal pop-up and closes the new-garage announcement once they have grown in. A pop-up covers the
/// windows under it, so while one is there nothing else is tapped.
/// </summary>
internal sealed class UnlockPopupStrategy
{
    private readonly WeakSet<ShopItemUnlockPopup> claimed = new();
    private readonly WeakSet<NewGaragePopup> announced = new();

    /// <summary>True while a pop-up is there, claimed now or still growing in or hiding.</summary>
    public bool Act(PlayContext context)
    {
        var isAny = false;
        foreach (var popup in SceneObject.FindObjectsOfType<ShopItemUnlockPopup>())
        {
            if (!popup.IsAlive)
                continue;
            isAny = true;
            if (claimed.Contains(popup) || popup.claimButton is not { } claim || !claim.IsInteractable()
                || popup.showHideAnimations.Exists(animation => !animation.IsShow || animation.Transform.LocalScale.X < 0.99f))
                continue;
            claimed.Add(popup);
            context.Tap(claim, $"Claimed the pop-up: {popup.openText?.Value}");
            return true;
        }
        foreach (var announcement in SceneObject.FindObjectsOfType<NewGaragePopup>())
        {
            if (!announcement.IsAlive)
                continue;
            isAny = true;
            if (announced.Contains(announcement) || announcement.goodButton is not { } good
                || announcement.showHideAnimations.Exists(animation => !animation.IsShow || animation.Transform.LocalScale.X < 0.99f))
                continue;
            announced.Add(announcement);
            context.Tap(good, "Saw the new garage.");
            return true;
        }
        return isAny;
    }
}
