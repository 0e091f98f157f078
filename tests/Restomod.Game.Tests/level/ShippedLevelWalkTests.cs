/*
 * Plays the shipped game from its first level in a headless host and checks how far it gets and
 * which bonus levels come up. ShippedWalk builds the host and the managers, then PlayUntil takes
 * the current level, notes it if its chunk is rare, plays it and has LevelManager replace it. Play
 * repeats one round for each mechanic: grade it, complete it, step the host. Progress is read from
 * the static ProgressManager, which both the loop and the tests rely on.
 */
using Restomod.Engine;
using Restomod.Engine.Content;
using Restomod.PublisherKit;
using Restomod.Tests;

namespace Restomod;

/// <summary>
/// Walks the shipped levels with their shipped remote defaults: each mechanic is graded and completed as the level
/// walk tests do, and each won level is replaced by the next.
/// </summary>
public sealed class ShippedLevelWalkTests
{
    [Fact]
    public void FortyLevelsOfTheShippedContentWalkThroughWithoutAnError()
    {
        using var walk = new ShippedWalk();

        walk.PlayUntil(40);

        Assert.Equal(40, ProgressManager.LastCompletedLevel);
        // An error that is logged and not thrown would not stop the walk, so the log is searched
        // as well.
        Assert.Empty(walk.Host.Log.Recent.Where(m => m.Kind is LogKind.Error or LogKind.Exception).Select(m => m.Text));
    }

    [Fact]
    public void ThirtyLevelsBringTheDaysBonusLevelsWithTheFirstAndTheSecondRareCars()
    {
        using var walk = new ShippedWalk();

        // The days end at levels 3, 8, 13, 18, 23 and 28. A bonus is due one level before the end,
        // which gives 7, 12, 17, 22 and 27; the first day, ending at 3, has none.
        walk.PlayUntil(30);

        // Days of 3 and then 5 levels: from the second day on, each day's bonus comes before its last level.
        Assert.Equal([7, 12, 17, 22, 27], walk.Bonuses.Select(b => b.CompletedLevels));
        // Four rare chunks take turns with their first car, so the fifth bonus is the first one of
        // the second round.
        Assert.Equal(["RareChunk_Police", "RareChunk_Ambulance", "RareChunk_FoodTruck", "RareChunk_Taxi"],
            walk.Bonuses.Take(4).Select(b => b.Chunk));
        Assert.All(walk.Bonuses.Take(4), b => Assert.Equal(0, b.CarIndex));
        // The second round brings the categories' second cars.
        Assert.Equal(1, walk.Bonuses[4].CarIndex);
    }

    private sealed class ShippedWalk : IDisposable
    {
        public ShippedWalk()
        {
            // Preferences kept in memory and a fixed seed keep saved progress and chance from
            // changing the walk between runs.
            Host = GameHost.CreateHeadless(new HostOptions { ContentRoot = TestPaths.Content, InMemoryPrefs = true, Seed = 7 });
            CustomDebug.IsReleaseBuild = true;
            Host.AddService(new PublisherKitStandIn());
            Host.Kit.Start(new KitStartRecord());
            SceneObject.Instantiate(Content.LoadOrThrow<Template>("Levels/MechanicSequenceManager"));
            SceneObject.Instantiate(Content.LoadOrThrow<Template>("Levels/LevelManager"));
            Host.Step();
        }

        public GameHost Host { get; }

        /// <summary>
        /// CompletedLevels is the count before the bonus level is played. CarIndex is the place of
        /// the current car's path in the chunk's list, or -1 if it is not there.
        /// </summary>
        public List<(int CompletedLevels, string Chunk, int CarIndex)> Bonuses { get; } = [];

        public void PlayUntil(int completedLevels)
        {
            for (var played = 0; ProgressManager.LastCompletedLevel < completedLevels; played++)
            {
                // Up to twice the asked number of levels may be played, as 60 for 30, so a level
                // that leaves the count unchanged is tolerated, but a walk that is stuck fails and
                // does not loop forever.
                Assert.True(played < completedLevels * 2, $"level {ProgressManager.LastCompletedLevel + 1} was not reached");
                var level = Assert.IsType<Level>(LevelManager.Instance.CurrentLevel);
                if (level.CurrentChunk is RareChunk rare)
                    Bonuses.Add((ProgressManager.LastCompletedLevel, rare.Name,
                        rare.rareCarsInfos.FindIndex(car => car.carPath == rare.CurrentRareCarInfo!.carPath)));
                Host.Step(2);
                Play(level);
                LevelManager.Instance.DestroyAndCreateLevel(true);
            }
        }

        private void Play(Level level)
        {
            level.StartPlay();
            var marks = level.LevelCheckMechanicController;
            while (!level.IsLevelEnded && level.CurrentLevelState != LevelState.Win)
            {
                // Read before completing, because CompleteMechanic can move the level on to the
                // next mechanic.
                var mechanic = level.CurrentUpgradeMechanic;
                Grade(marks, mechanic);
                level.CompleteMechanic();
                Host.Step();
                // A mechanic still current after its completion is taken as the level's last, and
                // the level then has one second to end. Without the wait the loop would grade and
                // complete the same mechanic again.
                if (level.CurrentUpgradeMechanic == mechanic)
                    Host.RunUntilOrFail($"level {level.Name} to end after {mechanic}", () => level.IsLevelEnded, maxSeconds: 1);
            }
        }

        /// <summary>
        /// Reports a result for the mechanic in place of the player's work. A mechanic with no case
        /// here, such as Sticker, is completed without a grade.
        /// </summary>
        private static void Grade(LevelCheckMechanicController marks, UpgradeMechanic mechanic)
        {
            switch (mechanic)
            {
                case UpgradeMechanic.Paint:
                    marks.PaintMechanicCompleted(false, null);
                    break;
                case UpgradeMechanic.Clean:
                    marks.CleanMechanicCompleted(false);
                    break;
                case UpgradeMechanic.WheelsPump:
                    marks.PumpingMechanicCompleted(4);
                    break;
                case UpgradeMechanic.Glass:
                    marks.GlassMechanicCompleted(null, null);
                    break;
                case UpgradeMechanic.Neon:
                    marks.NeonMechanicCompleted();
                    break;
                case UpgradeMechanic.WheelsChoose:
                    marks.WheelChooseMechanicCompleted(default);
                    break;
                case UpgradeMechanic.Aligning:
                    marks.AligningMechanicCompleted();
                    break;
                case UpgradeMechanic.SpoilerChoose:
                    marks.SpoilerChooseMechanicCompleted(true);
                    break;
                case UpgradeMechanic.ObjectPlace:
                    marks.ObjectPlaceMechanicCompleted(true);
                    break;
            }
        }

        public void Dispose() => Host.Dispose();
    }
}
