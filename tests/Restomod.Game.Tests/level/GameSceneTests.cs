using Restomod.Tests;

namespace Restomod;

public sealed class GameSceneTests
{
    [Fact]
    public void TheGameSceneBuildsTheFirstLevelOfTheFirstDayAndOffersPlay()
    {
        using var splash = new SplashHost();
        splash.RunToGame();
        Assert.True(splash.Host.RunUntil(() => !TouchManager.IsInputLocked, maxSeconds: 5));

        var level = Assert.IsType<Level>(LevelManager.Instance.CurrentLevel);
        Assert.Equal(ChunkType.Game, level.ChunkType);
        Assert.Equal(LevelState.Show, level.CurrentLevelState);
        Assert.NotEmpty(level.UpgradeMechanicsList);
        Assert.NotNull(level.CurrentCar);
        Assert.True(Level.IsBeginOfDay);
        Assert.Equal((0, 3), (LevelDaysController.LastDayNumber, LevelDaysController.LevelNumberForEndDay));
        Assert.Contains(WindowManager.Instance.ActiveWindows, window => window.IsAlive && window.WindowType == WindowType.MenuScreen);
    }
}
