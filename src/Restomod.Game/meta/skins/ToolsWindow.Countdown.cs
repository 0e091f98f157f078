/*
 * Counts down to the next random skin on each frame and opens the random button when the interval
 * has passed; the same frame hook starts the delayed placing of the elements.
 */
using System.Globalization;
using Restomod.Engine;

namespace Restomod;

public sealed partial class ToolsWindow
{
    /// <summary>
    /// A copy taken by StartCountdown, so that OnFrame need not read and parse the stored text
    /// every frame.
    /// </summary>
    private DateTime lastOpenedSkinDateTime;
    private bool canUpdateTime;
    private long shownSeconds = -1;

    private void StartCountdown()
    {
        lastOpenedSkinDateTime = ToolsInGameScreen.LastOpenedSkinTime;
        canUpdateTime = true;
        // No remaining time gives -1 seconds, so the first frame always writes the text.
        shownSeconds = -1;
    }

    protected override void OnFrame()
    {
        if (isWaitingForPose && !CameraController.IsCameraMoving)
        {
            isWaitingForPose = false;
            SetUpElements();
        }
        if (!canUpdateTime)
            return;
        var remaining = TimeSpan.FromHours(SkinManager.Instance.HoursBetweenRandomSkin) - (App.Now - lastOpenedSkinDateTime);
        if (remaining < TimeSpan.Zero)
        {
            // Cleared so that the button is opened, and its offer reported, once per countdown.
            canUpdateTime = false;
            SetRandomButton(true);
            return;
        }
        // Total hours, not the hours of the day: an interval of a day or more would otherwise read as less.
        var seconds = (long)remaining.TotalSeconds;
        if (seconds == shownSeconds || timeText is null)
            return;
        shownSeconds = seconds;
        timeText.Value = CountdownText(remaining);
    }

    /// <summary>
    /// Parts are not padded: 25 hours, 3 minutes and 7 seconds read "25:3:7".
    /// </summary>
    internal static string CountdownText(TimeSpan remaining) => string.Create(CultureInfo.InvariantCulture,
        $"{(long)remaining.TotalHours}:{remaining.Minutes}:{remaining.Seconds}");
}
