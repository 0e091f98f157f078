namespace Restomod;

public sealed partial class Level
{
    public int tipsCoinsForFirstDay;
    public int addedCoinsByDay;

    private int currentTipsCountForFirstDay;
    private int currentAddedTipsCountByDay;

    /// <summary>The day's tips in coins: the first day's amount, and the daily increment for every later day.</summary>
    public int TipsCoinsCount => currentTipsCountForFirstDay + currentAddedTipsCountByDay * (LevelDaysController.LastDayNumber - 1);

    // A remote value of -1 leaves the built-in amount.
    private void ReadTips()
    {
        currentTipsCountForFirstDay = AbTestController.TipsCountByDay is var first and not -1 ? first : tipsCoinsForFirstDay;
        currentAddedTipsCountByDay = AbTestController.AddedTipsCountByDay is var added and not -1 ? added : addedCoinsByDay;
    }
}
