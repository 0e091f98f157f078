using System.Numerics;
using Restomod.Engine;
using Restomod.Engine.Content;
using Restomod.Engine.Rendering;
using Restomod.Engine.Ui;

namespace Restomod;

/// <summary>
/// The customer's request before a level: a person asking for a cool car in one of several wordings, or, for a rare
/// car's bonus level, that car's person, gadget and items with a button that plays the level for a rewarded
/// advertisement and one that skips it. The person and wording stay until a new level resets them.
/// </summary>
public sealed partial class PurposeUiController : Behaviour
{
    public const string MAKE_COOL_KEY = "aimcontroller_makeacool";

    public Image? peopleImage;
    public List<Sprite> iconSprites = [];
    public Image? backgroundBlocker;
    public BaseAnimation? humanShowHideAnimations;
    public SceneObject? rareParent;
    public List<BaseAnimation> rareShowHideAnimations = [];
    public List<BaseAnimation> rareButtonsAnimations = [];
    public Button? acceptADSButton;
    public Button? skipButton;
    public BaseAnimation? skipButtonAnimation;
    public Image? iconGadgetImage;
    public Text? makeARareCoolCarGadgetText;
    public RectTransform? makeCoolRareCarTextRectTransform;
    public Transform? purposeShopItemParent;
    public Template? purposeShopItemTemplate;
    public float purposeShopItemIconScale = 1f;
    public List<BaseAnimation> normalShowHideAnimations = [];
    public List<BaseAnimation> normalButtonsAnimations = [];
    public SceneObject? normalParent;
    public Button? claimButton;
    public Text? makeACoolCarText;
    public List<string> makeACoolCarTexts = [];

    private static readonly HostSlot<Sprite?> iconSprite = new(() => null);
    private static readonly HostSlot<Sprite?> gadgetSprite = new(() => null);
    private static readonly HostSlot<string> makeACoolCarTextValue = new(() => "");

    private bool isRare;
    private List<BaseAnimation>? shownButtons;

    /// <summary>The request was accepted: claim pressed, or the bonus level's advertisement succeeded.</summary>
    [GameEvent] public partial event Action? OnButtonClicked;

    /// <summary>The bonus level was skipped.</summary>
    [GameEvent] public static partial event Action? OnLevelSkipped;

    /// <summary>The current customer; kept for the run, not stored.</summary>
    public static Sprite? IconSprite
    {
        get => iconSprite.Value;
        private set => iconSprite.Value = value;
    }

    public static Sprite? GadgetSprite
    {
        get => gadgetSprite.Value;
        private set => gadgetSprite.Value = value;
    }

    public static string MakeACoolCarText
    {
        get => makeACoolCarTextValue.Value;
        private set => makeACoolCarTextValue.Value = value;
    }

    public bool IsRare => isRare;

    /// <summary>The rare panel's buttons stand instead of the claim button.</summary>
    public bool IsRareButtons => isRare && Level.IsRareForAds;

    protected override void OnCreated() =>
        Listening.ForLife(this)
            .On(claimButton?.Clicked, ClaimButton_OnClick)
            .On(acceptADSButton?.Clicked, AcceptAdsButton_OnClick)
            .On(skipButton?.Clicked, SkipButton_OnClick);

    /// <summary>Builds the request for the current level; a reset draws a new customer and wording.</summary>
    public void Create(bool isNeedResetIndex)
    {
        if (isNeedResetIndex)
        {
            GadgetSprite = null;
            MakeACoolCarText = "";
        }
        var level = LevelManager.HasInstance ? LevelManager.Instance.CurrentLevel as Level : null;
        if (level?.CurrentChunk is RareChunk rareChunk)
        {
            isRare = true;
            if (isNeedResetIndex || IconSprite is null)
            {
                IconSprite = rareChunk.humanIcon;
                GadgetSprite = rareChunk.humanGadgetIcon;
            }
            if (skipButton is not null)
                skipButton.Interactable = false;
            if (isNeedResetIndex)
                EnableRarePopup(rareChunk);
        }
        else
        {
            isRare = false;
            rareParent?.SetActive(false);
            normalParent?.SetActive(true);
            iconGadgetImage?.SceneObject.SetActive(false);
            makeACoolCarText?.SceneObject.SetActive(true);
            if (MakeACoolCarText.Length == 0)
                MakeACoolCarText = RandomWording();
            if (makeACoolCarText is not null)
                makeACoolCarText.Value = MakeACoolCarText;
            if (isNeedResetIndex || IconSprite is null)
                IconSprite = RandomPerson();
        }
        if (peopleImage is not null)
        {
            peopleImage.Sprite = IconSprite;
            peopleImage.SetNativeSize();
        }
    }

