/*
 * Fills the day bar once, on the first frame. The day's number is written first, so it appears
 * even when the level, bar or template is missing and no circles are made. Otherwise one circle is
 * created per level of the day, marked by comparing its level index with the last completed level,
 * and the layout is rebuilt at the end.
 */
using System.Globalization;
using Restomod.Engine;
using Restomod.Engine.Content;
using Restomod.Engine.Ui;

namespace Restomod;

/// <summary>Shows the current day's levels as circles, those already won marked, and the day's number.</summary>
public sealed class DayProgressBarController : Behaviour
{
    public RectTransform? progressBarRectTransform;
    public Template? dayProgressBarCircleTemplate;
    public Text? currentDayNumberText;

    private readonly List<DayProgressBarCircle> existedCircles = [];

    protected override void OnFirstFrame()
    {
        // The stored day number counts from zero, so one is added for display.
        if (currentDayNumberText is not null)
            currentDayNumberText.Value = (LevelDaysController.LastDayNumber + 1).ToString(CultureInfo.InvariantCulture);
        var days = LevelManager.HasInstance && LevelManager.Instance.CurrentLevel is Level level ? level.LevelDaysController : null;
        if (days is null || progressBarRectTransform is null || dayProgressBarCircleTemplate is null)
        {
            EngineLog.Error($"{nameof(DayProgressBarController)} \"{Name}\" has no live level, bar or circle template; the bar stays empty.");
            return;
        }
        var levels = days.CurrentLevelsBetweenDays;
        var end = LevelDaysController.LevelNumberForEndDay;
        var lastCompletedLevel = ProgressManager.LastCompletedLevel;
        for (var i = 0; i < levels; i++)
        {
            var circle = SceneObject.Instantiate(dayProgressBarCircleTemplate, progressBarRectTransform).GetComponent<DayProgressBarCircle>()
                ?? throw new InvalidOperationException($"{nameof(DayProgressBarController)} \"{Name}\": the circle template has no {nameof(DayProgressBarCircle)}.");
            // The end is exclusive: with end 10, 3 levels and last completed 8, the circles stand
            // for 7, 8 and 9, and only 7 is marked.
            circle.SetCompleted(end + i - levels < lastCompletedLevel);
            existedCircles.Add(circle);
        }
        LayoutRebuilder.ForceRebuildLayoutImmediate(progressBarRectTransform);
    }
}
