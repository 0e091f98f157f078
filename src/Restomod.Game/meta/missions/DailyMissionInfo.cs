namespace Restomod;

/// <summary>One kind of daily mission: a count of one action (None counts won levels) with a target per difficulty.</summary>
public sealed class DailyMissionInfo
{
    public string name = "";
    public UpgradeMechanic upgradeMechanic;
    public List<AmountByDifficulty> amountByDifficulties = [];

    public sealed class AmountByDifficulty
    {
        public DifficultyLevel difficultyLevel;
        public int amount;
    }

    /// <summary>The target for the difficulty; 0 when the mission has none for it.</summary>
    public int GetAmount(DifficultyLevel difficulty) =>
        amountByDifficulties.Find(entry => entry.difficultyLevel == difficulty)?.amount ?? 0;
}
