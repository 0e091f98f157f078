namespace Restomod;

public sealed partial class Level
{
    public int tipsCoinsForFirstDay;
    public int addedCoinsByDay;

    private int currentTipsCountForFirstDay;
    private int currentAddedTipsCountByDay;

    /// <summary>
    /// The day's tips in coins: the first day's amount, and the daily increment for every later day; held at the
    /// largest balance rather than wrapping round, and never below 0.
    /// </summary>
    public int TipsCoinsCount =>
        BalanceMath.Held(currentTipsCountForFirstDay + (long)currentAddedTipsCountByDay * (LevelDaysController.LastDayNumber - 1));

    // A remote value of -1 leaves the built-in amount; another negative one does too, with a warning.
    private void ReadTips()
    {
        currentTipsCountForFirstDay = AbTestController.TipsCountByDay is var first and not -1
            ? RemoteAmount.Checked(nameof(Level), "tips_count_for_first_day", first, tipsCoinsForFirstDay)
            : tipsCoinsForFirstDay;
        currentAddedTipsCountByDay = AbTestController.AddedTipsCountByDay is var added and not -1
            ? RemoteAmount.Checked(nameof(Level), "added_tips_count_by_day", added, addedCoinsByDay)
            : addedCoinsByDay;
    }
}
