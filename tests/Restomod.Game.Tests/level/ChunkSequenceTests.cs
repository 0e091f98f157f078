/*
 * Checks how a chunk settles the list of mechanics that a level plays. A hand-made level takes the
 * remote group, then the built-in one, then the chunk's own list, and saves nothing; a random or
 * bonus level keeps its sequence under Chunk.MECHANIC_SEQUENCE_KEY, from where a random one can be
 * resumed. Each test starts a LevelTestScene on the shared content and reads the outcome from the
 * level or its chunk. The setUpManager and onCreated hooks run before the sequence is fixed, so
 * changes to the manager, the chunk or the saved text belong there.
 */
using Restomod.Engine;
using Restomod.Engine.Storage;
using static Restomod.UpgradeMechanic;

namespace Restomod;

public sealed class ChunkSequenceTests(LevelContentFixture content) : IClassFixture<LevelContentFixture>
{
    /// <summary>
    /// With this many levels completed the next level is drawn at random and is not hand-made,
    /// which the random-level test confirms through IsPregerated.
    /// </summary>
    private const int RandomLevel = 5;

    /// <summary>
    /// Groups are separated by "|", one for each level, and mechanics by ";". Zeros, unknown
    /// numbers and repeats are dropped, so "0;7;7;99;1;1" becomes 7 and 1, Neon and Paint. Text
    /// that is not a number spoils the whole group: "7;x" does not give Neon but falls through to
    /// the built-in "11;3". A group left empty falls through in the same way, and "0|7" ends at the
    /// chunk's list because the 7 belongs to level 2.
    /// </summary>
    public static TheoryData<string, string, UpgradeMechanic[]> HandMadeCases => new()
    {
        // remote "mechanic_sequence", built-in groups, expected sequence of level 1 (chunk list Clean, Paint, WheelsChoose)
        { "", "2;1;3|2;1;6", [Clean, Paint, WheelsChoose] },
        { "7;1|3", "2;1;3", [Neon, Paint] },
        { "|3", "7;3", [Neon, WheelsChoose] },
        { "7;x", "11;3", [Sticker, WheelsChoose] },
        { "0;7;7;99;1;1", "2;1;3", [Neon, Paint] },
        { "0", "7;7;0;7", [Neon] },
        { "", "", [Clean, Paint, WheelsChoose] },
        { "", "0|7", [Clean, Paint, WheelsChoose] },
    };

    [Theory]
    [MemberData(nameof(HandMadeCases))]
    public void AHandMadeLevelTakesTheRemoteThenTheBuiltInGroupThenTheChunksList(string remote, string builtIn, UpgradeMechanic[] expected)
    {
        using var scene = LevelTestScene.Start(content.Root, $$"""{ "mechanic_sequence": "{{remote}}" }""",
            setUpManager: manager => manager.currentSequence = builtIn);

        Assert.Equal(expected, scene.Level().UpgradeMechanicsList);
        // A hand-made sequence must not be saved, or a later random level could take it for its
        // own.
        Assert.False(Prefs.HasKey(Chunk.MECHANIC_SEQUENCE_KEY));
    }

    [Fact]
    public void AReadBeforeTheLevelIsInitialisedChoosesNothingAndLeavesAHandMadeLevelHandMade()
    {
        // Holds what the chunk answers when it is read from onCreated, before the level is
        // initialised. That read must return an empty list and log a warning, and it must neither
        // fix nor save a sequence, or the level would not get its "2;6;7".
        List<UpgradeMechanic>? early = null;
        using var scene = LevelTestScene.Start(content.Root, setUpManager: manager => manager.currentSequence = "2;6;7",
            onCreated: chunk => early = chunk.CurrentUpgradeMechanics);

        Assert.Equal([], early);
        Assert.Equal([Clean, WheelsPump, Neon], scene.Level().UpgradeMechanicsList);
        Assert.False(Prefs.HasKey(Chunk.MECHANIC_SEQUENCE_KEY));
        Assert.Contains(scene.Host.Log.Recent, m => m.Kind == LogKind.Warning && m.Text.Contains("before the level fixed it", StringComparison.Ordinal));
    }

    [Fact]
    public void TheStandardSequenceStandsInForAMissingGroup()
    {
        using var scene = LevelTestScene.Start(content.Root, setUpManager: manager => manager.currentSequence = "",
            onCreated: chunk => chunk.standardSequence = "9;9;5");

        // The same clean-up applies to the chunk's standard sequence: "9;9;5" loses its repeat and
        // leaves Aligning and Glass.
        Assert.Equal([Aligning, Glass], scene.Level().UpgradeMechanicsList);
    }

    [Fact]
    public void ABonusLevelPlaysTheSequenceItsRareChunkFixed()
    {
        using var scene = LevelTestScene.Start(content.Root, """{ "levels_between_bonus_level": 5 }""", completedLevels: 10, isBonus: true);
        var chunk = Assert.IsType<RareChunk>(scene.Level().CurrentChunk);

        Assert.Equal(ChunkType.Bonus, scene.Level().ChunkType);
        Assert.Equal(MechanicSequenceChoice.Join(scene.Level().UpgradeMechanicsList), Prefs.GetString(Chunk.MECHANIC_SEQUENCE_KEY));
        // The draw may use both of the rare chunk's lists, so the sequence is checked against
        // their union.
        Assert.Subset(chunk.upgradeMechanics.Concat(chunk.additionalMechanics).ToHashSet(), scene.Level().UpgradeMechanicsList.ToHashSet());
    }

