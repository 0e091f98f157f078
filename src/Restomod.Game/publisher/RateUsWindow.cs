using Restomod.Engine;
using Restomod.Engine.Tweening;
using Restomod.Engine.Ui;

namespace Restomod;

/// <summary>
/// The once-per-install rating window: the player picks one to five stars and rates, or leaves through the later
/// button, which unlocks once its own show animation has finished. Four or five stars open the store page.
/// </summary>
public sealed class RateUsWindow : BaseWindow
{
    private const int MinRateForStore = 3;

    public Button? laterButton;
    public BaseAnimation? laterButtonAnimation;
    public Button? rateButton;
    public List<Button> starsButton = [];
    public List<BaseAnimation> starsButtonAnimation = [];
    public BaseAnimation? rateButtonAnimation;
    public float delayBetweenStar;

    private readonly object laterButtonId = new();
    // Star sequences carry their own tag: killing every tween of the window on a star press would also kill the
    // window's show completion and leave input locked.
    private readonly object starsId = new();
    private int currentRate;
    private bool isRateShow;
    private bool isClosing;
    private bool isCoinBarShown;

    internal int CurrentRate => currentRate;

    internal bool IsRateShow => isRateShow;

    protected override void OnCreated()
    {
        if (starsButton.Count != starsButtonAnimation.Count)
            EngineLog.Error($"{Name}: {starsButton.Count} {nameof(starsButton)} but {starsButtonAnimation.Count} {nameof(starsButtonAnimation)}.");
        var life = Listening.ForLife(this);
        for (var i = 0; i < starsButton.Count; i++)
        {
            var number = i;
            life.On(starsButton[i].Clicked, () => ChangeStar(number));
        }
        life.On(rateButton?.Clicked, RateButton_OnClick);
        if (laterButton is not null)
        {
            life.On(laterButton.Clicked, LaterButton_OnClick);
            laterButton.Interactable = false;
            var wait = laterButtonAnimation?.ShowTime ?? 0f;
            Tweens.Sequence().AppendInterval(wait).AppendCallback(() => laterButton.Interactable = true).SetOwner(laterButtonId);
        }
        isCoinBarShown = WindowManager.Instance.IsCoinBarShown;
        WindowManager.Instance.HideCoinBar(false);
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        Tweens.Kill(starsId);
        Tweens.Kill(laterButtonId);
    }

    /// <summary>Chooses <paramref name="number"/> + 1 stars (counted from 0) and lights them one after another from the lowest.</summary>
    public void ChangeStar(int number)
    {
        if (number < 0 || number >= starsButton.Count)
        {
            EngineLog.Error($"{Name}: there is no star {number}; the window has {starsButton.Count}.");
            return;
        }
        Tweens.Kill(starsId);
        starsButtonAnimation.Hide(true);
        if (!isRateShow)
        {
            rateButtonAnimation?.Show();
            isRateShow = true;
        }
        currentRate = number + 1;
        for (var i = 0; i <= number && i < starsButtonAnimation.Count; i++)
        {
            var star = starsButtonAnimation[i];
            Tweens.Sequence().AppendInterval((i + 1) * delayBetweenStar).AppendCallback(() => star.Show()).SetOwner(starsId);
        }
    }

    public override void Hide(Action? onComplete, bool isNeedDestroy = true)
    {
        if (isNeedDestroy)
            isClosing = true;
        laterButtonAnimation?.Hide(false);
        rateButtonAnimation?.Hide(false);
        base.Hide(onComplete, isNeedDestroy);
        if (isCoinBarShown)
            WindowManager.Instance.ShowCoinBar();
    }

    // A second press while the window slides out must not hide it again and so call its opener twice.
    private void RateButton_OnClick()
    {
        if (isClosing)
            return;
        Hide(null, true);
        if (currentRate <= MinRateForStore)
            return;
        // The address is a setting of the build, like its keys, and is never written to the log.
        var storeUrl = DorvKitApp.BuildSettings.StoreUrl;
        if (string.IsNullOrWhiteSpace(storeUrl))
            EngineLog.Warning($"{Name}: the build sets no store page to open.");
        else
            App.OpenUrl(storeUrl);
    }

    private void LaterButton_OnClick()
    {
        if (!isClosing)
            Hide(null, true);
    }
}
