using System.Globalization;
using System.Numerics;
using Restomod.Engine;
using Restomod.Engine.Tweening;
using Restomod.Engine.Ui;

namespace Restomod;

/// <summary>
/// The coin balance in a corner of the interface. It slides in and out horizontally from its authored (hidden) place
/// and bounces when a coin lands on its icon. The bar and its icon are anchored at the top-right corner.
/// </summary>
public class CoinBar : Behaviour
{
    public Text? coinText;
    public RectTransform? coinIcon;
    public float endScale = 1.2f;
    public AnimationInfo bounceAnimationInfo = new();
    public AnimationInfo bounceHideAnimationInfo = new();
    public AnimationInfo showAnimationInfo = new();
    public float xOffset;

    protected float beginXPosition;
    // The bounce carries its own tag so that a landing coin never cuts a slide short.
    private readonly object coinCollectedId = new();

    /// <summary>The world position of the coin icon, where interface flights end.</summary>
    public Vector3 CoinPosition => (coinIcon?.Transform ?? Transform).Position;

    /// <summary>The screen point of the coin icon, read from the anchored offsets from the top-right corner.</summary>
    public Vector3 CoinScreenPosition
    {
        get
        {
            var bar = Rect.AnchoredPosition;
            var icon = coinIcon?.AnchoredPosition ?? Vector2.Zero;
            return new Vector3(bar.X + Screen.Width + icon.X, bar.Y + Screen.Height + icon.Y, 0f);
        }
    }

    internal float BeginXPosition => beginXPosition;

    protected RectTransform Rect => Transform as RectTransform
        ?? throw new InvalidOperationException($"{Name}: a {nameof(CoinBar)} needs an interface rectangle.");

    protected override void OnCreated()
    {
        Listening.ForLife(this)
            .On(ProgressManager.OnCoinsCountChangedEvent, ProgressManager_OnCoinsCountChanged);
        WriteCount(ProgressManager.CoinsCount);
        beginXPosition = Rect.AnchoredPosition.X;
    }

    protected override void OnDestroyed()
    {
        Tweens.Kill(coinCollectedId);
    }

    public void Show()
    {
        SceneObject.SetActive(true);
        Slide(beginXPosition - xOffset);
    }

    /// <summary>Slides the bar back to its authored place; the bar stays active.</summary>
    public void Hide(bool isImmediately)
    {
        var slide = Slide(beginXPosition);
        if (isImmediately)
            slide.Complete();
    }

    /// <summary>Bounces the bar; a coin landing mid-bounce restarts it from the current scale.</summary>
    public void CoinCollected()
    {
        Tweens.Kill(coinCollectedId);
        Transform.TweenScale(endScale, bounceAnimationInfo.duration)
            .SetEase(bounceAnimationInfo.curve)
            .SetOwner(coinCollectedId)
            .OnComplete(() => Transform.TweenScale(1f, bounceHideAnimationInfo.duration)
                .SetEase(bounceHideAnimationInfo.curve)
                .SetOwner(coinCollectedId));
    }

    protected void WriteCount(int count)
    {
        if (coinText is not null)
            coinText.Value = count.ToString(CultureInfo.InvariantCulture);
    }

    private Tween Slide(float x)
    {
        Tweens.Kill(this);
        var rect = Rect;
        return rect.TweenAnchoredPosition(new Vector2(x, rect.AnchoredPosition.Y), showAnimationInfo.duration)
            .SetEase(showAnimationInfo.curve)
            .SetOwner(this);
    }

    private void ProgressManager_OnCoinsCountChanged(int count) => WriteCount(count);
}
