/*
 * Shows one tool's skin name, arrows or lock notice, and turns arrow presses into a static event.
 * The press handlers change nothing on show here: they pass on this element and a step of -1 or
 * +1. Name, lock and arrow state are pushed in through the setters, which skip parts left
 * unassigned.
 */
using Restomod.Engine;
using Restomod.Engine.Ui;

namespace Restomod;

/// <summary>One tool's element over the stand: its skin's name, the arrows through its skins, or the levels still to play.</summary>
public sealed partial class UiToolsElement : Behaviour
{

    public BaseAnimation? showHideLockTextAnimation;
    public BaseAnimation? showHideSkinButtonAnimation;
    public RectTransform? rectTransform;
    public Text? skinText;
    public Text? lockedMechanicText;
    public Button? nextButton;
    public Image? nextButtonImage;
    public Button? previousButton;
    public Image? previousButtonImage;
    public Color activeColor = Color.White;
    public Color disableColor = new(1f, 1f, 1f, 0.35f);
    public SceneObject? lockSkinImage;

    /// <summary>An arrow was pressed: -1 previous, +1 next.</summary>
    [GameEvent] public static partial event Action<UiToolsElement, int>? OnSkinButtonClicked;

    public RectTransform RectTransform => rectTransform ?? SceneObject.EnsureRectTransform();

    internal SkinType SkinType { get; set; }

    /// <summary>
    /// Starts in the unlocked look, arrows showing and lock image off, until a setter says
    /// otherwise.
    /// </summary>
    protected override void OnCreated()
    {
        Listening.ForLife(this)
            .On(nextButton?.Clicked, NextButton_OnClick)
            .On(previousButton?.Clicked, PreviousButton_OnClick);
        showHideSkinButtonAnimation?.Show();
        lockSkinImage?.SetActive(false);
    }

    public void SetLockedText(string text)
    {
        if (lockedMechanicText is not null)
            lockedMechanicText.Value = text;
    }

    /// <summary>
    /// The two animations trade places, so lock text and arrows are not left showing together.
    /// After Hide, which hides both, a call here brings one back.
    /// </summary>
    public void SetLockedMechanic(bool isLocked)
    {
        if (isLocked)
        {
            showHideLockTextAnimation?.Show();
            showHideSkinButtonAnimation?.Hide();
        }
        else
        {
            showHideLockTextAnimation?.Hide();
            showHideSkinButtonAnimation?.Show();
        }
    }

    public void SetLockedSkin(bool isLocked) => lockSkinImage?.SetActive(isLocked);

    /// <summary>
    /// For example, (false, true) leaves previous in disableColor and unpressable, and next in
    /// activeColor and pressable.
    /// </summary>
    public void SetButtonsColor(bool isPreviousActive, bool isNextActive)
    {
        Paint(previousButton, previousButtonImage, isPreviousActive);
        Paint(nextButton, nextButtonImage, isNextActive);
    }

    public void SetSkinText(string text)
    {
        if (skinText is not null)
            skinText.Value = text;
    }

    public void Hide()
    {
        showHideLockTextAnimation?.Hide();
        showHideSkinButtonAnimation?.Hide();
    }

    /// <summary>
    /// One flag drives both tint and Interactable, so a dimmed arrow also stops taking presses.
    /// </summary>
    private void Paint(Button? button, Image? image, bool isActive)
    {
        if (image is not null)
            image.Color = isActive ? activeColor : disableColor;
        if (button is not null)
            button.Interactable = isActive;
    }

    /// <summary>
    /// The event is static and shared by all elements, so the sender tells listeners which tool was
    /// pressed.
    /// </summary>
    private void NextButton_OnClick() => RaiseOnSkinButtonClicked(this, 1);

    private void PreviousButton_OnClick() => RaiseOnSkinButtonClicked(this, -1);
}
