/*
 * Follows a level through LevelManager: creation, start, end, revival, replacement and exit.
 * LevelScene supplies the manager and records its events, and the first host step builds the first
 * level. The tests then drive that level with StartLevel, EndLevel and ExitLevel, and compare the
 * recorded events with the stored progress and the reports sent to the publisher kit. Delays are
 * measured on the host's clock, which moves only as the test steps or runs the host.
 */
using Restomod.Engine;
using Restomod.Engine.Storage;
using Restomod.PublisherKit;

namespace Restomod;

/// <summary>
/// xUnit makes one content folder for the whole class, so a file written by one test is still there
/// for those that run after it.
/// </summary>
public sealed class LevelManagerTests(LevelContentFixture content) : IClassFixture<LevelContentFixture>
{
    private const string FiveLevelsBetweenBonus = """{ "levels_between_bonus_level": 5 }""";

    [Fact]
    public void AFreshInstallBuildsLevelOneOnTheFirstFrame()
    {
        using var scene = LevelScene.Create(content.Root);
        scene.Host.Step();

        // The level asked for is the number completed plus one, here 0 + 1.
        Assert.Equal([1], scene.LevelType.askedLevelNumbers);
        var chunks = Assert.Single(scene.Created);
        Assert.Equal("Chunk_A_01", Assert.Single(chunks).Name);
        Assert.Equal([ChunkType.Game], scene.Initialized);
        Assert.True(scene.Level.IsPregerated);
        Assert.Same(scene.Manager.Transform, scene.Level.Transform.Parent);
    }

    [Fact]
    public void AChunkWhoseCarIsMissingIsLeftOutAndTheNextLevelsChunksTakeItsPlace()
    {
        // Content paths start with "content/", while the file itself is written under the
        // fixture's root.
        const string broken = "content/Levels/Chunk_NoCar.template.json";
        File.WriteAllText(Path.Combine(content.Root, "Levels", "Chunk_NoCar.template.json"),
            """{ "name": "Chunk_NoCar", "components": [ { "type": "Chunk", "fields": { "chunkGroup": "A", "carPath": "content/Cars/Missing.template.json" } } ] }""");
        using var scene = LevelScene.Create(content.Root);
        // Level one is pointed at the broken chunk alone, before the first step builds it, so
        // nothing of its own is left to show.
        scene.Manager.Generator.pregeneratedChunksPaths[0].paths = [broken];
        scene.Host.Step();

        // Level 2 is the second hand-made level.
        var chunk = Assert.IsType<Chunk>(Assert.Single(Assert.Single(scene.Created)));
        Assert.Equal("Chunk_B_01", chunk.Name);
        Assert.NotNull(chunk.CurrentCar);
        Assert.Contains(scene.Host.Log.Recent, m => m.Kind == LogKind.Error && m.Text.Contains("content/Cars/Missing.template.json", StringComparison.Ordinal));
        scene.Level.StartLevel(true);
        scene.Level.EndLevel(true, 0);
        // The chunk came from level 2, but the win still counts as level 1.
        Assert.Equal(1, ProgressManager.LastCompletedLevel);
    }

    [Fact]
    public void AWonOrdinaryLevelAdvancesProgressAndReportsTheNewNumber()
    {
        using var scene = LevelScene.Create(content.Root);
        scene.Host.Step();

        scene.Level.StartLevel(true);
        scene.Level.EndLevel(true, 40);

        Assert.Equal(1, scene.Started);
        Assert.Equal(1, ProgressManager.LastCompletedLevel);
        // The coins are owed from the level's end, outside the balance, until the end window lands them.
        Assert.Equal((0, 40), (ProgressManager.CoinsCount, ProgressManager.CoinsOwed));
        Assert.Equal(40, LevelManager.Instance.EndedLevelReward?.NotLanded);
        var ended = Assert.Single(scene.Ended);
        // No chunk is completed because the probe level was never told to reach one; a single
        // chunk was created, so one is needed.
        Assert.Equal(new EndedLevelInfo { isSuccess = true, coinsCount = 40, completedChunksCount = 0, neededChunksCount = 1, chunkType = ChunkType.Game }, ended);
        // Both reports name the level played, 1, although the win has moved the progress on by
        // then. Single also fails if a report was sent twice.
        Assert.Equal(1, scene.Host.Kit.Reports.Single(r => r.Name == "level_started")["level"]);
        Assert.Equal(1, scene.Host.Kit.Reports.Single(r => r.Name == "level_completed")["level"]);
    }

