using System.Runtime.CompilerServices;
using Restomod.Engine;

namespace Restomod.Player;

/// <summary>
/// Claims every reveal pop-up and closes the new-garage announcement once they have grown in. A pop-up covers the
/// windows under it, so while one is there nothing else is tapped.
/// </summary>
internal sealed class UnlockPopupStrategy
{
    // Frames to wait for a tapped claim to take before tapping again: a window opening meanwhile locks input and drops the tap.
    private const int RetryFrames = 30;

    private readonly ConditionalWeakTable<ShopItemUnlockPopup, StrongBox<int>> tapped = [];
    private readonly WeakSet<ShopItemUnlockPopup> claimed = new();
    private readonly WeakSet<NewGaragePopup> announced = new();

    /// <summary>True while a pop-up is there, claimed now or still growing in or hiding.</summary>
    public bool Act(PlayContext context)
    {
        var isAny = false;
        var frame = context.Host.Clock.FrameCount;
        foreach (var popup in SceneObject.FindObjectsOfType<ShopItemUnlockPopup>())
        {
            if (!popup.IsAlive)
                continue;
            isAny = true;
            if (claimed.Contains(popup) || popup.claimButton is not { } claim)
                continue;
            var isGrownIn = claim.IsInteractable() && popup.showHideAnimations.TrueForAll(animation => animation.IsShow && animation.Transform.LocalScale.X >= 0.99f);
            // The claim is told once the pop-up has taken it and begun to hide.
            if (tapped.TryGetValue(popup, out var at) && popup.showHideAnimations.Exists(animation => !animation.IsShow))
            {
                claimed.Add(popup);
                context.Say($"Claimed the pop-up: {popup.openText?.Value}");
                continue;
            }
            if (!isGrownIn || TouchManager.IsInputLocked || at is not null && frame - at.Value < RetryFrames)
                continue;
            tapped.AddOrUpdate(popup, new StrongBox<int>(frame));
            context.Host.Pointer.TapOn(claim);
            context.Changed();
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
