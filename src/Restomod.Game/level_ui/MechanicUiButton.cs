/*
 * A press does not change the tab's own look: it raises OnChoose with the tab's mechanic, and
 * whoever listens is expected to call SetPressedStatus or Show on the tabs. isChoosed, set by
 * those calls, is what makes a press on the chosen tab do nothing.
 */
using Restomod.Engine;
using Restomod.Engine.Rendering;
using Restomod.Engine.Tweening;
using Restomod.Engine.Ui;

namespace Restomod;

/// <summary>One tab of the creative-mode mechanic chooser; a press on the tab not chosen asks for its mechanic.</summary>
public sealed partial class MechanicUiButton : Behaviour
{
    public Button? button;
    public UpgradeMechanic upgradeMechanic;
    public RectTransform? rectTransform;
    public Image? image;
    public Sprite? usualSprite;
    public Sprite? activeSprite;

    private bool isChoosed;

    [GameEvent] public partial event Action<UpgradeMechanic>? OnChoose;

    public UpgradeMechanic UpgradeMechanic => upgradeMechanic;

    protected override void OnCreated() => Listening.ForLife(this).On(button?.Clicked, Button_OnClick);

    public void SetPressedStatus(bool isPressed)
    {
        // Stored before the image check, so a tab without an image still ignores presses while
        // chosen.
        isChoosed = isPressed;
        if (image is null)
            return;
        image.Sprite = isPressed ? activeSprite : usualSprite;
        // The two sprites may differ in size, so the image is resized after each swap.
        image.SetNativeSize();
    }

    public void Show(bool isChoosed, float delay)
    {
        Tweens.Kill(this);
        SetPressedStatus(isChoosed);
    }

    public void Hide() => Tweens.Kill(this);

    private void Button_OnClick()
    {
        if (!isChoosed)
            RaiseOnChoose(upgradeMechanic);
    }
}