    [Theory]
    [InlineData(3, 3)]
    [InlineData(0, Chunk.DEFAULT_MECHANIC_COUNT_IN_RANDOM)]
    [InlineData(-2, Chunk.DEFAULT_MECHANIC_COUNT_IN_RANDOM)]
    public void ARandomLevelDrawsItsCountInCanonicalOrderAndSavesIt(int remoteCount, int expectedCount)
    {
        using var scene = LevelTestScene.Start(content.Root, $$"""{ "mechanic_count_in_random": {{remoteCount}} }""", RandomLevel);
        var sequence = scene.Level().UpgradeMechanicsList;
        var canonical = MechanicSequenceManager.Instance.mechanicSequence;

        Assert.False(scene.Level().IsPregerated);
        Assert.Equal(expectedCount, sequence.Count);
        // Sorting by the position in the manager's list changes nothing, which proves that the
        // drawn mechanics already stand in canonical order.
        Assert.Equal(sequence.OrderBy(canonical.IndexOf), sequence);
        Assert.Equal(MechanicSequenceChoice.Join(sequence), Prefs.GetString(Chunk.MECHANIC_SEQUENCE_KEY));
    }

    [Fact]
    public void MechanicsTheScheduleHasNotOpenedAreLeftOut()
    {
        // Every row of the schedule (mechanics and skins) opens at level 100; only the unscheduled Clean, Paint and WheelsChoose remain.
        using var scene = LevelTestScene.Start(content.Root,
            """{ "mechanic_count_in_random": 4, "filling_sequence": "100;100;100;100;100;100;100;100;100;100;100;100;100;100;100;100" }""", RandomLevel);
        var sequence = scene.Level().UpgradeMechanicsList;

        // Four mechanics were asked for but three are open, so the sequence comes out shorter and
        // is not padded.
        Assert.Equal([Clean, Paint, WheelsChoose], sequence);
    }

    /// <summary>
    /// A saved text that fits is played in its saved order, as "7;1" shows. A single mechanic is
    /// refused, and so is "1;1", which has only one distinct mechanic.
    /// </summary>
    [Theory]
    [InlineData("7;1", new[] { Neon, Paint })]
    [InlineData("5;99", null)]
    [InlineData("1", null)]
    [InlineData("1;1", null)]
    public void ASavedSequenceIsResumedOnlyWhenItFitsTheCar(string saved, UpgradeMechanic[]? expected)
    {
        using var scene = LevelTestScene.Start(content.Root, completedLevels: RandomLevel,
            onCreated: _ => Prefs.SetString(Chunk.MECHANIC_SEQUENCE_KEY, saved));

        // A refused text leads to a fresh random draw whose result cannot be predicted, so the
        // test only checks that the saved text was replaced.
        if (expected is not null)
            Assert.Equal(expected, scene.Level().UpgradeMechanicsList);
        else
            Assert.NotEqual(saved, Prefs.GetString(Chunk.MECHANIC_SEQUENCE_KEY));
    }

    [Fact]
    public void ASequenceSavedForAnotherCarIsNotPlayed()
    {
        using var scene = LevelTestScene.Start(content.Root, completedLevels: RandomLevel, onCreated: chunk =>
        {
            // 11 is Sticker, which is not among the two mechanics this car allows below, so the
            // saved text must be thrown away and a new sequence drawn from those two.
            Prefs.SetString(Chunk.MECHANIC_SEQUENCE_KEY, "11;12");
            chunk.availableUpgradeMechanics = [WheelsChoose, WheelsPump];
        });

        Assert.Equal([WheelsChoose, WheelsPump], scene.Level().UpgradeMechanicsList);
    }

    /// <summary>
    /// The pool is what the car can draw from. An empty pool falls back to the chunk's list, and so
    /// does a pool that holds only Clean with a count of 1.
    /// </summary>
    [Theory]
    [InlineData(4, new UpgradeMechanic[0])]
    [InlineData(1, new[] { Clean })]
    public void AnEmptyDrawFallsBackToTheChunksList(int remoteCount, UpgradeMechanic[] pool)
    {
        using var scene = LevelTestScene.Start(content.Root, $$"""{ "mechanic_count_in_random": {{remoteCount}} }""", RandomLevel, chunk =>
        {
            chunk.availableUpgradeMechanics = [.. pool];
            // The repeated Paint shows that the fallback list loses its duplicates as well.
            chunk.upgradeMechanics = [Paint, Paint, Neon];
        });

        Assert.Equal([Paint, Neon], scene.Level().UpgradeMechanicsList);
    }

    [Fact]
    public void ASkipForgetsTheSavedSequenceSoTheNextCarDrawsItsOwn()
    {
        using var scene = LevelTestScene.Start(content.Root, completedLevels: RandomLevel);
        Assert.True(Prefs.HasKey(Chunk.MECHANIC_SEQUENCE_KEY));

        // Without this the next car would find the skipped car's sequence and could resume it.
        scene.Level().LevelSkipped();

        Assert.False(Prefs.HasKey(Chunk.MECHANIC_SEQUENCE_KEY));
    }

    [Fact]
    public void TheSequenceIsFixedOnTheFirstRead()
    {
        using var scene = LevelTestScene.Start(content.Root, completedLevels: RandomLevel);
        var chunk = scene.Level().CurrentChunk!;
        var first = chunk.CurrentUpgradeMechanics;
        // Removing the saved text between the reads shows that the second one neither looks it up
        // nor draws again; it returns the very same list object.
        Prefs.DeleteKey(Chunk.MECHANIC_SEQUENCE_KEY);

        Assert.Same(first, chunk.CurrentUpgradeMechanics);
    }
}