    public void Show()
    {
        humanShowHideAnimations?.Show();
        (isRare ? rareShowHideAnimations : normalShowHideAnimations).Show();
        if (IsRareButtons)
            ShowRareButtons();
        else
            normalButtonsAnimations.Show();
        shownButtons = IsRareButtons ? rareButtonsAnimations : normalButtonsAnimations;
        SetInteractive(true);
    }

    public void Hide()
    {
        humanShowHideAnimations?.Hide();
        (isRare ? rareShowHideAnimations : normalShowHideAnimations).Hide();
        // The buttons that were shown: a bonus level bought by its advertisement has cleared the rare flag meanwhile.
        (shownButtons ?? (IsRareButtons ? rareButtonsAnimations : normalButtonsAnimations)).Hide();
        shownButtons = null;
        SetInteractive(false);
    }

    private void ShowRareButtons()
    {
        rareButtonsAnimations.Show();
        if (skipButton is null)
            return;
        // The skip must not be pressed before the player could see the offer it declines.
        skipButton.Interactable = false;
        if (skipButtonAnimation is null)
            skipButton.Interactable = true;
        else
            skipButtonAnimation.Show(() => skipButton.Interactable = true);
    }

    private void SetInteractive(bool isEnabled)
    {
        if (claimButton is not null)
            claimButton.Interactable = isEnabled;
        if (backgroundBlocker is not null)
            backgroundBlocker.Enabled = isEnabled;
    }

    private void EnableRarePopup(RareChunk rareChunk)
    {
        rareParent?.SetActive(true);
        normalParent?.SetActive(false);
        if (iconGadgetImage is not null)
        {
            iconGadgetImage.SceneObject.SetActive(true);
            iconGadgetImage.Sprite = rareChunk.humanGadgetIcon;
        }
        if (makeARareCoolCarGadgetText is not null)
            makeARareCoolCarGadgetText.Value = DorvKitController.GetLocalizedString(MAKE_COOL_KEY) + " " + DorvKitController.GetLocalizedString(rareChunk.gadgetTextKey);
        var items = rareChunk.OpenedItems;
        if (items.IsNullOrEmpty())
        {
            purposeShopItemParent?.SceneObject.SetActive(false);
            if (makeCoolRareCarTextRectTransform is not null)
                makeCoolRareCarTextRectTransform.AnchoredPosition = makeCoolRareCarTextRectTransform.AnchoredPosition with { Y = 0f };
            return;
        }
        if (purposeShopItemTemplate is null)
            return;
        foreach (var item in items)
        {
            var shown = SceneObject.Instantiate(purposeShopItemTemplate, purposeShopItemParent).GetComponent<PurposeShopItem>();
            if (shown?.Image is not { } image)
                continue;
            image.Sprite = item.Icon;
            image.SetNativeSize();
            shown.RectTransform.LocalScale = new Vector3(item.UiScale * purposeShopItemIconScale);
        }
    }

    // An empty list is a content fault: the request then shows no person or no wording rather than failing.
    private Sprite? RandomPerson()
    {
        if (iconSprites.Count == 0)
            EngineLog.Error($"{nameof(PurposeUiController)} \"{Name}\" has no {nameof(iconSprites)}; the request shows no person.");
        return iconSprites.RandomValue();
    }

    private string RandomWording()
    {
        if (makeACoolCarTexts.Count == 0)
        {
            EngineLog.Error($"{nameof(PurposeUiController)} \"{Name}\" has no {nameof(makeACoolCarTexts)}; the request shows no wording.");
            return "";
        }
        return DorvKitController.GetLocalizedString(makeACoolCarTexts.RandomValue()!);
    }

    private void ClaimButton_OnClick() => RaiseOnButtonClicked();

    private void AcceptAdsButton_OnClick() => DorvKitController.ShowRewarded(DorvKitApp.AD_REWARDED_BONUS_LEVEL, isSuccess =>
    {
        if (!isSuccess || !IsAlive)
            return;
        Level.IsRareForAds = false;
        RaiseOnButtonClicked();
    });

    private void SkipButton_OnClick()
    {
        UsusalLevelInfoByType.IsBonusLevelShownInDay = true;
        RaiseOnLevelSkipped();
        Hide();
    }
}
