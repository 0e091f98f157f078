/*
 * Plays one-mechanic levels from the fixture's content and checks that StartPlay switches the
 * car's physics off a second later, except for glass or when physics is switched on meanwhile.
 */
namespace Restomod;

public sealed class CarPhysicsSwitchTests(FlowContentFixture content) : IClassFixture<FlowContentFixture>
{
    private const string OneMechanic = """{ "mechanic_sequence": "7" }""";

    [Theory]
    [InlineData("7", true)]
    [InlineData("5", false)]
    public void AMechanicChangeSwitchesPhysicsOffOneSecondLaterExceptForGlass(string sequence, bool isSwitchedOff)
    {
        using var scene = LevelTestScene.Start(content.Root, $$"""{ "mechanic_sequence": "{{sequence}}" }""");
        var car = scene.Level().CurrentCar!;
        car.EnableCarPhysics(Car.UpAndDownOnly);
        var body = car.carPhysicsSettings!.carPhysicsBody!;
        scene.Level().StartPlay();
        // Checks at 0.9 s and 1.1 s bracket the one-second delay.
        scene.Host.RunFor(0.9);
        Assert.False(body.IsKinematic);
        scene.Host.RunFor(0.2);
        Assert.Equal(isSwitchedOff, body.IsKinematic);
    }

    [Fact]
    public void AStepThatSwitchesPhysicsOnWithinTheSecondKeepsIt()
    {
        using var scene = LevelTestScene.Start(content.Root, OneMechanic);
        var car = scene.Level().CurrentCar!;
        scene.Level().StartPlay();
        scene.Host.RunFor(0.5);
        // Comes while the switch-off is pending and must cancel it, as the check at 1.5 s shows.
        car.EnableCarPhysics(Car.UpAndDownOnly);
        scene.Host.RunFor(1);
        Assert.False(car.carPhysicsSettings!.carPhysicsBody!.IsKinematic);
    }
}
