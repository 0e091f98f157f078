/*
 * Gives show and hide animations their shared timing, clean-up and handling of looping animations,
 * while derived classes supply Show and Hide. Tweens passed through SetInfo are owned by this
 * component, which is how Stop finds them; one set up without that owner would outlive it. Loops
 * are gathered once and held still, then started after a show and stopped again for a hide.
 */
using Restomod.Engine;
using Restomod.Engine.Tweening;

namespace Restomod;

/// <summary>
/// Show/hide animation of an interface element. Every tween is tagged with the component, so stopping or destroying
/// it kills them.
/// </summary>
public abstract class BaseAnimation : Behaviour
{
    private const float ZeroTime = 0.0001f;

    public bool useShow = true;
    public AnimationInfo showUiAnimationInfo = new();
    public bool useHide = true;
    public bool useAsShow;
    public AnimationInfo hideUiAnimationInfo = new();

    protected List<BaseLoopAnimation> loopAnimations = [];

    public bool IsShow { get; protected set; }

    public AnimationInfo ShowUiAnimationInfo => showUiAnimationInfo;

    /// <summary>
    /// With useAsShow the hide borrows the show's timing, and HideTime follows because it reads
    /// this property.
    /// </summary>
    public AnimationInfo HideUiAnimationInfo => useAsShow ? showUiAnimationInfo : hideUiAnimationInfo;

    /// <summary>
    /// Delay plus duration, so 0.1 and 0.2 give 0.3; a disabled show takes no time.
    /// </summary>
    public float ShowTime => useShow ? showUiAnimationInfo.duration + showUiAnimationInfo.delay : 0f;

    public float HideTime => useHide ? HideUiAnimationInfo.duration + HideUiAnimationInfo.delay : 0f;

    internal static bool IsZero(float time) => time < ZeroTime;

    public abstract void Show(Action? callback = null);

    public abstract void Hide(bool isImmediately = false);

    public virtual void Stop() => Tweens.Kill(this);

    /// <summary>
    /// The hide hangs on the callback, so it depends on Show invoking it when done.
    /// </summary>
    public virtual void Play() => Show(() => Hide(false));

    public Tweener<T> SetInfo<T>(Tweener<T> tween, AnimationInfo info) => info.Setup(tween, this);

    protected override void OnDestroyed() => Stop();

    /// <summary>Finds the looping animations of the same element and stops them until a show has completed.</summary>
    protected void GatherLoopAnimations()
    {
        loopAnimations = SceneObject.GetComponents<BaseLoopAnimation>();
        foreach (var loop in loopAnimations)
            loop.StopAnimation();
    }

    protected void StartLoopAnimations()
    {
        foreach (var loop in loopAnimations)
        {
            // Loops already running are left alone, since starting one again would restart its
            // round.
            if (loop.IsAlive && loop.IsActiveAndEnabled && loop.IsAnimationStopped && loop.CanStartByOtherAnimation)
                loop.StartAnimation();
        }
    }

    protected void StopLoopAnimations(bool onlyRunning)
    {
        foreach (var loop in loopAnimations)
        {
            // Here running means alive and enabled; with onlyRunning false every gathered loop is
            // stopped.
            if (!onlyRunning || loop.IsAlive && loop.IsActiveAndEnabled)
                loop.StopAnimation();
        }
    }
}
