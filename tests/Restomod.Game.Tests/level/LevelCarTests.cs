/*
 * Checks the link between a Level and its car: which car counts as current, what is announced and
 * reported about it, and when it arrives. Most tests start a LevelTestScene with a fixed mechanic
 * sequence, take the level from it, and drive it with StartPlay and CompleteMechanic or by running
 * the host. Content comes from a fixture shared by the class. ChosenObjectController is static and
 * describes one car at a time, so two tests look at what it holds after a level change and after
 * being given a car directly.
 */
using Restomod.Engine;
using Restomod.Engine.Content;
using Restomod.PublisherKit;
using static Restomod.UpgradeMechanic;

namespace Restomod;

public sealed class LevelCarTests(LevelContentFixture content) : IClassFixture<LevelContentFixture>
{
    // Level 1 plays Paint, WheelsChoose and SpoilerChoose.
    private const string ChoiceMechanics = """{ "mechanic_sequence": "1;3;4" }""";

    [Fact]
    public void TheLevelPlaysItsChunksCarAndAnnouncesItsPresentationData()
    {
        var initialized = new List<ChunkInfo>();
        // The handler is attached through onCreated, early enough to catch the announcement made
        // while the scene starts. Subscribing after Start returns would be too late.
        using var scene = LevelTestScene.Start(content.Root, ChoiceMechanics, onCreated: _ => Level.OnInitialize += initialized.Add);
        var level = scene.Level();
        var car = Assert.IsType<Car>(level.CurrentCar);

        var info = Assert.Single(initialized);
        Assert.Same(car.PaintColors, info.paintColorList);
        Assert.Equal(car.percentToCompletePainting, info.percentToCompletePainting);
        Assert.Null(level.ColorLimits);
        Assert.Null(level.GlassLimits);
        // Before play the car still has its full list of seven colors. StartPlay cuts the paint
        // and neon choices to the number of buttons.
        Assert.Equal(7, car.PaintColors.Count);

        level.StartPlay();

        Assert.Equal(Car.CHOOSE_BUTTON_AMOUNT, car.PaintColors.Count);
        Assert.Equal(Car.CHOOSE_BUTTON_AMOUNT, car.NeonColors.Count);
    }

    [Fact]
    public void ChunkCompletedReportsCarryTheCarsOfferedItemsAndTheChosenOne()
    {
        using var scene = LevelTestScene.Start(content.Root, ChoiceMechanics);
        var level = scene.Level();
        var car = level.CurrentCar!;
        level.StartPlay();
        // Guards the comparisons below, which would also hold for two empty lists.
        Assert.NotEmpty(car.WheelItems);
        Assert.NotEmpty(car.SpoilerItems);

        // Ends Paint without a choice, which makes WheelsChoose the current mechanic. The wheel is
        // then chosen before the second call ends it, and the third ends SpoilerChoose, again
        // without a choice.
        level.CompleteMechanic();
        car.CreateNewWheel(car.WheelItems[^1], false);
        level.CompleteMechanic();
        level.CompleteMechanic();

        var reports = scene.Host.Kit.Reports.Where(r => r.Name == "chunk_completed")
            .Select(r => (IReadOnlyDictionary<string, object>)r["custom_data"]!).ToList();
        Assert.Equal(3, reports.Count);
        // Colors are reported as plain lower case, while wheels and spoilers use snake case. Only
        // the middle report names a chosen item; the others carry an empty string, not a missing
        // entry.
        Assert.Equal(car.PaintColors.Select(c => c.name.ToLowerInvariant()), (string[])reports[0][Level.OFFERED]);
        Assert.Equal("", reports[0][Level.CHOSEN]);
        Assert.Equal(car.WheelItems.Select(w => w.name.ToSnakeCase()), (string[])reports[1][Level.OFFERED]);
        Assert.Equal(car.WheelItems[^1].name.ToSnakeCase(), reports[1][Level.CHOSEN]);
        Assert.Equal(car.SpoilerItems.Select(s => s.name.ToSnakeCase()), (string[])reports[2][Level.OFFERED]);
        Assert.Equal("", reports[2][Level.CHOSEN]);
    }

    [Fact]
    public void OnlyTheLevelsLiveCarIsTheCurrentCar()
    {
        using var scene = LevelTestScene.Start(content.Root, ChoiceMechanics);
        var car = scene.Level().CurrentCar!;
        // A second living car outside the level, which shows that being a Car in the scene is not
        // enough to be current.
        var other = SceneObject.Instantiate(Content.Load<Template>("Cars/Car_02")!).GetComponent<Car>()!;

        Assert.True(car.IsCurrentCar);
        Assert.False(other.IsCurrentCar);

        SceneObject.Destroy(car.SceneObject);
        scene.Host.Step();

        Assert.False(car.IsCurrentCar);
        // The level must answer null after the car is destroyed, not hand out the dead object.
        Assert.Null(scene.Level().CurrentCar);
    }

