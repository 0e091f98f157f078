using System.Globalization;
using Restomod.Engine;
using Restomod.Engine.Rendering;
using Restomod.Engine.Storage;
using Restomod.Engine.Ui;

namespace Restomod;

/// <summary>The button that gives nuts for an advertisement, and its cool-down.</summary>
public sealed partial class CreativeModeWindow
{
    public Button? nutForAdsButton;
    public Image? nutForAdsButtonImage;
    public Sprite? lockButtonSprite;
    public Sprite? activeButtonSprite;
    public SceneObject? activeAdsNutButtonLayer;
    public SceneObject? disableAdsNutButtonLayer;
    public Text? timerText;
    public RectTransform? nutImageRectTransform;
    public Text? nutCountForAdsText;
    public BaseAnimation? nutForAdsButtonAnimation;
    public int hoursBetweenGetAdsNut = 2;

    private bool canUpdateTime;
    private DateTime lastGetAdsNutTime;
    private long shownSeconds = -1;

    /// <summary>Whether the button can be pressed now.</summary>
    public bool IsAdsNutButtonActive => nutForAdsButton?.Interactable ?? false;

    private void ReadAdsNutTime()
    {
        // A missing or damaged time reads as long ago: the button is ready.
        lastGetAdsNutTime = Prefs.GetString(LAST_ADS_NUT_GET_TIME_KEY, "").TryToDateTime(out var time)
            ? time
            : App.Now - TimeSpan.FromHours(hoursBetweenGetAdsNut) - TimeSpan.FromSeconds(1);
        canUpdateTime = true;
        shownSeconds = -1;
        SetAdsNutButton(false);
    }

    protected override void OnFrame()
    {
        if (!canUpdateTime)
            return;
        var remaining = TimeSpan.FromHours(hoursBetweenGetAdsNut) - (App.Now - lastGetAdsNutTime);
        if (remaining < TimeSpan.Zero)
        {
            canUpdateTime = false;
            SetAdsNutButton(true);
            return;
        }
        var seconds = (long)remaining.TotalSeconds;
        if (seconds == shownSeconds || timerText is null)
            return;
        shownSeconds = seconds;
        timerText.Value = CountdownText(remaining);
    }

    /// <summary>Total hours, minutes and seconds without leading zeros; a cool-down of a day or more keeps its days.</summary>
    public static string CountdownText(TimeSpan remaining) => string.Create(CultureInfo.InvariantCulture,
        $"{(long)remaining.TotalHours}:{remaining.Minutes}:{remaining.Seconds}");

    private void SetAdsNutButton(bool isActive)
    {
        if (nutForAdsButtonImage is not null)
            nutForAdsButtonImage.Sprite = isActive ? activeButtonSprite : lockButtonSprite;
        activeAdsNutButtonLayer?.SetActive(isActive);
        disableAdsNutButtonLayer?.SetActive(!isActive);
        if (nutForAdsButton is not null)
            nutForAdsButton.Interactable = isActive;
    }

    // The reward locks the button, stores its time and pays at once: a press while the nuts fly cannot earn again, and
    // a game closed during the flight keeps the nuts; the flight only shows them.
    private void NutForAdsButton_OnClick() => DorvKitController.ShowRewarded(DorvKitApp.AD_REWARDED_ADD_NUTS, isSuccess =>
    {
        if (!isSuccess || !IsAlive)
            return;
        var reward = Prefs.Together(() =>
        {
            Prefs.SetString(LAST_ADS_NUT_GET_TIME_KEY, App.Now.ToBinaryString());
            var paid = OwedReward.Nuts(RemoteAmount.Checked(nameof(CreativeModeWindow), "nut_amount_by_ads", AbTestController.NutAmountByAds, 0));
            paid.LandRest();
            return paid;
        });
        ReadAdsNutTime();
        CheckNextPreviousAvailability();
        var start = nutImageRectTransform?.Position ?? Transform.Position;
        if (CreativeModeManger.IsNutAvailable)
            Manager.PlayNutFlyingAnimation(start, reward, new CoinAnimationCallbacks());
    });
}
