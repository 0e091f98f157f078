/*
 * Drives a BaseLevel through start, end, exit and continue calls in different orders and checks
 * which events get through. CreateLevel builds the level from a record with two bare chunks and
 * attaches a Recorder, which turns the three events into text, so that a whole run compares as one
 * string.
 */
using Restomod.Engine;

namespace Restomod;

public sealed class BaseLevelTests
{
    private sealed class Recorder
    {
        public readonly List<string> events = [];

        public Recorder(BaseLevel level)
        {
            level.OnLevelStarted += () => events.Add("started");
            level.OnLevelEnded += (success, coins, completed, needed) => events.Add($"ended {success} {coins} {completed}/{needed}");
            level.OnLevelExit += (show, delay) => events.Add($"exit {show} {delay}");
        }
    }

    private static (BaseLevel Level, Recorder Recorder, BaseChunk Chunk) CreateLevel()
    {
        var level = new SceneObject("Level").AddComponent<BaseLevel>();
        var chunk = new SceneObject("Chunk").AddComponent<BaseChunk>();
        // The level takes its own type from this first chunk, which the last test relies on.
        chunk.chunkType = ChunkType.Bonus;
        level.Initialize(new LevelInfo { chunks = [chunk, new SceneObject("Next").AddComponent<BaseChunk>()], isPregenerated = true });
        // The recorder subscribes after Initialize, so it hears only what the steps themselves
        // cause.
        return (level, new Recorder(level), chunk);
    }

    /// <summary>
    /// A quiet start raises no event but still lets the level end. An exit is dropped until the
    /// level has ended and then passes each time it is called. Continue raises "started" again and
    /// allows one more end, after which a plain start does nothing. In "ended True 3 0/2" the 3 is
    /// the coins and 0/2 means that none of the two chunks is completed.
    /// </summary>
    [Theory]
    [InlineData("start", "started")]
    [InlineData("quiet-start", "")]
    [InlineData("start start", "started")]
    [InlineData("end", "")]
    [InlineData("exit", "")]
    [InlineData("start exit", "started")]
    [InlineData("start end end", "started|ended True 3 0/2")]
    [InlineData("quiet-start end exit exit", "ended True 3 0/2|exit True False|exit True False")]
    [InlineData("start end continue end start end", "started|ended True 3 0/2|started|ended True 3 0/2")]
    public void TheGuardsLetEachStepThroughOnlyInOrder(string steps, string expected)
    {
        using var host = GameHost.CreateHeadless();
        var (level, recorder, chunk) = CreateLevel();

        foreach (var step in steps.Split(' '))
        {
            switch (step)
            {
                case "start": level.StartLevel(true); break;
                case "quiet-start": level.StartLevel(false); break;
                case "end": level.EndLevel(true, 3); break;
                case "exit": level.ExitLevel(true, false); break;
                case "continue": level.ContinueLevel(chunk); break;
            }
        }

        Assert.Equal(expected, string.Join("|", recorder.events));
    }

    [Fact]
    public void TheLevelTakesItsTypeAndFlagsFromItsRecord()
    {
        using var host = GameHost.CreateHeadless();
        var (level, _, _) = CreateLevel();

        Assert.Equal(ChunkType.Bonus, level.ChunkType);
        Assert.True(level.IsPregerated);
        Assert.False(level.IsTest);
        Assert.Equal(0, level.CurrentChunkIndex);
    }
}
