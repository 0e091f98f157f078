/*
 * Decides how a build on the current place is paid for, and opens the build once it is paid. The
 * window's Show calls ReadPrices before CheckNextPreviousAvailability, which on an unlocked place
 * runs CheckCreateRemakeButtonStatus; that order matters, because the nut buttons compare the
 * stored prices with the balance. Showing one of the four buttons hides the others, and
 * shownCreateRemakeButton remembers which one stands. A free click, a watched advertisement and a
 * nut payment all end in ShowChooseCarUi.
 */
using System.Numerics;
using Restomod.Engine;
using Restomod.Engine.Ui;

namespace Restomod;

/// <summary>The create and remake buttons: which one the price type shows, its price, and paying with it.</summary>
public sealed partial class CreativeModeWindow
{
    public Button? freeCreateButton;
    public RectTransform? freeCreateButtonRectTransform;
    public BaseAnimation? freeCreateButtonAnimation;
    public Button? adsCreateRemakeButton;
    public Text? adsCreateRemakeButtonText;
    public RectTransform? adsCreateRemakeButtonRectTransform;
    public BaseAnimation? adsCreateRemakeButtonAnimation;
    public Button? nutCreateRemakeButton;
    public Text? nutCountForCreateRemakeText;
    public Text? nutCreateRemakeButtonText;
    public BaseAnimation? nutCreateRemakeButtonAnimation;
    public Button? nutLockCreateRemakeButton;
    public Text? nutCountForLockCreateRemakeText;
    public Text? nutLockCreateRemakeButtonText;
    public BaseAnimation? nutLockCreateButtonAnimation;

    private int nutCreatePrice;
    private int nutRemakePrice;
    /// <summary>
    /// Set by ShowCreateRemakeButton and cleared by HideCreateRemakeButtons, so it is null on a
    /// locked place and while the window has stepped aside.
    /// </summary>
    private BaseAnimation? shownCreateRemakeButton;

    public int NutCreatePrice => nutCreatePrice;

    /// <summary>
    /// True only for a saved car whose body a chunk still has; a place whose saved body is gone is
    /// priced and labelled as a new build.
    /// </summary>
    private static bool IsCarOnPlace => Manager.IsFirstCarCreatedOnCurrentPlace;

    private void WireCreateButtons(Listening life) =>
        life.On(freeCreateButton?.Clicked, ShowChooseCarUi)
            .On(adsCreateRemakeButton?.Clicked, AdsCreateRemakeButton_OnClick)
            .On(nutCreateRemakeButton?.Clicked, NutCreateRemakeButton_OnClick)
            .On(nutForAdsButton?.Clicked, NutForAdsButton_OnClick);

    /// <summary>
    /// The build counters pick the prices, so a finished build moves the price on only when this
    /// runs again.
    /// </summary>
    private void ReadPrices()
    {
        // A negative price would pay the player for a build; with no price of its own a build is free.
        nutCreatePrice = RemoteAmount.Checked(nameof(CreativeModeWindow), "nut_amount_sequence_for_create_car",
            PriceAt(AbTestController.NutAmountSequenceForCreateCar, CreativeModeManger.CreativeCarMakeCount), 0);
        nutRemakePrice = RemoteAmount.Checked(nameof(CreativeModeWindow), "nut_amount_sequence_for_remake_car",
            PriceAt(AbTestController.NutAmountSequenceForRemakeCar, CreativeModeManger.CreativeCarRemakeCount), 0);
    }

    /// <summary>The price at the count's place in a ";"-separated sequence; past its end the last price repeats.</summary>
    public static int PriceAt(string sequence, int count)
    {
        // With "5;10;20", count 0 gives 5, count 2 gives 20 and count 7 is clamped to 20. Split
        // returns at least one piece even for a null sequence, so the clamp's upper bound never
        // falls below 0.
        var prices = (sequence ?? "").Split(';');
        return prices[Math.Clamp(count, 0, prices.Length - 1)].ToInt();
    }

