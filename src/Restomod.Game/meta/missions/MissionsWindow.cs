/*
 * Binds the mission rows to the day's places when the window is created, then keeps the completed
 * count and the countdown text current. Every claim runs Recount, which refreshes the main prize
 * row and sets isAllCompleted. The routine started on the first frame reads that flag each second
 * to decide whether the second timer is written too. The time left is measured from the clock
 * once, in OnCreated, and only counted down afterwards.
 */
using System.Collections;
using Restomod.Engine;
using Restomod.Engine.Ui;

namespace Restomod;

/// <summary>
/// The daily missions (MissionsPopup): the day's three missions and the main prize, with a countdown to midnight.
/// Closing it shows the hidden menu again.
/// </summary>
public sealed class MissionsWindow : BaseWindow
{
    public List<MissionElement> missionElements = [];
    public MissionElement? mainMissionElements;
    public List<Button> closeButtons = [];
    public Text? timerText;
    public SceneObject? completeGroup;
    public Text? timerText2;

    private static readonly WaitScaledSeconds OneSecond = new(1f);
    private readonly char[] timerChars = new char[8];
    private int missionCompletedCount;
    private bool isAllCompleted;
    private TimeSpan currentTimeToEnd;
    private bool isClosing;

    public int MissionCompletedCount => missionCompletedCount;

    protected override void OnCreated()
    {
        var life = Listening.ForLife(this);
        foreach (var button in closeButtons)
            life.On(button.Clicked, Close);
        // An index of -1 means no place has been drawn yet. The draw is kept in MissionsManager,
        // so reopening the window shows the nut on the same row until that index is set back to
        // -1.
        if (MissionsManager.NutMissionIndex == -1)
            MissionsManager.NutMissionIndex = Rand.Range(0, MissionsManager.MISSION_COUNT_IN_DAY);
        // No row has place -1, so without nuts the comparison below is false for every row.
        var nutPlace = CreativeModeManger.IsNutAvailable ? MissionsManager.NutMissionIndex : -1;
        for (var place = 0; place < missionElements.Count; place++)
        {
            missionElements[place].SetUp(place, place == nutPlace);
            life.On(missionElements[place].OnClaimedEvent, MissionElement_OnClaimed);
        }
        if (mainMissionElements is not null)
            life.On(mainMissionElements.OnClaimedEvent, MissionElement_OnClaimed);
        Recount();
        // Midnight of the next date minus now: at 21:30:00 this gives 2:30:00.
        currentTimeToEnd = App.Now.Date.AddDays(1) - App.Now;
    }

    // Routines run from the first frame on.
    protected override void OnFirstFrame() => StartRoutine(Countdown());

    private void MissionElement_OnClaimed() => Recount();

    private void Recount()
    {
        missionCompletedCount = missionElements.Count(row => row.IsCompleted);
        isAllCompleted = MissionsManager.IsClaimed(MissionsManager.MAIN_PRIZE_INDEX);
        completeGroup?.SetActive(isAllCompleted);
        mainMissionElements?.SetUpMain(missionCompletedCount);
    }

    private IEnumerator Countdown()
    {
        while (true)
        {
            // Subtracted before the text is built, so the first text shown is already one second
            // below the measured value. Past midnight the value turns negative and FormatTime
            // holds it at 00:00:00.
            currentTimeToEnd -= TimeSpan.FromSeconds(1);
            var text = FormatTime(currentTimeToEnd);
            if (timerText is not null)
                timerText.Value = text;
            if (isAllCompleted && timerText2 is not null)
                timerText2.Value = text;
            yield return OneSecond;
        }
    }

    private string FormatTime(TimeSpan time)
    {
        // TotalHours keeps a full 24 hours as 24, where Hours would give 0. The cap of 99 keeps
        // the number within its two characters.
        var hours = Math.Clamp((int)time.TotalHours, 0, 99);
        var minutes = Math.Max(0, time.Minutes);
        var seconds = Math.Max(0, time.Seconds);
        WriteTwoDigits(0, hours);
        timerChars[2] = ':';
        WriteTwoDigits(3, minutes);
        timerChars[5] = ':';
        WriteTwoDigits(6, seconds);
        return new string(timerChars);
    }

    private void WriteTwoDigits(int at, int value)
    {
        // Works for 0 to 99 only: 47 is written as '4' and then '7'.
        timerChars[at] = (char)('0' + value / 10);
        timerChars[at + 1] = (char)('0' + value % 10);
    }

    private void Close()
    {
        if (isClosing)
            return;
        isClosing = true;
        Hide(null, true);
        WindowManager.Instance.ShowHiddenWindow(WindowType.MenuScreen);
        if (CreativeModeManger.IsNutAvailable)
            CreativeModeManger.Instance.HideNutBar(false);
    }
}
