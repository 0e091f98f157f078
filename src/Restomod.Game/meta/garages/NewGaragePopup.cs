/*
 * Shows the current garage's picture over a backdrop that catches touches, from Show until Hide.
 * Hide tells its listeners first, then plays the hiding animations and destroys the object after
 * the longest of them. An instance serves once, as nothing resets its hidden state.
 */
using Restomod.Engine;
using Restomod.Engine.Tweening;
using Restomod.Engine.Ui;

namespace Restomod;

/// <summary>
/// Announces the garage the player has moved on to, with its picture. Its button hides it; it destroys itself once
/// hidden.
/// </summary>
public sealed partial class NewGaragePopup : Behaviour
{
    public List<BaseAnimation> showHideAnimations = [];
    public Image? backImage;
    public Image? newGarageImage;
    public Button? goodButton;

    /// <summary>
    /// Keeps a second tap during the hiding animations from raising OnHide again and planning a
    /// second destruction.
    /// </summary>
    private bool isHidden;

    /// <summary>The pop-up began to hide.</summary>
    [GameEvent] public partial event Action? OnHide;

    protected override void OnCreated()
    {
        SetBackdropCatches(false);
        Listening.ForLife(this).On(goodButton?.Clicked, Hide);
    }

    public void Show()
    {
        SetBackdropCatches(true);
        if (newGarageImage is not null && UpgradeRoom.CurrentGarage is { } garage)
            newGarageImage.Sprite = garage.GarageSprite;
        showHideAnimations.Show();
    }

    public void Hide()
    {
        if (isHidden)
            return;
        isHidden = true;
        RaiseOnHide();
        SetBackdropCatches(false);
        // Max throws on an empty list, hence the separate zero. Hide times of 0.2 and 0.5 give a
        // wait of 0.5.
        var wait = showHideAnimations.Count == 0 ? 0f : showHideAnimations.Max(animation => animation.HideTime);
        foreach (var animation in showHideAnimations)
            animation.Hide();
        Tweens.Delay(wait).SetOwner(this).OnComplete(() => SceneObject.Destroy(SceneObject));
    }

    private void SetBackdropCatches(bool isCatching)
    {
        if (backImage is not null)
            backImage.RaycastTarget = isCatching;
    }
}
