using Restomod.Engine.Tweening;

namespace Restomod.Engine.Ui;

/// <summary>
/// Tweens of interface elements. Each is bound to its element: it dies silently when the element is destroyed. Tag
/// it with an owner (<see cref="Tween.SetOwner"/>) to kill it with that owner as well.
/// </summary>
public static class UiTweens
{
    /// <summary>Changes a graphic's colour, alpha included.</summary>
    public static Tweener<Color> TweenColor(this Graphic graphic, Color end, float duration)
    {
        ArgumentNullException.ThrowIfNull(graphic);
        return TransformTweens.Bind(Tweens.To(() => graphic.Color, v => graphic.Color = v, end, duration), graphic);
    }

    /// <summary>Changes a graphic's alpha, keeping its red, green and blue.</summary>
    public static Tweener<float> TweenAlpha(this Graphic graphic, float end, float duration)
    {
        ArgumentNullException.ThrowIfNull(graphic);
        return TransformTweens.Bind(Tweens.To(() => graphic.Color.A, v => graphic.Color = graphic.Color.WithAlpha(v), end, duration), graphic);
    }

    /// <summary>Changes a canvas group's alpha.</summary>
    public static Tweener<float> TweenAlpha(this CanvasGroup group, float end, float duration)
    {
        ArgumentNullException.ThrowIfNull(group);
        return TransformTweens.Bind(Tweens.To(() => group.Alpha, v => group.Alpha = v, end, duration), group);
    }
}
