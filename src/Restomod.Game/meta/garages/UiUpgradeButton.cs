/*
 * Turns taps on a line's floating button and on its bubble into two events, without knowing which
 * line it stands for. UiUpgradeController subscribes to them with the line number, and sets the
 * price, the availability and the payment button from outside. The bubble's open state is kept
 * here, while the rule that one bubble closes another lies with the controller.
 */
using System.Globalization;
using Restomod.Engine;
using Restomod.Engine.Content;
using Restomod.Engine.Rendering;
using Restomod.Engine.Ui;

namespace Restomod;

/// <summary>The floating button over a garage line's next step, with its bubble that pays by coins or advertisement.</summary>
public sealed partial class UiUpgradeButton : Behaviour
{
    public BaseAnimation? showHideAnimation;
    public Image? moneyButtonImage;
    public Sprite? availableMoneyButtonSprite;
    public Sprite? unavailableMoneyButtonSprite;
    public Button? button;
    public Button? moneyButton;
    public Button? adsButton;
    public Text? priceText;
    public List<BaseAnimation> showHideBubbleAnimations = [];
    public RectTransform? bubbleLayout;
    public Template? notEnoughMoneyElementTemplate;
    private bool isBubbleShown;
    /// <summary>
    /// False until the first SetAvailable, so an early tap on the money button counts as not
    /// affordable.
    /// </summary>
    private bool isUpgradeAvailable;

    [GameEvent] public partial event Action? OnPlusClicked;
    [GameEvent] public partial event Action? OnUpgradeClicked;

    public bool IsBubbleShown => isBubbleShown;

    public RectTransform RectTransform => SceneObject.EnsureRectTransform();

    protected override void OnCreated() =>
        Listening.ForLife(this)
            .On(button?.Clicked, Button_OnClick)
            .On(moneyButton?.Clicked, MoneyButton_OnClick)
            .On(adsButton?.Clicked, AdsButton_OnClick);

    public void Show() => showHideAnimation?.Show();

    public void Hide() => showHideAnimation?.Hide();

    /// <summary>
    /// Calling it on an open bubble does nothing, so the animations do not start over. The layout
    /// is rebuilt at once, ahead of the animations.
    /// </summary>
    public void ShowBubble()
    {
        if (isBubbleShown)
            return;
        isBubbleShown = true;
        if (bubbleLayout is not null)
            LayoutRebuilder.ForceRebuildLayoutImmediate(bubbleLayout);
        showHideBubbleAnimations.Show();
    }

    /// <summary>
    /// Has no check for an open bubble: the controller also calls it on closed ones, to bring them
    /// to the hidden state.
    /// </summary>
    public void HideBubble(bool isImmediate)
    {
        isBubbleShown = false;
        showHideBubbleAnimations.Hide(isImmediate);
    }

    /// <summary>Shows the advertisement button for a line in its advertisement state, else the money button.</summary>
    public void ActiveUpgradeButton(bool isForAds)
    {
        adsButton?.SceneObject.SetActive(isForAds);
        moneyButton?.SceneObject.SetActive(!isForAds);
    }

    /// <summary>
    /// The controller calls this for coin lines only; a line on advertisements keeps its last
    /// value, which the advertisement button does not consult.
    /// </summary>
    public void SetAvailable(bool isAvailable)
    {
        isUpgradeAvailable = isAvailable;
        if (moneyButtonImage is not null)
            moneyButtonImage.Sprite = isAvailable ? availableMoneyButtonSprite : unavailableMoneyButtonSprite;
    }

    public void ChangePrice(int price)
    {
        if (priceText is not null)
            priceText.Value = price.ToString(CultureInfo.InvariantCulture);
    }

    private void Button_OnClick() => RaiseOnPlusClicked();

    /// <summary>
    /// A tap without enough coins raises no event; it plays a short notice placed over the money
    /// button instead.
    /// </summary>
    private void MoneyButton_OnClick()
    {
        if (isUpgradeAvailable)
        {
            RaiseOnUpgradeClicked();
            return;
        }
        if (notEnoughMoneyElementTemplate is null || moneyButton is null)
            return;
        var flash = SceneObject.Instantiate(notEnoughMoneyElementTemplate, Transform);
        flash.Transform.Position = moneyButton.Transform.Position;
        flash.GetComponent<NotEnoughMoneyElement>()?.Play();
    }

    /// <summary>
    /// Raises the same event as the money button, so the listener must take the kind of payment
    /// from the line's type.
    /// </summary>
    private void AdsButton_OnClick() => RaiseOnUpgradeClicked();
}
