/*
 * Pins down how a level's mechanics are chosen: cleaning a list, reading it from text, accepting a
 * saved one, drawing at random and sorting. The functions are called directly, without a level or
 * chunk. Tests that draw first create a headless host with a fixed seed, and most repeat the draw
 * many times, because they check rules that must hold for any draw and not one lucky result.
 */
using Restomod.Engine;
using static Restomod.UpgradeMechanic;

namespace Restomod;

public sealed class MechanicSequenceChoiceTests
{
    private static readonly UpgradeMechanic[] Canonical = Enum.GetValues<UpgradeMechanic>()[1..];

    /// <summary>
    /// None and undefined values go first and adjacent repeats are judged on what is left, so
    /// Paint, None, Paint becomes a single Paint. A repeat with something playable in between
    /// stays, as the last Paint after Neon does.
    /// </summary>
    public static TheoryData<UpgradeMechanic[], UpgradeMechanic[]> PlayableCases => new()
    {
        { [Paint, Clean, Neon], [Paint, Clean, Neon] },
        { [None, Paint, None], [Paint] },
        { [Paint, (UpgradeMechanic)99, Neon], [Paint, Neon] },
        { [Paint, Paint, Neon, Neon, Paint], [Paint, Neon, Paint] },
        { [Paint, None, Paint], [Paint] },
        { [], [] },
    };

    [Theory]
    [MemberData(nameof(PlayableCases))]
    public void PlayableDropsNoneUnknownAndAdjacentRepeatsKeepingOrder(UpgradeMechanic[] input, UpgradeMechanic[] expected) =>
        Assert.Equal(expected, MechanicSequenceChoice.Playable(input));

    /// <summary>
    /// An undefined number is dropped, but an entry that is not a number, or is blank, refuses the
    /// whole text and yields an empty list. In 1;0;1;13 the 0 goes, the two 1s then meet and merge,
    /// and 13 remains.
    /// </summary>
    [Theory]
    [InlineData("1;2;7", true, new[] { Paint, Clean, Neon })]
    [InlineData("1;0;1;13", true, new[] { Paint, WheelRotation })]
    [InlineData("3;99;3", true, new[] { WheelsChoose })]
    [InlineData("1;x;3", false, new UpgradeMechanic[0])]
    [InlineData("1;;3", false, new UpgradeMechanic[0])]
    [InlineData("", false, new UpgradeMechanic[0])]
    public void ParsedTextsArePlayableAndAMalformedTextIsRefusedWhole(string text, bool expectedOk, UpgradeMechanic[] expected)
    {
        var ok = MechanicSequenceChoice.TryParse(text, out var mechanics);

        Assert.Equal(expectedOk, ok);
        Assert.Equal(expected, mechanics);
    }

    /// <summary>
    /// Groups are split at the bars and counted from 0. The closing bar leaves an empty group at
    /// index 2, and an index past the end, such as 7, gives the same empty text instead of
    /// throwing.
    /// </summary>
    [Theory]
    [InlineData("1;2|3;4|", 0, "1;2")]
    [InlineData("1;2|3;4|", 1, "3;4")]
    [InlineData("1;2|3;4|", 2, "")]
    [InlineData("1;2|3;4|", 7, "")]
    [InlineData("", 0, "")]
    public void GroupsAreTakenByLevelIndex(string text, int index, string expected) =>
        Assert.Equal(expected, MechanicSequenceChoice.Group(text, index));

    /// <summary>
    /// 1;2 fits a pool of Clean alone because Clean brings its Paint along, while 1;7 fails because
    /// Neon is not in the pool. A lone 1 is refused even though the pool holds Paint, and so are
    /// 1;0 and 1;1, which come down to it.
    /// </summary>
    [Theory]
    [InlineData("1;2", new[] { Paint, Clean }, true)]
    [InlineData("1;2", new[] { Clean }, true)]
    [InlineData("3;7", new[] { Paint, Clean }, false)]
    [InlineData("1;7", new[] { Paint, Clean }, false)]
    [InlineData("1", new[] { Paint }, false)]
    [InlineData("1;0", new[] { Paint }, false)]
    [InlineData("1;1", new[] { Paint }, false)]
    [InlineData("1;a", new[] { Paint }, false)]
    [InlineData("1;99", new[] { Paint }, false)]
    [InlineData("", new[] { Paint }, false)]
    public void ASavedSequenceIsKeptOnlyWhenItFitsTheChunksPool(string saved, UpgradeMechanic[] pool, bool kept)
    {
        var result = MechanicSequenceChoice.ReadSaved(saved, pool);

        Assert.Equal(kept, result is not null);
        if (kept)
            Assert.Equal(saved, MechanicSequenceChoice.Join(result!));
    }