    /// <summary>Which button pays for a build on this place, by the remote price type.</summary>
    public void CheckCreateRemakeButtonStatus()
    {
        // Frees the price reserved for a build, so running this during a paid build would lose the
        // reservation; CheckNextPreviousAvailability returns early on a hidden window for that
        // reason.
        Manager.NutBuildPrice = 0;
        var isCar = IsCarOnPlace;
        // Create and remake are paid so: type 0 advertisement for both, 1 free then advertisement,
        // 2 nuts for both, 3 free then nuts, 4 nuts then advertisement; any other type is free for
        // both.
        switch (AbTestController.CreativeModeCreateAndRemakeType)
        {
            case 0:
                ShowAdsButton(true);
                break;
            case 1 when !isCar:
                ShowCreateRemakeButton(freeCreateButtonAnimation);
                Centre(freeCreateButtonRectTransform);
                break;
            case 1:
                ShowAdsButton(true);
                break;
            case 2:
                ShowNutButton(isCar ? nutRemakePrice : nutCreatePrice);
                break;
            case 3 when !isCar:
                ShowCreateRemakeButton(freeCreateButtonAnimation);
                break;
            case 3:
                ShowNutButton(nutRemakePrice);
                break;
            case 4 when !isCar:
                ShowNutButton(nutCreatePrice);
                break;
            case 4:
                ShowAdsButton(false);
                break;
            default:
                ShowCreateRemakeButton(freeCreateButtonAnimation);
                break;
        }
        // StepAside hides this button with the rest of the place view, so it is brought back here,
        // even during its cool-down, which only locks it.
        if (CreativeModeManger.IsNutAvailable && nutForAdsButtonAnimation is { IsShow: false })
            nutForAdsButtonAnimation.Show();
        if (nutCountForAdsText is not null)
            nutCountForAdsText.Value = "+" + AbTestController.NutAmountByAds;
    }

    /// <summary>The button that pays now: the free, advertisement, nut or locked nut button, or none.</summary>
    public BaseAnimation? ShownCreateRemakeButton => shownCreateRemakeButton;

    private static string CreateRemakeText => DorvKitController.GetLocalizedString(IsCarOnPlace ? REMAKE_CAR_TEXT_KEY : CREATE_CAR_TEXT_KEY);

    /// <summary>
    /// Nothing here undoes the centring, so without isCentred the button stays where it last stood.
    /// </summary>
    private void ShowAdsButton(bool isCentred)
    {
        ShowCreateRemakeButton(adsCreateRemakeButtonAnimation);
        if (adsCreateRemakeButtonText is not null)
            adsCreateRemakeButtonText.Value = CreateRemakeText;
        if (isCentred)
            Centre(adsCreateRemakeButtonRectTransform);
    }

    /// <summary>
    /// A balance equal to the price is enough: at price 10, 9 nuts show the locked button and 10
    /// the paying one.
    /// </summary>
    private void ShowNutButton(int price)
    {
        var isLocked = CreativeModeManger.NutCount < price;
        ShowCreateRemakeButton(isLocked ? nutLockCreateButtonAnimation : nutCreateRemakeButtonAnimation);
        var priceText = isLocked ? nutCountForLockCreateRemakeText : nutCountForCreateRemakeText;
        var label = isLocked ? nutLockCreateRemakeButtonText : nutCreateRemakeButtonText;
        if (priceText is not null)
            priceText.Value = price.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (label is not null)
            label.Value = CreateRemakeText;
    }

    private void ShowCreateRemakeButton(BaseAnimation? button)
    {
        // Repeated checks of an unchanged place would otherwise hide the standing button and play
        // its show again.
        if (shownCreateRemakeButton == button && button is { IsShow: true })
            return;
        HideCreateRemakeButtons();
        shownCreateRemakeButton = button;
        button?.Show();
    }

    private void HideCreateRemakeButtons()
    {
        foreach (var animation in (ReadOnlySpan<BaseAnimation?>)[freeCreateButtonAnimation, adsCreateRemakeButtonAnimation,
                     nutCreateRemakeButtonAnimation, nutLockCreateButtonAnimation])
            HideIfShown(animation);
        shownCreateRemakeButton = null;
    }

    private static void Centre(RectTransform? rect)
    {
        if (rect is not null)
            rect.AnchoredPosition = new Vector2(0f, rect.AnchoredPosition.Y);
    }

    private void AdsCreateRemakeButton_OnClick()
    {
        var placement = IsCarOnPlace ? DorvKitApp.AD_REWARDED_REMAKE_CREATIVE_CAR : DorvKitApp.AD_REWARDED_MAKE_CREATIVE_CAR;
        DorvKitController.ShowRewarded(placement, isSuccess =>
        {
            // The answer can arrive after the window is destroyed, so success alone does not start
            // a build.
            if (isSuccess && IsAlive)
                ShowChooseCarUi();
        });
    }

    private void NutCreateRemakeButton_OnClick()
    {
        var price = IsCarOnPlace ? nutRemakePrice : nutCreatePrice;
        // The button may still be sliding out after the balance fell below the price.
        if (CreativeModeManger.NutCount < price)
            return;
        // Paid before the chooser opens, because ShowChooseCarUi starts the build at once on a
        // place that already shows a car.
        Manager.PayForBuild(price);
        ShowChooseCarUi();
    }
}
