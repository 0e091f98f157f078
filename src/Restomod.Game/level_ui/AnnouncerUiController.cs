/*
 * Sets the banner's place, phrase, colour and earning, plays its animations and schedules the
 * hiding. TryChangePosition stores the mechanic that the next Show uses to look up the earning, so
 * the two are called in that order. Show has three outcomes: praise with an earning, an earning
 * alone, or criticism without an earning. The level is cached and looked up again once it is no
 * longer alive.
 */
using System.Numerics;
using Restomod.Engine;
using Restomod.Engine.Tweening;
using Restomod.Engine.Ui;

namespace Restomod;

/// <summary>
/// The praise banner: after each step of a mechanic a random praise or criticism, in a good or bad colour, with the
/// coins the step earned, at the mechanic's position; it hides by itself.
/// </summary>
public sealed partial class AnnouncerUiController : Behaviour
{
    public Text? backAnnouncerText;
    public Text? frontAnnouncerText;
    public Outline[] outlines = [];
    public Color goodAnnouncerColor = Color.White;
    public Color badAnnouncerColor = Color.White;
    public RectTransform? announcerRectTransform;
    public List<AnnouncerInfo> announcerInfos = [];
    public List<string> goodAnnouncerKeys = [];
    public List<string> badAnnouncerKeys = [];
    public float duration;
    public List<BaseAnimation> showHideAnimations = [];
    public RectTransform? earningRectTransform;
    public Text? earningText;

    private UpgradeMechanic currentUpgradeMechanic;
    private Level? currentLevel;
    private Vector2 sizeDelta;

    protected override void OnCreated()
    {
        Subscribe();
        // Read before any Show, which can set the size to zero; this copy is what later calls
        // restore.
        if (announcerRectTransform is not null)
            sizeDelta = announcerRectTransform.SizeDelta;
        currentLevel = LevelManager.HasInstance ? LevelManager.Instance.CurrentLevel as Level : null;
        Hide(true);
    }

    public void TryChangePosition(UpgradeMechanic upgradeMechanic)
    {
        currentUpgradeMechanic = upgradeMechanic;
        // A mechanic without a row leaves the banner where it last stood, but is still stored for
        // the earning.
        var row = announcerInfos.Find(info => info.upgradeMechanic == upgradeMechanic);
        if (row is not null && announcerRectTransform is not null)
            announcerRectTransform.AnchoredPosition = row.position;
    }

    public void Show(int earningDivider, bool isGood, bool isNeedText)
    {
        // Undoes the zero size that an earlier banner without text may have left.
        if (announcerRectTransform is not null)
            announcerRectTransform.SizeDelta = sizeDelta;
        var text = "";
        if (isGood)
        {
            if (isNeedText)
                text = RandomText(goodAnnouncerKeys);
            else if (announcerRectTransform is not null)
                announcerRectTransform.SizeDelta = Vector2.Zero;
            // The mark follows isNeedText: Great with a phrase, Good without. A divider of 0 skips
            // the division and gives 0, which hides the earning below.
            var earning = EarningSettings.Instance is { } settings && earningDivider != 0
                ? settings.GetEarningAmount(currentUpgradeMechanic, isNeedText ? MarkType.Great : MarkType.Good) / earningDivider
                : 0;
            var isCreative = LiveLevel()?.CurrentLevelState == LevelState.CreativeMode;
            SetEarning(earning != 0 && !isCreative ? "+" + earning : null);
        }
        else
        {
            text = RandomText(badAnnouncerKeys);
            SetEarning(null);
        }
        // With no phrase there is nothing to colour, so the previous colours stay.
        if (text.Length > 0)
        {
            var color = isGood ? goodAnnouncerColor : badAnnouncerColor;
            foreach (var outline in outlines)
                outline.EffectColor = color;
            if (backAnnouncerText is not null)
                backAnnouncerText.Color = color;
        }
        // Written even when empty, so that the phrase of the previous banner does not reappear
        // beside a lone earning.
        if (backAnnouncerText is not null)
            backAnnouncerText.Value = text;
        if (frontAnnouncerText is not null)
            frontAnnouncerText.Value = text;
        showHideAnimations.Show();
        // The banner stays for its duration counted from the end of the first animation: 1.5 with
        // a show time of 0.3 waits 1.8. Show times of further animations do not lengthen it.
        var wait = duration + (showHideAnimations.Count > 0 ? showHideAnimations[0].ShowTime : 0f);
        Tweens.Sequence().AppendInterval(wait).AppendCallback(() => Hide(false)).SetOwner(this);
    }

    public void Hide(bool isImmediately) => showHideAnimations.Hide(isImmediately);

    /// <summary>The text now on the banner; empty when only the earning shows.</summary>
    public string Text => frontAnnouncerText?.Value ?? "";

    /// <summary>The earning shown, or null when its element is hidden.</summary>
    public string? Earning => earningRectTransform is { SceneObject.ActiveSelf: true } && earningText is not null ? earningText.Value : null;

    /// <summary>
    /// Returns the cached level while it is alive; otherwise it caches the manager's current one,
    /// or null when there is no manager or the current level is not a Level.
    /// </summary>
    private Level? LiveLevel() => currentLevel is { IsAlive: true }
        ? currentLevel
        : currentLevel = LevelManager.HasInstance ? LevelManager.Instance.CurrentLevel as Level : null;

    /// <summary>
    /// An empty result, when no key is drawn, makes Show treat the banner as one without text.
    /// </summary>
    private static string RandomText(List<string> keys) =>
        keys.RandomValue() is { } key ? DorvKitController.GetLocalizedString(key) : "";

    /// <summary>
    /// Null hides the element and leaves its old text in place, which is why Earning checks that
    /// the element is active before reading it.
    /// </summary>
    private void SetEarning(string? earning)
    {
        if (earningRectTransform is not null)
            earningRectTransform.SceneObject.SetActive(earning is not null);
        if (earning is not null && earningText is not null)
            earningText.Value = earning;
    }
}
