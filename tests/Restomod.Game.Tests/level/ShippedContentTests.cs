/*
 * Loads the shipped content in a headless host and checks parts that refer to one another by path,
 * mechanic or category. The first two tests gather each mismatch in a problems list and assert
 * only at the end that it is empty, so one run names them all. Check is the shared step there: it
 * finds a car by path and asks it about each mechanic a chunk or a sequence may bring. The last
 * two tests assert directly, one on the ground mesh of each chunk, the other on the car's own
 * answer once its settings are emptied.
 */
using System.Text.Json;
using Restomod.Engine;
using Restomod.Engine.Content;
using Restomod.PublisherKit;
using Restomod.Tests;

namespace Restomod;

/// <summary>The shipped chunks, cars, sequences and scenes checked against one another.</summary>
public sealed class ShippedContentTests
{
    [Fact]
    public void EveryMechanicListOfAChunkNamesOnlyWhatItsCarCarries()
    {
        using var host = MetaHost.Create();
        var generator = Content.LoadOrThrow<Generator>("Levels/Generator");
        var problems = new List<string>();
        // Distinct checks a path that stands in both lists once, so its problems are not reported
        // twice.
        foreach (var path in generator.allChunks.Concat(generator.bonusChunkPaths).Distinct())
        {
            var chunk = Content.Load<Chunk>(ResourcePath.Strip(path));
            if (chunk is null)
            {
                problems.Add($"{path}: no chunk");
                continue;
            }
            // A rare chunk brings several cars, so each is checked against the chunk's two lists
            // joined with its own overriding mechanics. An ordinary chunk has one car and takes
            // the other branch.
            if (chunk is RareChunk rare)
            {
                foreach (var car in rare.rareCarsInfos)
                    Check(problems, path, car.carPath, [.. rare.upgradeMechanics, .. rare.additionalMechanics, .. car.overridenMechanics]);
            }
            else
            {
                // A standard sequence that does not parse counts as an empty list here: it adds no
                // mechanics and is not itself reported.
                List<UpgradeMechanic> standard = MechanicSequenceChoice.TryParse(chunk.standardSequence, out var parsed) ? parsed : [];
                Check(problems, path, chunk.carPath, [.. chunk.upgradeMechanics, .. chunk.availableUpgradeMechanics, .. standard]);
            }
        }

        // Group i of the hand-made sequences plays on the car of hand-made level i + 1.
        var manager = Content.LoadOrThrow<Template>("Levels/MechanicSequenceManager").GetComponent<MechanicSequenceManager>()!;
        var remote = RemoteStartingText("mechanic_sequence");
        for (var i = 0; i < generator.pregeneratedChunksPaths.Count; i++)
        {
            foreach (var path in generator.pregeneratedChunksPaths[i].paths)
            {
                var chunk = Content.LoadOrThrow<Chunk>(ResourcePath.Strip(path));
                // Both the template's own sequence text and the remote default are checked, since
                // each names mechanics by group.
                foreach (var text in new[] { manager.currentSequence, remote })
                {
                    if (MechanicSequenceChoice.TryParse(MechanicSequenceChoice.Group(text, i), out var group))
                        Check(problems, $"hand-made level {i + 1}", chunk.carPath, group);
                }
            }
        }
        Assert.Empty(problems);
    }

    // An item sold as "play a VIP level" can be got only from a bonus chunk of its category that plays its choice step.
    [Fact]
    public void EveryVipLevelItemHasItsChoiceStepAmongItsCategorysBonusChunkMechanics()
    {
        using var host = MetaHost.Create();
        var generator = Content.LoadOrThrow<Generator>("Levels/Generator");
        var chunks = generator.bonusChunkPaths.Select(path => Content.LoadOrThrow<RareChunk>(ResourcePath.Strip(path))).ToList();
        var vip = Shop.GetItemsByBuyType(BuyType.VipLevel);
        // Order sorts by the enum's values, so the expected list must stand in that order. The
        // check also keeps the switch below honest: with just these three types, its default arm
        // can only mean stickers.
        Assert.Equal([ItemType.Spoiler, ItemType.Wheel, ItemType.Stickers], vip.Select(item => item.ItemType).Distinct().Order());

        var problems = new List<string>();
        foreach (var item in vip)
        {
            var mechanic = item.ItemType switch
            {
                ItemType.Spoiler => UpgradeMechanic.SpoilerChoose,
                ItemType.Wheel => UpgradeMechanic.WheelsChoose,
                _ => UpgradeMechanic.Sticker,
            };
            // One and the same chunk must match both the category and the mechanic; a chunk of
            // another category that plays the step does not count.
            if (!chunks.Exists(chunk => chunk.rareChunkCategoryType == item.CategoryType
                && (chunk.upgradeMechanics.Contains(mechanic) || chunk.additionalMechanics.Contains(mechanic))))
                problems.Add($"{item.name} ({item.CategoryType} {item.ItemType}): no bonus chunk of its category plays {mechanic}");
        }
        Assert.Empty(problems);
    }