    [Fact]
    public void ALockedMechanicIsNeverDrawn()
    {
        using var host = GameHost.CreateHeadless(new HostOptions { InMemoryPrefs = true, Seed = 5 });
        for (var i = 0; i < 50; i++)
        {
            // With Glass locked, exactly three candidates remain for three places, so each draw
            // must use them all.
            var picked = MechanicSequenceChoice.PickRandom(3, [Paint, Neon, Glass, WheelsPump], mechanic => mechanic != Glass, []);

            Assert.DoesNotContain(Glass, picked);
            Assert.Equal(3, picked.Count);
        }
    }

    [Fact]
    public void RecentlyUsedMechanicsAreDrawnOnlyWhenTheOthersRunOut()
    {
        using var host = GameHost.CreateHeadless(new HostOptions { InMemoryPrefs = true, Seed = 9 });
        UpgradeMechanic[] excluded = [Paint, WheelsChoose, Clean, Paint, Neon];
        UpgradeMechanic[] pool = [Paint, Clean, WheelsChoose, Neon, Glass, SpoilerChoose];
        for (var i = 0; i < 50; i++)
        {
            var two = MechanicSequenceChoice.PickRandom(2, pool, _ => true, excluded);
            // Only these two of the six in the pool were not played recently, so they fill both
            // places. Order() sorts by enum value, which keeps the draw order out of the
            // comparison.
            Assert.Equal([SpoilerChoose, Glass], two.Order());

            // The third comes from the recent ones; a Clean there makes room for its Paint by pushing one out.
            var three = MechanicSequenceChoice.PickRandom(3, pool, _ => true, excluded);
            Assert.Equal(3, three.Count);
            Assert.Contains(three, mechanic => mechanic is Glass or SpoilerChoose);
        }
    }

    [Fact]
    public void WheelSizeAndWheelRotationExcludeEachOther()
    {
        using var host = GameHost.CreateHeadless(new HostOptions { InMemoryPrefs = true, Seed = 2 });
        for (var i = 0; i < 20; i++)
        {
            // Three are wanted from a pool of three, yet only two come back: Neon and one of the
            // wheel pair.
            var picked = MechanicSequenceChoice.PickRandom(3, [WheelSize, WheelRotation, Neon], _ => true, []);

            Assert.Equal(2, picked.Count);
            Assert.Contains(Neon, picked);
        }
    }

    [Fact]
    public void CleanBringsPaintAndInTheLastPassMakesRoom()
    {
        using var host = GameHost.CreateHeadless(new HostOptions { InMemoryPrefs = true, Seed = 4 });

        // Paint joins although the pool does not hold it, and it is placed before Clean.
        Assert.Equal([Paint, Clean], MechanicSequenceChoice.PickRandom(3, [Clean, Neon], _ => true, [Neon]));
        // Neon is drawn first (Clean was played recently); Clean in the last pass pushes it out for Paint.
        Assert.Equal([Paint, Clean], MechanicSequenceChoice.PickRandom(2, [Neon, Clean], _ => true, [Clean]));
    }

    /// <summary>
    /// Clean needs a second place for Paint. With one place it can never be used, so a pool of
    /// Clean alone gives nothing and a pool with Neon always gives Neon.
    /// </summary>
    [Theory]
    [InlineData(new[] { Clean }, new UpgradeMechanic[0])]
    [InlineData(new[] { Clean, Neon }, new[] { Neon })]
    public void CleanGivesWayWhenOnlyOneMechanicIsWanted(UpgradeMechanic[] pool, UpgradeMechanic[] expected)
    {
        using var host = GameHost.CreateHeadless(new HostOptions { InMemoryPrefs = true, Seed = 4 });
        for (var i = 0; i < 20; i++)
            Assert.Equal(expected, MechanicSequenceChoice.PickRandom(1, pool, _ => true, []));
    }

    /// <summary>
    /// Asking for 10 from a pool of three gives three, and an empty pool gives an empty list rather
    /// than an error.
    /// </summary>
    [Theory]
    [InlineData(10, 3)]
    [InlineData(0, 0)]
    public void NoMoreThanThePoolIsDrawn(int count, int expected)
    {
        using var host = GameHost.CreateHeadless(new HostOptions { InMemoryPrefs = true, Seed = 4 });

        Assert.Equal(expected, MechanicSequenceChoice.PickRandom(count, [Paint, Neon, Glass], _ => true, []).Count);
        Assert.Empty(MechanicSequenceChoice.PickRandom(count, [], _ => true, []));
    }

    /// <summary>
    /// The first list sets the order and the second what is sorted: Clean is not added, and None
    /// and Glass go because the order lacks them.
    /// </summary>
    [Fact]
    public void SortingFollowsTheCanonicalOrderAndDropsWhatItLacks() =>
        Assert.Equal([Paint, Neon], MechanicSequenceChoice.Sort([Paint, Clean, Neon], [Neon, None, Paint, Glass]));
}
