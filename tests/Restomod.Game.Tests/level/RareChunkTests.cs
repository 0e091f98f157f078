/*
 * Checks what a RareChunk settles as it is created: its car, its mechanics, the rare items it
 * offers and opens, and what it saves for a restart. CreateScene comes first and supplies the
 * remote police record, the sequence manager and a bonus index of 0. CreateChunk then adjusts the
 * template and instantiates it, and the tests read the outcome from the chunk and from Prefs. The
 * saved keys tie one chunk to the next, so a test that wants a fresh draw has to delete them.
 */
using System.Text.Json;
using Restomod.Engine;
using Restomod.Engine.Content;
using Restomod.Engine.Storage;
using static Restomod.UpgradeMechanic;

namespace Restomod;

public sealed class RareChunkTests(LevelContentFixture content) : IClassFixture<LevelContentFixture>
{
    private static readonly string[] threeCars = ["Police_01", "Car_01", "Car_02"];
    /// <summary>
    /// Must match the compulsory mechanics in the police chunk's content, which these tests load as
    /// it is.
    /// </summary>
    private static readonly UpgradeMechanic[] compulsory = [Clean, Paint, WheelsChoose];

    /// <summary>
    /// A remote entry applies when its index equals the bonus index, and its position in the list
    /// picks the car. In the third row bonus index 0 matches the second entry, so car 1 plays
    /// 7,7,0,99,1 cleaned to Neon, Paint. With no match the index wraps over the three cars: 4
    /// gives 1 and 5 gives 2. A match in fourth place has no car and is passed over, and a value of
    /// the wrong type discards the record.
    /// </summary>
    public static TheoryData<string, int, int, UpgradeMechanic[]?> CarChoices => new()
    {
        // remote police record, BonusLevelCarIndex, expected car, expected fixed sequence (null: drawn from the chunk's lists)
        { "", 4, 1, null },
        { """{"compulsoryMechanics":[2,1],"chunkOverrideMechanicsConfigs":[{"mechanics":[7,1],"index":0},{"mechanics":[11,3],"index":1},{"mechanics":[2,1,6],"index":2}]}""", 1, 1, [Sticker, WheelsChoose] },
        { """{"chunkOverrideMechanicsConfigs":[{"mechanics":[3,4],"index":2},{"mechanics":[7,7,0,99,1],"index":0}]}""", 0, 1, [Neon, Paint] },
        { """{"chunkOverrideMechanicsConfigs":[{"mechanics":[7,1],"index":0}]}""", 5, 2, null },
        { """{"chunkOverrideMechanicsConfigs":[{"mechanics":[7,1],"index":9},{"mechanics":[7,1],"index":9},{"mechanics":[7,1],"index":9},{"mechanics":[9,1],"index":0}]}""", 0, 0, null },
        { "{", 2, 2, null },
        { """{"compulsoryMechanics":"2;1"}""", 2, 2, null },
        { """{"chunkOverrideMechanicsConfigs":[{"mechanics":[7,1],"index":"0"}]}""", 0, 0, null },
    };

    [Theory]
    [MemberData(nameof(CarChoices))]
    public void TheCarComesFromTheBonusIndexAndTheRemoteRecordAndAMalformedRecordIsIgnored(string remote, int bonusIndex, int expectedCar,
        UpgradeMechanic[]? expectedSequence)
    {
        using var scene = CreateScene(remote);
        // Set after CreateScene, which resets it to 0, and before CreateChunk, which picks the
        // car.
        UsusalLevelInfoByType.BonusLevelCarIndex = bonusIndex;

        var chunk = CreateChunk(rare => rare.rareCarsInfos = [.. threeCars.Select(Car)]);

        Assert.Equal(Car(threeCars[expectedCar]).carPath, chunk.CurrentRareCarInfo!.carPath);
        Assert.StartsWith(threeCars[expectedCar], chunk.CurrentCar!.Name, StringComparison.Ordinal);
        if (expectedSequence is not null)
        {
            Assert.Equal(expectedSequence, chunk.CurrentUpgradeMechanics);
        }
        else
        {
            // Assert.Subset takes the superset first: all compulsory mechanics must be present,
            // and nothing from outside the compulsory and additional lists.
            Assert.Subset(chunk.CurrentUpgradeMechanics.ToHashSet(), compulsory.ToHashSet());
            Assert.Subset(compulsory.Concat(chunk.additionalMechanics).ToHashSet(), chunk.CurrentUpgradeMechanics.ToHashSet());
        }
        Assert.Equal(MechanicSequenceChoice.Join(chunk.CurrentUpgradeMechanics), Prefs.GetString(Chunk.MECHANIC_SEQUENCE_KEY));
    }

