/*
 * Each press of the settings button flips one flag that decides whether the next press drops the
 * haptics button down or gathers it back. While it drops, the GDPR and haptics buttons refuse
 * presses, and the animation's completion callback makes them interactable again.
 */
using Restomod.Engine.Ui;

namespace Restomod;

/// <summary>A menu window whose settings button drops down the haptics switch.</summary>
public class BaseMenuWindow : BaseWindow
{
    public DropDownAnimation? settingsButtonDropDownAnimation;
    public Button? settingsButton;
    public Button? gdprButton;
    public Button? tapticButton;
    protected bool isSettingsButtonPressed;

    protected override void OnCreated()
    {
        Listening.ForLife(this).On(settingsButton?.Clicked, SettingsButton_OnClick);
        gdprButton?.SceneObject.SetActive(false);
    }

    protected virtual void SettingsButton_OnClick()
    {
        if (isSettingsButtonPressed)
        {
            settingsButtonDropDownAnimation?.HideAnimation();
        }
        else if (settingsButtonDropDownAnimation is not null && tapticButton is not null)
        {
            SetButtonsInteractable(false);
            settingsButtonDropDownAnimation.ShowAnimation([tapticButton.RectTransform], () => SetButtonsInteractable(true));
        }
        // The flag flips even when the animation or the haptics button is missing, so it counts
        // presses, not what is on screen.
        isSettingsButtonPressed = !isSettingsButtonPressed;
    }

    private void SetButtonsInteractable(bool value)
    {
        if (gdprButton is not null)
            gdprButton.Interactable = value;
        if (tapticButton is not null)
            tapticButton.Interactable = value;
    }
}
