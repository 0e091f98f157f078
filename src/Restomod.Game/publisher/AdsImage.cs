/*
 * Keeps a rewarded button's look in step with the kit by comparing a fresh readiness answer with
 * the state last shown. OnEnabled resolves the placement and runs Check, which acts on a change
 * and, while the answer is no, queues itself again through CheckLater. The turn to not ready also
 * starts Rotate, which spins the icon and counts down until Check stops it. Once ready, polling
 * ends; the next check comes from an advertisement closing or the element showing again.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Restomod.Engine;
using Restomod.Engine.Tweening;
using Restomod.Engine.Ui;

namespace Restomod;

/// <summary>
/// Shows on a rewarded-advertisement button whether its advertisement is ready: the badge when it is, else a turning
/// loading icon with a count-down, polling until one is ready.
/// </summary>
public sealed class AdsImage : Behaviour
{
    public const int SECONDS_COUNT = 9;

    public AdsButtonType adsButtonType;
    public Image? adsImage;
    public SceneObject? noAdsGroup;
    public RectTransform? loadImageRectTransform;
    public Text? timerText;
    /// <summary>
    /// Multiplied by the frame time, so this is an amount per second: at -200 a frame of 0.02
    /// seconds turns the icon by -4.
    /// </summary>
    public float rotationSpeed = -200f;
    public float checkDelay = 0.5f;

    /// <summary>
    /// Owner tag for this instance's delayed checks, so Tweens.Kill ends them without touching
    /// those of other buttons.
    /// </summary>
    private readonly object waitingId = new();
    private string place = "";
    private bool isAdsAvailable = true;
    private Routine? rotationRoutine;
    private float deltaTimeAmount;

    internal bool IsAdsAvailable => isAdsAvailable;

    /// <summary>
    /// Translates the authored type into the placement text the kit is asked about; None and
    /// undefined values give empty text. Some pairs differ in name, such as Shop with the coins
    /// placement.
    /// </summary>
    public static string PlaceOf(AdsButtonType type) => type switch
    {
        AdsButtonType.Tips => DorvKitApp.AD_REWARDED_TIPS,
        AdsButtonType.Shop => DorvKitApp.AD_REWARDED_COINS,
        AdsButtonType.Prize => DorvKitApp.AD_REWARDED_PRIZE,
        AdsButtonType.Upgrade => DorvKitApp.AD_REWARDED_UPGRADE,
        AdsButtonType.Skin => DorvKitApp.AD_REWARDED_OPEN_SKIN,
        AdsButtonType.BonusLevel => DorvKitApp.AD_REWARDED_BONUS_LEVEL,
        AdsButtonType.CoinsX3 => DorvKitApp.AD_REWARDED_X3,
        AdsButtonType.AllItems => DorvKitApp.AD_REWARDED_ALL_ITEMS,
        AdsButtonType.SkinByFilling => DorvKitApp.AD_REWARDED_SKIN_BY_FILLING,
        _ => "",
    };

    protected override void OnCreated() => Listening.ForLife(this).On(DorvKitController.OnRewardCloseEvent, DorvKitController_OnRewardClose);

    protected override void OnDestroyed() => Tweens.Kill(waitingId);

    protected override void OnEnabled()
    {
        place = PlaceOf(adsButtonType);
        // Sets the baseline before checking. A button hidden while not ready would otherwise look
        // unchanged to Check, which would poll but not start Rotate.
        ShowReady(true);
        Check();
    }

    // A hidden element cannot turn its icon; it checks again when it shows.
    protected override void OnDisabled() => Tweens.Kill(waitingId);

    private void Check()
    {
        var isReady = DorvKitController.IsRewardedAvailable(place);
        // No change means nothing to redraw. Only the not-ready state queues another check, which
        // is what keeps the polling going.
        if (isReady == isAdsAvailable)
        {
            if (!isReady)
                CheckLater();
            return;
        }
        ShowReady(isReady);
        if (isReady)
        {
            if (rotationRoutine is not null)
            {
                StopRoutine(rotationRoutine);
                rotationRoutine = null;
                Tweens.Kill(waitingId);
            }
            return;
        }
        rotationRoutine = StartRoutine(Rotate());
        CheckLater();
    }

    /// <summary>
    /// Runs once after the delay; repetition comes from Check calling this again.
    /// </summary>
    private void CheckLater() => Tweens.Sequence().AppendInterval(checkDelay).AppendCallback(Check).SetOwner(waitingId);

    private void ShowReady(bool isReady)
    {
        isAdsAvailable = isReady;
        if (adsImage is not null)
            adsImage.Enabled = isReady;
        noAdsGroup?.SetActive(!isReady);
    }

    private IEnumerator Rotate()
    {
        while (true)
        {
            var delta = Clock.DeltaTime;
            loadImageRectTransform?.Rotate(new Vector3(0f, 0f, rotationSpeed * delta));
            deltaTimeAmount += delta;
            if (timerText is not null)
            {
                // With 2 seconds elapsed the text is 7, at 9 it is 0, and past 9 it goes blank
                // while the icon keeps turning.
                timerText.Value = deltaTimeAmount <= SECONDS_COUNT
                    ? (SECONDS_COUNT - deltaTimeAmount).ToInt().ToString(CultureInfo.InvariantCulture)
                    : "";
            }
            yield return null;
        }
    }

    /// <summary>
    /// The event carries no placement, so a close of any placement brings the button here, and the
    /// success flag plays no part.
    /// </summary>
    private void DorvKitController_OnRewardClose(bool isSuccess)
    {
        // Check may queue a new poll, so the pending one goes first; otherwise two polling chains
        // would run side by side.
        Tweens.Kill(waitingId);
        deltaTimeAmount = 0f;
        Check();
    }
}