    [Fact]
    public void TheCarDrivesInAfterItsDelayAndItsArrivalAnnouncesTheCarReady()
    {
        var ready = new List<ChunkInfo>();
        using var scene = LevelTestScene.Start(content.Root, ChoiceMechanics, onCreated: _ => Level.OnCarReady += ready.Add);
        var level = scene.Level();
        var car = level.CurrentCar!;

        // Stops at nine tenths of the delay, so the car must not have arrived yet whatever the
        // level's setting is.
        scene.Host.RunFor(level.delayBeforeCarArrive * 0.9);
        Assert.False(car.IsArrived);
        scene.Host.RunUntilOrFail("the car to be ready", () => ready.Count > 0, maxSeconds: 10);
        Assert.True(car.IsArrived);
        // The arrival is announced once, not on each frame the car stands there.
        Assert.Single(ready);
    }

    [Fact]
    public void AMechanicChangeTurnsOnlyTheLevelsOwnCar()
    {
        using var scene = LevelTestScene.Start(content.Root, ChoiceMechanics);
        var level = scene.Level();
        var car = level.CurrentCar!;
        var other = SceneObject.Instantiate(Content.Load<Template>("Cars/Car_02")!).GetComponent<Car>()!;
        // Both cars are set turning, so a mechanic change that reached every car would stop or
        // redirect this one too.
        other.LoopRotate();
        car.LoopRotate();

        level.StartPlay();
        scene.Host.Step();
        // Sampled one step after StartPlay, so the difference measured next comes from turning
        // that continued after the mechanic change.
        var otherYaw = other.Transform.EulerAngles.Y;
        scene.Host.RunFor(0.5);

        Assert.NotEqual(otherYaw, other.Transform.EulerAngles.Y, 1);
    }

    [Fact]
    public void TheOldLevelsDestructionLeavesTheNextLevelsCarReported()
    {
        using var scene = LevelTestScene.Start(content.Root, ChoiceMechanics);
        var old = scene.Level();
        scene.Manager.DestroyAndCreateLevel(false);
        // The next level is created while the old one may still be alive. Waiting for its end
        // matters, because its cleanup must not clear the car the next level has registered.
        scene.Host.RunUntilOrFail("the old car to be destroyed", () => !old.IsAlive, maxSeconds: 5);

        var next = scene.Level();
        Assert.NotSame(old, next);
        Assert.Equal(next.CurrentCar!.PaintColors.Select(c => c.name.ToLowerInvariant()), ChosenObjectController.GetItemsByMechanic(Paint));
    }

    /// <summary>
    /// "RedColor" is reported as "red" and "DarkBlueColor" as "darkblue", without the ending, while
    /// "WheelFiveSpoke" becomes "wheel_five_spoke". A mechanic with nothing to offer gives an empty
    /// array.
    /// </summary>
    [Theory]
    [InlineData("Paint", new[] { "red", "darkblue" })]
    [InlineData("WheelsChoose", new[] { "wheel_steel", "wheel_five_spoke" })]
    [InlineData("Neon", new string[0])]
    public void OfferedEntriesAreNamedAsReportsExpect(string mechanic, string[] expected)
    {
        using var host = GameHost.CreateHeadless(new HostOptions { ContentRoot = content.Root, InMemoryPrefs = true });
        host.AddService(new PublisherKitStandIn());
        var car = SceneObject.Instantiate(Content.Load<Template>("Cars/Car_01")!).GetComponent<Car>()!;
        // Descending order puts WheelSteel before WheelFiveSpoke, and the report must keep the
        // order of the override list.
        var wheels = Shop.AllItems.Where(i => i.name is "WheelSteel" or "WheelFiveSpoke").OrderByDescending(i => i.name).ToList();
        car.Initialize(new CarOverrideInfo
        {
            defaultWheel = Content.Load<Template>("Shop/Models/WheelStock"),
            isNeedOverridePaintColorList = true,
            overridenPaintColorsInfo = [new PaintColorInfo { name = "RedColor" }, new PaintColorInfo { name = "DarkBlueColor" }],
            isNeedOverrideWheelList = true,
            overridenWheels = wheels,
        });
        ChosenObjectController.Initialize(car);

        Assert.Equal(expected, ChosenObjectController.GetItemsByMechanic(Enum.Parse<UpgradeMechanic>(mechanic)));
        // The default wheel is fitted but was not chosen, so it is not reported.
        Assert.Equal("", ChosenObjectController.GetChosenItemByMechanic(WheelsChoose));
    }
}
