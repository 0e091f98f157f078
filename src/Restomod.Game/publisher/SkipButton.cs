using System.Numerics;
using Restomod.Engine;
using Restomod.Engine.Tweening;
using Restomod.Engine.Ui;

namespace Restomod;

/// <summary>The one skip button, owned by the window manager: it slides in from the side and plays a rewarded advertisement.</summary>
public sealed partial class SkipButton : Behaviour
{
    public Button? button;
    public RectTransform? rectTransform;
    public AnimationInfo showAnimationInfo = new();
    public float xOffset;

    private bool isHided;
    private float? beginXPosition;

    /// <summary>A skip advertisement was watched to the end.</summary>
    [GameEvent] public static partial event Action? OnPress;

    public bool IsHided => isHided;

    protected override void OnCreated()
    {
        beginXPosition = rectTransform?.AnchoredPosition.X;
        Listening.ForLife(this).On(button?.Clicked, Button_OnClick);
    }

    public void Show()
    {
        SceneObject.SetActive(true);
        isHided = false;
        Slide(xOffset);
    }

    /// <summary>Slides back to the rest place; with <paramref name="isImmediately"/> it is there, and usable, at once.</summary>
    public void Hide(bool isImmediately)
    {
        isHided = true;
        var slide = Slide(0f);
        if (isImmediately)
            slide?.Complete();
    }

    private Tween? Slide(float offset)
    {
        Tweens.Kill(this);
        if (rectTransform is null)
            return null;
        beginXPosition ??= rectTransform.AnchoredPosition.X;
        if (button is not null)
            button.Interactable = false;
        var rect = rectTransform;
        return rect.TweenAnchoredPosition(new Vector2(beginXPosition.Value + offset, rect.AnchoredPosition.Y), showAnimationInfo.duration)
            .SetEase(showAnimationInfo.curve)
            .SetOwner(this)
            .OnComplete(() =>
            {
                if (button is not null)
                    button.Interactable = true;
            });
    }

    private void Button_OnClick() =>
        DorvKitController.ShowRewarded(DorvKitApp.AD_REWARDED_SKIP, isSuccess =>
        {
            if (isSuccess)
                RaiseOnPress();
        });
}
