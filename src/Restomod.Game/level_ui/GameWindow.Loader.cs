using Restomod.Engine.Tweening;

namespace Restomod;

/// <summary>The progress loader of the surface steps and the Done button it brings in.</summary>
public sealed partial class GameWindow
{
    internal void PaintManager_OnPainting(float amount)
    {
        var threshold = currentUpgradeMechanic switch
        {
            UpgradeMechanic.Clean => cleaningPercentToShowDone / 100f,
            UpgradeMechanic.Paint => paintingPercentToShowDone / 100f,
            _ => float.PositiveInfinity,
        };
        if (amount > threshold)
            ShowDone();
        var duration = LoaderDuration(amount, oldLoaderAmount, loaderFillSpeed);
        Tweens.Complete(this);
        var from = oldLoaderAmount;
        var value = from;
        Tweens.To(() => value, v =>
            {
                value = v;
                ShowLoader(v);
            }, amount, duration)
            .SetEase(loaderFillingAnimationCurve)
            .OnComplete(() => oldLoaderAmount = amount)
            .SetOwner(this);
    }

    /// <summary>
    /// Seconds the loader takes from <paramref name="from"/> to <paramref name="amount"/>: never negative (a drop moves
    /// at once), and at once for a speed of 0 or less, which would otherwise make the fill endless or undefined.
    /// </summary>
    internal static float LoaderDuration(float amount, float from, float speed)
    {
        if (!(speed > 0f))
            return 0f;
        var duration = (amount - from) / speed;
        return duration > 0f && float.IsFinite(duration) ? duration : 0f;
    }

    private void ShowLoader(float value)
    {
        if (loaderPercentText is not null)
            loaderPercentText.Value = (int)(value * 100f) + "%";
        if (loaderPercentImage is not null)
            loaderPercentImage.FillAmount = value;
    }

    private void PaintManager_OnPaintingComplete(bool isGood) => ResetLoader();

    private void PaintManager_OnCleaningComplete(bool isGood)
    {
        Tweens.Complete(this);
        ResetLoader();
    }

    private void ResetLoader()
    {
        ShowLoader(0f);
        loader?.SetActive(false);
        HideDone();
    }
}
