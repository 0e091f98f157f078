using Restomod.Engine;
using Restomod.Engine.Tweening;

namespace Restomod;

/// <summary>
/// The unlock progress panel inside the win window: the next unlock of the schedule, shown after the coins, which asks
/// to be closed once it has filled.
/// </summary>
public sealed class FillingUiController : Behaviour
{
    public BaseAnimation? showHideAnimation;
    public AnimationInfo fillingAnimationInfo = new();
    public float timeForClose;

    private FillingMechanicSettings.FillingInfo? currentFillingInfo;
    private bool isShow;

    /// <summary>The panel has filled and waited; the win window goes on.</summary>
    public event Action? OnNeedClose;

    /// <summary>The row the panel fills towards; none when nothing is left to unlock.</summary>
    public FillingMechanicSettings.FillingInfo? CurrentFillingInfo
    {
        get => currentFillingInfo;
        internal set => currentFillingInfo = value;
    }

    public bool IsShow => isShow;

    /// <summary>The row unlocks with the level just won.</summary>
    public bool IsReady => currentFillingInfo is { } row && row.levelNumberToGet == ProgressManager.LastCompletedLevel;

    protected override void OnCreated()
    {
        currentFillingInfo = FillingMechanicSettings.Instance?.GetCurrentFillingInfo();
        Hide(true);
    }

    /// <summary>Shows the panel when it has a row, fills it, and asks to be closed <see cref="timeForClose"/> later.</summary>
    public void Show()
    {
        if (currentFillingInfo is not null)
        {
            isShow = true;
            showHideAnimation?.Show();
        }
        Tweens.Sequence()
            .AppendInterval((showHideAnimation?.ShowTime ?? 0f) + fillingAnimationInfo.duration + timeForClose)
            .AppendCallback(() => OnNeedClose?.Invoke())
            .SetOwner(this);
    }

    public void Hide(bool isImmediately)
    {
        isShow = false;
        showHideAnimation?.Hide(isImmediately);
    }
}
