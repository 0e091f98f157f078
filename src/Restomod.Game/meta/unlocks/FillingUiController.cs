using System.Globalization;
using Restomod.Engine;
using Restomod.Engine.Tweening;
using Restomod.Engine.Ui;

namespace Restomod;

/// <summary>
/// The unlock progress panel inside the win window: the next unlock of the schedule (or, past the schedule, the next
/// tool skin not owned), filling from the share before the level just won to the share after it, which asks to be
/// closed once it has filled.
/// </summary>
public sealed partial class FillingUiController : Behaviour
{
    public const string NEXT_UNLOCK_KEY = "fillinguicontroller_nextunlock";
    public const string NEXT_SKIN_KEY = "fillinguicontroller_nextskin";

    public Image? backFillingImage;
    public Image? fillingImage;
    public Text? objectText;
    public Text? infoText;
    public Text? fillingPercent;
    public RectTransform? fillingPercentRectTransform;
    public BaseAnimation? showHideAnimation;
    public AnimationInfo fillingAnimationInfo = new();
    public float timeForClose;

    private FillingMechanicSettings.FillingInfo? currentFillingInfo;
    private float startPercent;
    private float endPercent;
    private bool canShow;
    private bool isShow;
    private bool isLoopingSkin;
    private float shownPercent;

    /// <summary>The panel has filled and waited; the win window goes on.</summary>
    [GameEvent] public partial event Action? OnNeedClose;

    /// <summary>The row the panel fills towards; none when nothing is left to unlock.</summary>
    public FillingMechanicSettings.FillingInfo? CurrentFillingInfo
    {
        get => currentFillingInfo;
        internal set => currentFillingInfo = value;
    }

    public bool IsShow => isShow;

    /// <summary>The panel is shown and its fill has reached the share after the level just won.</summary>
    public bool IsFilled => isShow && shownPercent >= endPercent;

    /// <summary>The row unlocks with the level just won.</summary>
    public bool IsReady => currentFillingInfo is { } row && row.levelNumberToGet == ProgressManager.LastCompletedLevel;

    internal (float Start, float End) Percents => (startPercent, endPercent);

    internal bool IsLoopingSkin => isLoopingSkin;

    protected override void OnCreated()
    {
        Listening.ForLife(this).On(CompleteFillWindow.OnSkinBoughtEvent, CompleteFillWindow_OnSkinBought);
        SetUp();
    }

    /// <summary>Shows the panel when it has a row, fills it, and asks to be closed <see cref="timeForClose"/> after the fill.</summary>
    public void Show()
    {
        if (canShow)
        {
            isShow = true;
            showHideAnimation?.Show();
        }
        Tweens.Sequence()
            .AppendInterval(showHideAnimation?.ShowTime ?? 0f)
            .AppendCallback(() =>
            {
                shownPercent = startPercent;
                Tweens.To(() => shownPercent, WritePercent, endPercent, fillingAnimationInfo.duration)
                    .SetEase(fillingAnimationInfo.curve)
                    .SetOwner(this)
                    .OnComplete(() => Tweens.Sequence()
                        .AppendInterval(timeForClose)
                        .AppendCallback(() => RaiseOnNeedClose())
                        .SetOwner(this));
            })
            .SetOwner(this);
    }

    public void Hide(bool isImmediately)
    {
        isShow = false;
        showHideAnimation?.Hide(isImmediately);
    }

    private void SetUp()
    {
        var completed = ProgressManager.LastCompletedLevel;
        var settings = FillingMechanicSettings.Instance;
        currentFillingInfo = settings?.GetCurrentFillingInfo();
        isLoopingSkin = false;
        if (currentFillingInfo is null && settings is not null)
            TakeLoopingSkin(settings, completed);
        Hide(true);
        if (currentFillingInfo is not { } row)
            return;
        canShow = true;
        if (isLoopingSkin)
            (startPercent, endPercent) = LoopingPercents(completed, LastLevelNumberForLoopingSkin, LevelNumberForFillingSkin);
        else
            (startPercent, endPercent) = (settings!.GetOldFillingPercent(), settings.GetNewFillingPercent());
        SetSprite(backFillingImage, row.backFillingSprite);
        SetSprite(fillingImage, row.fillingSprite);
        if (objectText is not null)
            objectText.Value = DorvKitController.GetLocalizedString(row.nameKey);
        if (fillingPercentRectTransform is not null)
            fillingPercentRectTransform.AnchoredPosition = row.fillingTextPosition;
        WritePercent(startPercent);
        if (infoText is not null)
            infoText.Value = DorvKitController.GetLocalizedString(row.isSkin ? NEXT_SKIN_KEY : NEXT_UNLOCK_KEY);
    }

    private void WritePercent(float percent)
    {
        shownPercent = percent;
        if (fillingPercent is not null)
            fillingPercent.Value = ((int)percent).ToString(CultureInfo.InvariantCulture) + "%";
        if (fillingImage is not null)
            fillingImage.FillAmount = percent * 0.01f;
    }

    private static void SetSprite(Image? image, Engine.Rendering.Sprite? sprite)
    {
        if (image is null)
            return;
        image.Sprite = sprite;
        image.SetNativeSize();
    }
}
