using Restomod.Engine.Tweening;

namespace Restomod;

public sealed partial class Level
{
    public LevelState CurrentLevelState
    {
        get => currentLevelState;
        set
        {
            if (value == LevelState.Win && value != currentLevelState && !isLevelEnded)
                Win();
            currentLevelState = value;
        }
    }

    public override void EndLevel(bool isSuccess, int coinsCount)
    {
        base.EndLevel(isSuccess, coinsCount);
        currentChunk?.ChunkCompleted();
    }

    /// <summary>
    /// After a rewarded skip from the in-level screen. The skipped car's saved choices are forgotten as on a completion:
    /// left saved, the next car would play the skipped car's mechanics and could meet one it has no settings for.
    /// </summary>
    public void LevelSkipped()
    {
        currentChunk?.ChunkCompleted();
        CountDay();
    }

    private void Win()
    {
        RaiseOnWin();
        CurrentCar?.LoopRotate();
        EndLevel(true, EarnedCoins());
        CountDay();
        Tweens.Sequence()
            .AppendInterval(endLevelDuration)
            .AppendCallback(() => ExitLevel(true, true))
            .SetOwner(this);
        if (WindowManager.HasInstance)
            WindowManager.Instance.HideSkipButton(true);
    }

    private int EarnedCoins()
    {
        var settings = EarningSettings.Instance;
        if (settings is null)
            return 0;
        var coins = 0;
        foreach (var mark in LevelCheckMechanicController.MechanicMarks)
            coins += settings.GetEarningAmount(mark.upgradeMechanic, mark.markType);
        if (ChunkType == ChunkType.Bonus)
            coins += settings.AddedCoinsForEndBonusScreen;
        return coins;
    }
}
