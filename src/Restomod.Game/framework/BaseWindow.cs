using Restomod.Engine;
using Restomod.Engine.Tweening;

namespace Restomod;

/// <summary>
/// Base of every window: shows and hides its animations, timed by the longest of them, holding the input lock
/// meanwhile, and tells its opener when it has been shown and hidden.
/// </summary>
public partial class BaseWindow : Behaviour
{

    [GameEvent] public static partial event Action<BaseWindow>? OnHided;

    public WindowType windowType;
    public List<BaseAnimation> animations = [];
    public bool isNeedDisableTouchOnShow = true;
    public bool isNeedDisableTouchOnHide = true;

    protected BaseWindowInfo? currentWindowInfo;
    private List<BaseAnimation>? showAnimations;
    private List<BaseAnimation>? hideAnimations;
    private bool isHidden;

    public WindowType WindowType => windowType;

    public bool IsHidden => isHidden;

    protected List<BaseAnimation> ShowAnimations
    {
        get => showAnimations ??= [.. animations];
        set => showAnimations = value;
    }

    protected List<BaseAnimation> HideAnimations
    {
        get => hideAnimations ??= [.. animations];
        set => hideAnimations = value;
    }

    public virtual void Show(BaseWindowInfo? screenInfo)
    {
        if (isNeedDisableTouchOnShow)
            TouchManager.DisableInput(this);
        SceneObject.SetActive(true);
        // A re-show, or a show without information, keeps the opener's callbacks.
        if (isHidden)
            isHidden = false;
        else if (screenInfo is not null)
            currentWindowInfo = screenInfo;
        var wait = 0f;
        foreach (var animation in ShowAnimations)
        {
            var time = animation.ShowTime;
            wait = MathF.Max(wait, time);
            if (!BaseAnimation.IsZero(time))
                animation.Show();
        }
        if (BaseAnimation.IsZero(wait))
        {
            Showed();
            return;
        }
        Tweens.Sequence().AppendInterval(wait).AppendCallback(Showed).SetOwner(this);
    }

    public virtual void Hide(Action? onComplete, bool isNeedDestroy = true)
    {
        Tweens.Kill(this);
        if (isNeedDisableTouchOnHide)
            TouchManager.DisableInput(this);
        var wait = 0f;
        foreach (var animation in HideAnimations)
        {
            var time = animation.HideTime;
            wait = MathF.Max(wait, time);
            if (!BaseAnimation.IsZero(time))
                animation.Hide(false);
        }
        if (!isNeedDestroy)
            isHidden = true;
        var info = currentWindowInfo;
        void Hided()
        {
            TouchManager.EnableInput(this);
            if (isNeedDestroy)
                SceneObject.Destroy(SceneObject);
            onComplete?.Invoke();
            RaiseOnHided(this);
            info?.onHided?.Invoke(isNeedDestroy);
        }
        if (BaseAnimation.IsZero(wait))
            Hided();
        else
            Tweens.Sequence().AppendInterval(wait).AppendCallback(Hided).SetOwner(this);
    }

    /// <summary>A window destroyed while animating must not keep input locked.</summary>
    protected override void OnDestroyed()
    {
        // Asking without a manager would create one while the scene is being torn down.
        if (TouchManager.HasInstance)
            TouchManager.EnableInput(this);
    }

    private void Showed()
    {
        TouchManager.EnableInput(this);
        currentWindowInfo?.onShowed?.Invoke();
    }
}
