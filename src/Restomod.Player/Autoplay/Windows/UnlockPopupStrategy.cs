using Restomod.Engine;

namespace Restomod.Player;

/// <summary>
/// Claims every reveal pop-up once it has grown in. A pop-up covers the windows under it, so while one is there
/// nothing else is tapped.
/// </summary>
internal sealed class UnlockPopupStrategy
{
    private readonly WeakSet<ShopItemUnlockPopup> claimed = new();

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
        return isAny;
    }
}
