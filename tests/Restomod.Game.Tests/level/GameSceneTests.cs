/*
 * Boots the whole game headlessly through its splash scene and checks the game scene that results.
 * Each test owns a SplashHost, calls RunToGame, and then reads the live scene through static
 * managers and object searches, so nothing can be inspected before that call returns. Later states
 * are reached by stepping the host until a condition holds or a limit in seconds runs out, which
 * makes a stalled scene fail instead of hang.
 */
using Restomod.Engine;
using Restomod.Tests;

namespace Restomod;

public sealed class GameSceneTests
{
    [Fact]
    public void TheGameSceneBuildsTheFirstLevelOfTheFirstDayAndOffersPlay()
    {
        using var splash = new SplashHost();
        splash.RunToGame();
        splash.Host.RunUntilOrFail("input to be unlocked", () => !TouchManager.IsInputLocked, maxSeconds: 5);

        var level = Assert.IsType<Level>(LevelManager.Instance.CurrentLevel);
        Assert.Equal(ChunkType.Game, level.ChunkType);
        Assert.Equal(LevelState.Show, level.CurrentLevelState);
        Assert.NotEmpty(level.UpgradeMechanicsList);
        Assert.NotNull(level.CurrentCar);
        Assert.True(Level.IsBeginOfDay);
        // The shipped generator merges the row's grounds into one that rays and contacts meet.
        var ground = Assert.IsType<SceneObject>(SceneObject.FindFirstObjectOfType<LevelByChunkGenerator>()!.resultGround);
        Assert.NotNull(ground.GetComponent<Restomod.Engine.Physics.MeshCollider>());
        // The chunk's own ground must be gone once the merged one exists, or the same surface
        // would be present twice.
        Assert.False(level.CurrentChunk!.GroundMeshFilter!.IsAlive);
        Assert.Equal((0, 3), (LevelDaysController.LastDayNumber, LevelDaysController.LevelNumberForEndDay));
        Assert.Contains(WindowManager.Instance.ActiveWindows, window => window.IsAlive && window.WindowType == WindowType.MenuScreen);
    }
    [Fact]
    public void TheGameSceneHoldsEveryManagerTheGameReachesAndThePlatformRisesUnderTheArrivedCar()
    {
        using var splash = new SplashHost();
        splash.RunToGame();

        var behaviours = SceneObject.FindObjectsOfType<Behaviour>();
        // Managers are found by reflection: concrete types whose direct base is a closed
        // Singleton<>. A new manager of that shape is therefore checked without editing this test,
        // while RotateCarController is added by name.
        var managers = typeof(LevelManager).Assembly.GetTypes()
            .Where(type => !type.IsAbstract && type.BaseType is { IsGenericType: true } parent && parent.GetGenericTypeDefinition() == typeof(Singleton<>))
            .Append(typeof(RotateCarController));
        foreach (var type in managers)
        {
            var found = behaviours.Where(type.IsInstanceOfType).ToList();
            Assert.True(found.Count > 0, $"the game scene has no {type.Name}");
            // Being present is not enough: an instance on an object with this suffix fails the
            // check.
            Assert.DoesNotContain(found, b => b.SceneObject.Name.EndsWith("(create automatics)", StringComparison.Ordinal));
        }

        // One platform, the visible mirrored disc: a second, invisible one once held the car up apart from it.
        var environment = Assert.Single(SceneObject.FindObjectsOfType<EnvironmentManager>());
        Assert.Same(EnvironmentManager.Instance, environment);
        var platform = Assert.IsType<Transform>(environment.platformTransform);
        Assert.NotNull(platform.SceneObject.GetComponent<MirrorReflection>());
        Assert.NotNull(platform.SceneObject.GetComponent<Restomod.Engine.Physics.BoxCollider>());
        var car = ((Level)LevelManager.Instance.CurrentLevel!).CurrentCar!;
        // The resting height is read before the arrival moves the platform, since the final check
        // measures the rise from it.
        var rest = platform.Position.Y;
        splash.Host.RunUntilOrFail("the car to start its arrival", () => car.IsArrived, maxSeconds: 5);
        var ready = false;
        void Ready(ChunkInfo _) => ready = true;
        // The event is static and would outlive this scene, so the handler is removed in the
        // finally block even when the wait fails.
        Level.OnCarReady += Ready;
        try
        {
            splash.Host.RunUntilOrFail("the car to stand on the platform", () => ready, maxSeconds: 10);
        }
        finally
        {
            Level.OnCarReady -= Ready;
        }
        Assert.Equal(rest + environment.PlatformYOffset, platform.Position.Y, 3);
        Assert.True(environment.PlatformYOffset > 0);
    }
}