    [Fact]
    public void EveryChunkALevelCanBeMadeOfHasTheGroundTheMergeNeeds()
    {
        using var host = MetaHost.Create();
        var generator = Content.LoadOrThrow<Generator>("Levels/Generator");
        var paths = generator.allChunks.Concat(generator.bonusChunkPaths).Concat(generator.pregeneratedBonusChunksPaths)
            .Concat(generator.pregeneratedChunksPaths.SelectMany(level => level.paths))
            .Concat(generator.startChunks.Concat(generator.endChunks).SelectMany(group => group.paths)).Distinct().ToList();

        // Assert.All passes on an empty list, so without this line a generator that lists no paths
        // would pass.
        Assert.NotEmpty(paths);
        Assert.All(paths, path => Assert.NotNull(Content.LoadOrThrow<BaseChunk>(ResourcePath.Strip(path)).GroundMeshFilter?.SharedMesh));
    }

    [Fact]
    public void TheCarriedSettingsFollowWhatTheCarHolds()
    {
        using var host = MetaHost.Create();
        var template = Content.LoadOrThrow<Template>("Cars/Car_01");
        var car = SceneObject.Instantiate(template).GetComponent<Car>()!;
        Assert.True(car.CarriesSettingsFor(UpgradeMechanic.Sticker));
        Assert.True(car.CarriesSettingsFor(UpgradeMechanic.ObjectPlace));

        // A car can lack settings in two ways, by an empty list or by no settings object, and both
        // must give false. Sticker and ObjectPlace were true above, so their change comes from the
        // clearing.
        car.carStickerSettings!.settingsList.Clear();
        car.carSpoilerSettings = null;
        car.carObjectPlaceSettings!.settingsList.Clear();

        Assert.False(car.CarriesSettingsFor(UpgradeMechanic.Sticker));
        Assert.False(car.CarriesSettingsFor(UpgradeMechanic.SpoilerChoose));
        Assert.False(car.CarriesSettingsFor(UpgradeMechanic.ObjectPlace));
    }

    private static void Check(List<string> problems, string owner, string carPath, IEnumerable<UpgradeMechanic> mechanics)
    {
        // A missing template and a template without a Car both end as null and give the same
        // problem.
        var car = Content.Load<Template>(ResourcePath.Strip(carPath))?.GetComponent<Car>();
        if (car is null)
        {
            problems.Add($"{owner}: no car at {carPath}");
            return;
        }
        // The car's own available mechanics are added to the caller's, so a car must also hold
        // settings for what it offers by itself.
        foreach (var mechanic in mechanics.Concat(car.availableUpgradeMechanics).Distinct())
        {
            if (!car.CarriesSettingsFor(mechanic))
                problems.Add($"{owner}: {carPath} carries no settings for {mechanic}");
        }
    }

    /// <summary>
    /// Reads one text field of the remote defaults file. A missing field or a JSON null gives an
    /// empty text, while a value of another JSON kind makes GetString throw.
    /// </summary>
    private static string RemoteStartingText(string field)
    {
        using var document = JsonDocument.Parse(File.ReadAllText(Path.Combine(TestPaths.Content, PublisherKitStandIn.RemoteConfigContentPath)));
        return document.RootElement.TryGetProperty(field, out var value) ? value.GetString() ?? "" : "";
    }
}
