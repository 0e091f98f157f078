using Restomod.Engine.Tweening;

namespace Restomod;

public partial class BaseReviveWindow
{
    private Tween? countDown;
    private float countDownProgress;

    /// <summary>The share of <c>timerTime</c> still left, 1 at the start and 0 at the end.</summary>
    internal float CountDownValue => 1f - EaseFunctions.Evaluate(Ease.OutQuad, countDownProgress);

    /// <summary>
    /// Runs the count-down from where it stopped. The shown value falls with the tween library's default ease over
    /// the whole count-down, so a count-down that waited for an advertisement resumes on the same curve.
    /// </summary>
    private void StartCountDown()
    {
        StopCountDown();
        var left = (1f - countDownProgress) * timerTime;
        countDown = Tweens.To(() => countDownProgress, SetCountDownProgress, 1f, left)
            .SetEase(Ease.Linear)
            .OnComplete(Restart)
            .SetOwner(this);
        ShowCountDown();
    }

    private void StopCountDown()
    {
        countDown?.Kill();
        countDown = null;
    }

    private void SetCountDownProgress(float progress)
    {
        countDownProgress = progress;
        ShowCountDown();
    }

    private void ShowCountDown()
    {
        var value = CountDownValue;
        if (timerImage is not null)
            timerImage.FillAmount = value;
        if (timerShadowImage is not null)
            timerShadowImage.FillAmount = value;
        if (timerText is not null)
            timerText.Value = ((int)(timerTime * value)).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