    /// <summary>
    /// Empty lists and lists holding only unplayable numbers such as 0 and 99 are treated alike.
    /// The chunk then plays its own compulsory mechanics, with none of its additional ones.
    /// </summary>
    [Theory]
    [InlineData("""{"compulsoryMechanics":[],"additionalMechanics":[]}""")]
    [InlineData("""{"compulsoryMechanics":[0,99],"additionalMechanics":[0]}""")]
    public void ARemoteRecordThatLeavesNothingToPlayGivesWayToTheChunksOwnCompulsoryMechanics(string remote)
    {
        using var scene = CreateScene(remote);

        var chunk = CreateChunk();

        Assert.Equal(compulsory, chunk.CurrentUpgradeMechanics);
        Assert.Equal(MechanicSequenceChoice.Join(compulsory), Prefs.GetString(Chunk.MECHANIC_SEQUENCE_KEY));
    }

    [Fact]
    public void ADrawnSequenceHoldsTheCompulsoryMechanicsAndUpToEveryAdditionalOneInCanonicalOrder()
    {
        using var scene = CreateScene();
        var canonical = MechanicSequenceManager.Instance.mechanicSequence;
        UpgradeMechanic[] additional = [Neon, WheelsPump, SpoilerChoose, Sticker];
        var lengths = new HashSet<int>();

        for (var draw = 0; draw < 40; draw++)
        {
            // A saved sequence would be taken up again by the next chunk, making all forty draws
            // the same.
            Prefs.DeleteKey(Chunk.MECHANIC_SEQUENCE_KEY);
            var sequence = CreateChunk(rare => rare.additionalMechanics = [.. additional]).CurrentUpgradeMechanics;

            Assert.Subset(sequence.ToHashSet(), compulsory.ToHashSet());
            Assert.Subset(compulsory.Concat(additional).ToHashSet(), sequence.ToHashSet());
            Assert.Equal(sequence.OrderBy(canonical.IndexOf), sequence);
            lengths.Add(sequence.Count);
        }
        // Across the draws both extremes must turn up: the 3 compulsory mechanics alone, and all 3
        // + 4 = 7.
        Assert.Contains(compulsory.Length, lengths);
        Assert.Contains(compulsory.Length + additional.Length, lengths);
    }

    [Fact]
    public void EachOfferedListBringsOneUnownedRareItemFirstAndALevelOpensAtMostTwo()
    {
        using var scene = CreateScene();
        // Three of these mechanics offer items, but only two items may be opened. Sticker and
        // spoiler come before wheels, so the rare wheel is left out of its list.
        UpgradeMechanic[] sequence = [Clean, Paint, WheelsChoose, SpoilerChoose, Sticker];

        var chunk = CreateChunk(rare => rare.rareCarsInfos = [Car("Police_01", sequence)]);
        var info = chunk.CarOverrideInfo;
        var sticker = Item("StickerPoliceBadge");
        var spoiler = Item("SpoilerPoliceLightBar");

        Assert.Equal(sequence, chunk.CurrentUpgradeMechanics);
        Assert.True(info.isNeedOverrideStickerList);
        Assert.Same(sticker, info.overridenStickersInfo[0]);
        Assert.Same(spoiler, info.overridenSpoilers[0]);
        Assert.True(info.isNeedOverrideWheelList);
        Assert.DoesNotContain(Item("WheelPoliceInterceptor"), info.overridenWheels);
        Assert.Equal([sticker, spoiler], chunk.OpenedItems);
        // Opened items are saved as their positions in Shop.AllItems, joined by semicolons, so the
        // saved text has meaning only for that order of the shop.
        Assert.Equal($"{Shop.AllItems.IndexOf(sticker)};{Shop.AllItems.IndexOf(spoiler)}", Prefs.GetString(RareChunk.OPENED_ITEMS_KEY));
        Assert.True(info.isNeedOverridePaintColorList);
        Assert.Equal(chunk.colors, info.overridenPaintColorsInfo);
        // The chunk's own carOverrideInfo keeps its flag off, so the overrides built for this play
        // are held apart from the authored settings.
        Assert.False(chunk.carOverrideInfo.isNeedOverrideWheelList);
    }

    [Fact]
    public void AnOwnedRareItemIsOfferedButNotOpenedAgain()
    {
        using var scene = CreateScene();
        var wheel = Item("WheelPoliceInterceptor");
        // A stored 0 is enough to make the wheel owned.
        Prefs.SetInt(wheel.SaveItemKey, 0);

        var chunk = CreateChunk(rare => rare.rareCarsInfos = [Car("Police_01", [Clean, Paint, WheelsChoose])]);

        Assert.Contains(wheel, chunk.CarOverrideInfo.overridenWheels);
        Assert.Empty(chunk.OpenedItems);
    }

