/*
 * Drives a list of animations as one group, all started together. Because they run side by side,
 * the group's time is that of its longest member rather than the sum. Hide returns that time, so a
 * caller can either wait for it or pass a callback.
 */
using Restomod.Engine.Tweening;

namespace Restomod;

public static class BaseAnimationExtensions
{
    public static void Show(this List<BaseAnimation> animations)
    {
        foreach (var animation in animations)
            animation.Show();
    }

    public static void Play(this List<BaseAnimation> animations)
    {
        foreach (var animation in animations)
            animation.Play();
    }

    /// <summary>Hides every animation and returns the wait until all have hidden; the callback comes after that wait.</summary>
    public static float Hide(this List<BaseAnimation> animations, bool isImmediately = false, Action? callback = null)
    {
        var wait = isImmediately ? 0f : animations.LongestHideTime();
        foreach (var animation in animations)
            animation.Hide(isImmediately);
        // The list owns this sequence, so stopping a single animation does not cancel the
        // callback. An immediate hide also goes through the sequence, with a wait of 0.
        if (callback is not null)
            Tweens.Sequence().AppendInterval(wait).AppendCallback(callback).SetOwner(animations);
        return wait;
    }

    public static float LongestShowTime(this List<BaseAnimation> animations)
    {
        var wait = 0f;
        foreach (var animation in animations)
            wait = MathF.Max(wait, animation.ShowTime);
        return wait;
    }

    public static float LongestHideTime(this List<BaseAnimation> animations)
    {
        var wait = 0f;
        // Hide times of 0.2, 0.5 and 0.3 give 0.5; an empty list gives 0.
        foreach (var animation in animations)
            wait = MathF.Max(wait, animation.HideTime);
        return wait;
    }
}
