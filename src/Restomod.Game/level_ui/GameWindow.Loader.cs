using Restomod.Engine;
using Restomod.Engine.Tweening;

namespace Restomod;

/// <summary>The progress loader of the surface steps and the Done button it brings in.</summary>
/// <remarks>
/// The loader is reported to every frame while a tool works, so its fill is not a tween per report (garbage every
/// frame) but one fill kept here and advanced each frame by scaled time, as a tween of the window would be: a new
/// report completes the fill in progress, the window's hiding and destruction stop it.
/// </remarks>
public sealed partial class GameWindow
{
    private bool isLoaderFilling;
    private float loaderFillFrom;
    private float loaderFillTo;
    private float loaderFillDuration;
    private double loaderFillElapsed;
    private EasingCurve? loaderFillCurve;
    private string?[]? loaderPercentTexts;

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
        CompleteLoaderFill();
        isLoaderFilling = true;
        loaderFillFrom = oldLoaderAmount;
        loaderFillTo = amount;
        loaderFillDuration = duration;
        loaderFillElapsed = 0;
        loaderFillCurve = loaderFillingAnimationCurve;
    }

    protected override void OnFrame()
    {
        if (!isLoaderFilling)
            return;
        loaderFillElapsed += Clock.DeltaTime;
        if (loaderFillElapsed >= loaderFillDuration - 1e-6)
            CompleteLoaderFill();
        else
            ShowLoaderFill((float)(loaderFillElapsed / loaderFillDuration));
    }

    private void CompleteLoaderFill()
    {
        if (!isLoaderFilling)
            return;
        isLoaderFilling = false;
        ShowLoaderFill(1f);
        oldLoaderAmount = loaderFillTo;
    }

    /// <summary>Stops the fill where it is, as killing its tween would.</summary>
    private void StopLoaderFill() => isLoaderFilling = false;

    private void ShowLoaderFill(float progress)
    {
        var eased = loaderFillCurve is not null ? loaderFillCurve.Evaluate(progress) : EaseFunctions.Evaluate(Ease.OutQuad, progress);
        ShowLoader(loaderFillFrom + (loaderFillTo - loaderFillFrom) * eased);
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
            loaderPercentText.Value = PercentText((int)(value * 100f));
        if (loaderPercentImage is not null)
            loaderPercentImage.FillAmount = value;
    }

    private void PaintManager_OnPaintingComplete(bool isGood) => ResetLoader();

    // The texts of 0 % to 100 %, made once each: the loader shows one every frame.
    private string PercentText(int percent)
    {
        if (percent is < 0 or > 100)
            return percent + "%";
        loaderPercentTexts ??= new string?[101];
        return loaderPercentTexts[percent] ??= percent + "%";
    }

    private void PaintManager_OnCleaningComplete(bool isGood)
    {
        Tweens.Complete(this);
        CompleteLoaderFill();
        ResetLoader();
    }

    private void ResetLoader()
    {
        ShowLoader(0f);
        loader?.SetActive(false);
        HideDone();
    }
}