    /// <summary>
    /// The first case keeps what the first chunk saved. Text that is not a number, or an index of
    /// 9999, is rejected and police items are chosen afresh, while the sequence is kept in all
    /// three cases.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData("x;1", false)]
    [InlineData("9999", false)]
    public void ARestartKeepsTheSequenceAndTheSavedOpenedItemsAndAWinForgetsBoth(string? savedItems, bool isRestored)
    {
        using var scene = CreateScene();
        UpgradeMechanic[] additional = [Neon, WheelsPump, SpoilerChoose, Sticker];
        var first = CreateChunk(rare => rare.additionalMechanics = [.. additional]);
        var sequence = first.CurrentUpgradeMechanics.ToList();
        if (savedItems is not null)
            Prefs.SetString(RareChunk.OPENED_ITEMS_KEY, savedItems);
        var savedOpened = first.OpenedItems.ToList();
        // Destroying the chunk without completing it leaves the saved keys in place, as a restart
        // in mid-level does.
        SceneObject.Destroy(first.SceneObject);

        var restarted = CreateChunk();

        Assert.Equal(sequence, restarted.CurrentUpgradeMechanics);
        if (isRestored)
            Assert.Equal(savedOpened, restarted.OpenedItems);
        else
            Assert.All(restarted.OpenedItems, item => Assert.Equal(CategoryType.Police, item.CategoryType));
        // Completion removes both keys, so the next chunk draws anew.
        restarted.ChunkCompleted();
        Assert.False(Prefs.HasKey(Chunk.MECHANIC_SEQUENCE_KEY));
        Assert.False(Prefs.HasKey(RareChunk.OPENED_ITEMS_KEY));
    }

    [Theory]
    [InlineData("Ambulance", CategoryType.Ambulance)]
    [InlineData("FoodTruck", CategoryType.FoodTruck)]
    [InlineData("Taxi", CategoryType.Taxi)]
    [InlineData("Police", CategoryType.Police)]
    public void EveryCategoryHasABonusChunkWhoseListsOpenItsRareItemsStickerAndSpoilerFirst(string name, CategoryType category)
    {
        using var scene = CreateScene();

        var chunk = CreateChunk(name: "Levels/RareChunk_" + name);

        Assert.Equal(category, chunk.rareChunkCategoryType);
        Assert.NotNull(chunk.CurrentCar);
        var info = chunk.CarOverrideInfo;
        // Listed in the order in which items are opened. Lists whose mechanic is not played are
        // dropped and the first two left each give their first item, so a sequence without Sticker
        // opens a spoiler and a wheel.
        var lists = new (UpgradeMechanic Mechanic, List<ShopItem> Offered)[]
        {
            (Sticker, info.overridenStickersInfo), (SpoilerChoose, info.overridenSpoilers), (WheelsChoose, info.overridenWheels),
        };
        var played = lists.Where(list => chunk.CurrentUpgradeMechanics.Contains(list.Mechanic)).ToList();
        var opened = played.Take(2).Select(list => list.Offered[0]).ToList();
        Assert.Equal(opened, chunk.OpenedItems);
        Assert.All(opened, item => Assert.Equal((category, BuyType.VipLevel), (item.CategoryType, item.BuyType)));
        Assert.Contains("content/Levels/RareChunk_" + name + ".template.json", Content.LoadOrThrow<Generator>("Levels/Generator").bonusChunkPaths);
    }

    /// <summary>
    /// The remote record travels as a string inside the outer JSON, so a malformed record still
    /// arrives and is rejected by the chunk. The bonus index is static and would otherwise carry
    /// over from an earlier test.
    /// </summary>
    private LevelScene CreateScene(string remote = "")
    {
        var scene = LevelScene.Create(content.Root, JsonSerializer.Serialize(new Dictionary<string, string> { ["police_rare_sequence"] = remote }));
        SceneObject.Instantiate(Content.Load<Template>("Levels/MechanicSequenceManager")!);
        UsusalLevelInfoByType.BonusLevelCarIndex = 0;
        return scene;
    }

    /// <summary>
    /// setUp has to change the template before it is instantiated, because the car, sequence and
    /// items are already settled when Instantiate returns.
    /// </summary>
    private static RareChunk CreateChunk(Action<RareChunk>? setUp = null, string name = "Levels/RareChunk_Police")
    {
        var template = Content.LoadOrThrow<Template>(name);
        setUp?.Invoke(template.GetComponent<RareChunk>()!);
        return SceneObject.Instantiate(template).GetComponent<RareChunk>()!;
    }

    private static RareChunk.RareCarInfo Car(string car) => Car(car, []);

    /// <summary>
    /// An empty mechanics list fixes no sequence, so the chunk draws one from its own lists.
    /// </summary>
    private static RareChunk.RareCarInfo Car(string car, UpgradeMechanic[] mechanics) =>
        new() { carPath = $"content/Cars/{car}.template.json", overridenMechanics = [.. mechanics] };

    /// <summary>
    /// Single throws when the shop has no item of that name or more than one, so a renamed item
    /// fails here at once.
    /// </summary>
    private static ShopItem Item(string name) => Shop.AllItems.Single(item => item.name == name);
}