    [Fact]
    public void AWonBonusLevelLeavesProgressAloneButTellsTheGenerator()
    {
        using var scene = LevelScene.Create(content.Root, FiveLevelsBetweenBonus);
        ProgressManager.LastCompletedLevel = 10;
        // The flag is raised before the first step, since the kind of level is settled when it is
        // created.
        Generator.IsNeedBonusLevel = true;
        scene.Host.Step();
        Assert.Equal(ChunkType.Bonus, scene.Level.ChunkType);
        // A bonus level is asked for with the completed number itself, 10, where an ordinary one
        // would ask for 11.
        Assert.Equal([10], scene.LevelType.askedLevelNumbers);

        scene.Level.StartLevel(true);
        scene.Level.EndLevel(true, 0);

        Assert.Equal(10, ProgressManager.LastCompletedLevel);
        Assert.False(Generator.IsNeedBonusLevel);
        Assert.Equal(ChunkType.Bonus, Assert.Single(scene.Ended).chunkType);
        Assert.Contains(scene.Host.Kit.Reports, r => r.Name == "extra_level_started");
        Assert.Contains(scene.Host.Kit.Reports, r => r.Name == "extra_level_completed");
        Assert.DoesNotContain(scene.Host.Kit.Reports, r => r.Name == "level_completed");
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void AFailedLevelMayBeRevivedFromTwoCompletedChunks(int completedChunks, bool canRevive)
    {
        using var scene = LevelScene.Create(content.Root);
        scene.Host.Step();

        scene.Level.StartLevel(true);
        // This sets how many chunks count as completed when the level fails; the offer to revive
        // starts at two.
        scene.Level.ReachChunk(completedChunks);
        scene.Level.EndLevel(false, 0);

        Assert.Equal(canRevive, Assert.Single(scene.Ended).canRevive);
        Assert.Equal(0, ProgressManager.LastCompletedLevel);
        // A failed level is reported as the completed number plus one, 0 + 1, and leaves the
        // progress where it was.
        Assert.Equal(1, scene.Host.Kit.Reports.Single(r => r.Name == "level_failed")["level"]);
    }

    [Fact]
    public void AReplacedLevelIsDestroyedAndTheNextCreatedLaterWithInputLockedInBetween()
    {
        using var scene = LevelScene.Create(content.Root);
        scene.Host.Step();
        // The old level and chunk are kept, because the scene's Level turns to the new one and
        // could not show that the old ones died.
        var first = scene.Level;
        var firstChunk = scene.Created[0][0];

        scene.Manager.DestroyAndCreateLevel(false);
        var requestedAt = scene.Host.Clock.RealTime;
        Assert.True(TouchManager.IsInputLocked);
        scene.Host.RunUntilOrFail("a second level to be created", () => scene.Created.Count == 2, maxSeconds: 1);
        var waited = scene.Host.Clock.RealTime - requestedAt;
        // One more frame runs before the lock and the old objects are checked, as the wait stops
        // as soon as the creation is announced.
        scene.Host.Step();

        // The wait is 0.3 seconds. It can end only on a frame, so up to 1/60 second more is
        // allowed, about 0.317 in all, and 1e-6 takes up rounding.
        Assert.InRange(waited, 0.3 - 1e-6, 0.3 + 1.0 / 60 + 1e-6);
        Assert.False(TouchManager.IsInputLocked);
        Assert.False(first.IsAlive);
        Assert.False(firstChunk.IsAlive);
        Assert.NotSame(first, scene.Level);
        Assert.True(scene.Level.IsAlive);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ARequestWhileAReplacementIsPendingJoinsIt(bool secondIsImmediate)
    {
        using var scene = LevelScene.Create(content.Root);
        scene.Host.Step();

        scene.Manager.DestroyAndCreateLevel(false);
        scene.Host.RunFor(0.1);
        scene.Manager.DestroyAndCreateLevel(secondIsImmediate);
        // A tenth of a second into the 0.3 second wait, an immediate request builds the second
        // level at once, while another delayed one still waits.
        Assert.Equal(secondIsImmediate ? 2 : 1, scene.Created.Count);
        // Long enough for the first request's delay to pass, so a request that had not joined
        // would show up as a third level.
        scene.Host.RunFor(1);

        Assert.Equal(2, scene.Created.Count);
        Assert.Single(SceneObject.FindObjectsOfType<BaseLevel>());
        Assert.False(TouchManager.IsInputLocked);
        scene.Level.StartLevel(true);
        // A start heard once means no second level is still reporting to the manager.
        Assert.Equal(1, scene.Started);
    }

    [Fact]
    public void AnImmediateReplacementIsDoneWhenTheCallReturns()
    {
        using var scene = LevelScene.Create(content.Root);
        scene.Host.Step();
        var first = scene.Level;

        scene.Manager.DestroyAndCreateLevel(true);

        // No step runs after the call, so the level, its event and the unlocked input must all be
        // ready on return.
        Assert.Equal(2, scene.Created.Count);
        Assert.NotSame(first, scene.Manager.CurrentLevel);
        Assert.False(TouchManager.IsInputLocked);
    }

    [Fact]
    public void TheDelayedExitCarriesTheResultCurrentWhenItArrives()
    {
        using var scene = LevelScene.Create(content.Root);
        scene.Host.Step();
        scene.Level.StartLevel(true);
        scene.Level.EndLevel(true, 5);
        scene.Level.ExitLevel(true, true);
        var requestedAt = scene.Host.Clock.RealTime;

        // This stops just short of the three second delay, so the level can be continued and ended
        // again while the exit is pending.
        scene.Host.RunFor(2.9);
        Assert.Empty(scene.Exits);
        scene.Level.ContinueLevel(scene.Created[0][0]);
        scene.Level.StartLevel(false);
        scene.Level.EndLevel(false, 7);
        scene.Host.RunUntilOrFail("the level to exit", () => scene.Exits.Count == 1, maxSeconds: 1);

        var exit = scene.Exits[0];
        Assert.True(exit.IsNeedShowEndWindow);
        // Continuing does not cancel the exit. It delivers the result of the second end, 7 coins,
        // and not the 5 known when it was asked for.
        Assert.Equal(7, exit.Info.coinsCount);
        Assert.InRange(exit.Time - requestedAt, 3 - 1e-6, 3 + 1.0 / 60 + 1e-6);
    }

    [Fact]
    public void ASkippedLevelExitsAtOnceAndProgressAdvancesAsForAWin()
    {
        using var scene = LevelScene.Create(content.Root);
        scene.Host.Step();

        scene.Level.StartLevel(false);
        scene.Level.EndLevel(true, 0);
        scene.Level.ExitLevel(false, false);

        // StartLevel(false) starts the level without raising the started event, so nothing is
        // counted here, yet the win still moves the progress.
        Assert.Equal(0, scene.Started);
        Assert.Equal(1, ProgressManager.LastCompletedLevel);
        Assert.False(Assert.Single(scene.Exits).IsNeedShowEndWindow);
    }

    [Fact]
    public void ContinuingRecreatesTheCurrentChunkInPlace()
    {
        using var scene = LevelScene.Create(content.Root);
        scene.Host.Step();
        var failed = scene.Created[0][0];
        // Read now, because the failed chunk is destroyed when the level continues.
        var position = failed.Transform.Position;
        scene.Level.StartLevel(true);
        scene.Level.EndLevel(false, 0);

        scene.Manager.ContinueLevel();
        scene.Host.Step();

        Assert.False(failed.IsAlive);
        Assert.True(scene.Level.IsLevelStarted);
        // Continuing raises the started event again, so one level counts two starts.
        Assert.Equal(2, scene.Started);
        Assert.False(scene.Level.IsLevelEnded);
        var revived = Assert.Single(scene.Manager.GetComponent<LevelByChunkGenerator>()!.ActiveChunks, c => c.Name == failed.Name);
        Assert.Equal(position, revived.Transform.Position);
        scene.Level.EndLevel(true, 0);
        // The ended state was cleared by continuing, which lets the same level end a second time.
        Assert.Equal(2, scene.Ended.Count);
    }

    [Fact]
    public void SettingTheCoinsToTheSameValueStillAnnouncesIt()
    {
        using var scene = LevelScene.Create(content.Root);
        var announced = new List<int>();
        // The event is static and would outlive the test, so the handler is removed in the finally
        // block even if a setter throws.
        ProgressManager.OnCoinsCountChanged += announced.Add;
        try
        {
            ProgressManager.CoinsCount = 12;
            ProgressManager.CoinsCount = 12;
        }
        finally
        {
            ProgressManager.OnCoinsCountChanged -= announced.Add;
        }
        Assert.Equal([12, 12], announced);
        Assert.Equal(12, Prefs.GetInt(ProgressManager.COINS_COUNT_KEY));
    }
}
