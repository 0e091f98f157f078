/*
 * Follows a car through simulated time as it drives in, rises with the platform, turns to a
 * heading, leaves, or is turned by a finger. Tests run the host for times chosen to stop inside a
 * phase or just past it, then compare positions and angles. Those that involve the platform call
 * Platform before building the car, and the finger tests get their input scene from FingerScene.
 * Changing a movement's duration in the settings can therefore move a check into the wrong phase.
 */
using System.Numerics;
using Restomod.Engine;
using Restomod.Engine.Ui;

namespace Restomod;

public sealed class CarMotionTests
{
    private static EnvironmentManager Platform(out Transform platform)
    {
        platform = new SceneObject("Platform").Transform;
        var holder = new SceneObject("Environment");
        // The holder stays inactive until the fields are filled, so whatever the component does on
        // becoming active finds its platform, offset and animation in place.
        holder.SetActive(false);
        var environment = holder.AddComponent<EnvironmentManager>();
        environment.platformTransform = platform;
        environment.platformYOffset = 0.5f;
        // The run times in the tests count on this half second for the platform's travel.
        environment.platformMoveAnimationInfo = new AnimationInfo { duration = 0.5f, curve = EasingCurve.Linear(0f, 0f, 1f, 1f) };
        holder.SetActive(true);
        return environment;
    }

    [Fact]
    public void TheCarDrivesToTheCentreThenRisesWithThePlatformAndOnlyThenArrives()
    {
        using var host = CarScene.CreateHost();
        Platform(out var platform);
        var car = CarScene.Build("Car_01");
        var arrived = 0;
        car.OnArrive += () => arrived++;
        Assert.Equal(car.StartPosition, car.Transform.Position);

        car.Arrive();
        // IsArrived turns true as soon as Arrive is called, whereas OnArrive waits until the
        // platform is up.
        Assert.True(car.IsArrived);
        // Stops just after the drive: X and Z are at the centre but the rise is unfinished, so the
        // event has not fired. The next 0.5 s completes it.
        host.RunFor(2.02);
        Assert.Equal(car.CenterPosition.X, car.Transform.Position.X, 3);
        Assert.Equal(car.CenterPosition.Z, car.Transform.Position.Z, 3);
        Assert.Equal(0, arrived);
        host.RunFor(0.5);
        Assert.Equal(1, arrived);
        Assert.True(MathEx.Approximately(car.CenterPosition + new Vector3(0f, 0.5f, 0f), car.Transform.Position, 1e-3f));
        Assert.Equal(0.5f, platform.Position.Y, 3);
        // The car stands 0.5 above its centre position, yet the offset is zero because the
        // platform's rise is not counted in it.
        Assert.Equal(0f, car.CarYOffset, 3);
    }

    [Fact]
    public void FlatTyresBringTheCarInLoweredAllTheWayToTheRaisedPlatform()
    {
        using var host = CarScene.CreateHost();
        Platform(out _);
        var car = CarScene.Build("Car_01");
        car.carWheelPumpingSettings!.yDelta = 0.2f;
        // Reads the yDelta set just before, so it has to run after that assignment and before the
        // car drives in.
        car.SetStartPumpAmount();
        car.Arrive();
        host.RunFor(3);
        // Both heights apply together: 0.5 up with the platform and 0.2 down for the tyres leave
        // the car 0.3 above the centre height.
        Assert.Equal(car.CenterPosition.Y + 0.5f - 0.2f, car.Transform.Position.Y, 3);
    }

    [Theory]
    [InlineData("wheel", 90f)]
    [InlineData("neon", 45f)]
    [InlineData("glass", 235f)]
    [InlineData("spoiler", 340f)]
    public void EachMechanicTurnsTheCarToItsHeadingOverItsTime(string mechanic, float heading)
    {
        using var host = CarScene.CreateHost();
        Platform(out _);
        var car = CarScene.Build("Car_01");
        // Starting from zero makes every tested heading a real turn, so the check made midway
        // cannot pass by chance.
        car.Transform.EulerAngles = Vector3.Zero;
        Action turn = mechanic switch
        {
            "wheel" => car.RotateForWheel,
            "neon" => car.PrepareForNeon,
            "glass" => car.PrepareForGlassColorChoose,
            _ => car.PrepareForSpoiler,
        };
        turn();
        host.RunFor(0.3);
        // The turn must still be under way at 0.3 s and finished by 0.65 s, which brackets its
        // duration.
        Assert.NotEqual(heading, car.Angle, 1);
        host.RunFor(0.35);
        Assert.Equal(heading, car.Angle, 1);
    }

    [Fact]
    public void TheFinalTurnFacesTheExitThenTheCarSinksWithThePlatformAndDrivesOut()
    {
        using var host = CarScene.CreateHost();
        Platform(out var platform);
        var car = CarScene.Build("Car_01");
        car.Arrive();
        host.RunFor(3);
        car.LoopRotate();
        host.RunFor(0.5);
        Assert.True(car.CanRotateByAnimation);

        car.FinishRotate(false);
        Assert.False(car.CanRotateByAnimation);
        // The departure is checked phase by phase: the turn is over by 0.85 s, the platform is
        // down by 1.35 s and the car is out by 3.45 s.
        host.RunFor(0.85);
        Assert.Equal(90f, car.Angle, 1);
        Assert.False(car.IsArrived);
        host.RunFor(0.5);
        Assert.Equal(0f, platform.Position.Y, 3);
        Assert.Equal(car.CenterPosition.Y, car.Transform.Position.Y, 3);
        host.RunFor(2.1);
        Assert.True(MathEx.Approximately(car.EndPosition, car.Transform.Position, 1e-3f));
    }

    /// <summary>
    /// At 1.0 s the car is still driving in; at 2.2 s it is rising, since the drive ends by 2.02 s
    /// and the rise by 2.52 s. Both are moments when an arrival is pending.
    /// </summary>
    [Theory]
    [InlineData(1.0, false)]
    [InlineData(2.2, false)]
    [InlineData(2.2, true)]
    public void ACarLeavingBeforeItHasArrivedLeavesThePlatformAtRest(double leaveAfter, bool isImmediate)
    {
        using var host = CarScene.CreateHost();
        Platform(out var platform);
        var car = CarScene.Build("Car_01");
        var arrived = 0;
        car.OnArrive += () => arrived++;
        car.Arrive();
        host.RunFor(leaveAfter);

        car.FinishRotate(isImmediate);
        // Five seconds outlast the whole departure, so a leftover rise or arrival event would have
        // shown itself by now.
        host.RunFor(5);

        Assert.Equal(0f, platform.Position.Y, 4);
        Assert.Equal(0, arrived);
        // An immediate finish does not drive the car out, so the end position is checked only for
        // the animated one.
        if (!isImmediate)
            Assert.True(MathEx.Approximately(car.EndPosition, car.Transform.Position, 1e-3f));
        // A second arrival must raise the platform to its full height again, which shows that the
        // early departure left nothing behind to disturb it.
        car.Arrive();
        host.RunFor(3);
        Assert.Equal(0.5f, platform.Position.Y, 4);
    }

    [Fact]
    public void AnImmediateFinishPutsThePlatformDownAtOnceAndLeavesTheCarWhereItIs()
    {
        using var host = CarScene.CreateHost();
        Platform(out var platform);
        var car = CarScene.Build("Car_01");
        car.Arrive();
        host.RunFor(3);
        var standing = car.Transform.Position;

        car.FinishRotate(true);
        Assert.Equal(0f, platform.Position.Y, 3);
        Assert.Equal(90f, car.Angle, 1);
        Assert.False(car.IsArrived);
        host.RunFor(3);
        // Exact equality after three seconds shows that no delayed movement was left running; the
        // car keeps its raised height although the platform is down.
        Assert.Equal(standing, car.Transform.Position);
    }

    [Fact]
    public void ACarWithoutAPhysicsBodyReadsItsOffsetsFromItsOwnPlace()
    {
        using var host = CarScene.CreateHost();
        Platform(out _);
        var car = CarScene.Build("Car_01");
        // With no body to measure, both offsets have to come from the car's own transform.
        car.carPhysicsSettings!.carPhysicsBody = null;
        car.Arrive();
        host.RunFor(3);
        Assert.Equal(0f, car.CarYOffset, 3);
        Assert.Equal(Vector3.Zero, car.CarOffset);

        car.IsCreativeCar = true;
        car.Transform.Position += new Vector3(2f, 0.25f, 0f);
        Assert.Equal(0.25f, car.CarYOffset, 3);
        // CarOffset includes the platform's rise, so Y is 0.25 + 0.5 = 0.75, while CarYOffset
        // reports only the 0.25.
        Assert.True(MathEx.Approximately(new Vector3(2f, 0.75f, 0f), car.CarOffset, 1e-3f));
    }

    /// <summary>
    /// The rows fit a speed growing from 10 at the middle to 40 at either end, negative on the
    /// lower side. For 0.25, halfway to the end, that is 10 + 30 × 0.5 = 25, turned negative.
    /// Exactly 0.5 counts as the positive side.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 10f)]
    [InlineData(1f, 40f)]
    [InlineData(0f, -40f)]
    [InlineData(0.25f, -25f)]
    public void TheSprayTurnIsFasterTowardsTheEndsOfTheToolsRange(float x, float speed)
    {
        using var host = CarScene.CreateHost();
        var car = CarScene.Build("Car_01");
        Assert.Equal(speed, Car.SprayRotationSpeed(car.CommonCarSettings, x), 3);
    }

    [Fact]
    public void AFastFingerTurnKeepsTurningAfterReleaseClampedToTheLargestStep()
    {
        using var host = CarScene.CreateHost();
        var (car, pointer) = FingerScene(host);
        // Set high so that the finger's last 200-pixel step goes past the largest allowed turn and
        // is clamped.
        car.CommonCarSettings.carFingerRotationSpeed = 200f;
        pointer.Down(new Vector2(200, 900));
        host.Step();
        // The first pass moves to where the pointer already is, so the drag has four real moves,
        // with a host step after each.
        for (var x = 200; x <= 1000; x += 200)
        {
            pointer.Move(new Vector2(x, 900));
            host.Step();
        }
        Assert.True(MathF.Abs(car.LastDeltaEulerAngles.Y) > 0f);
        pointer.Up(new Vector2(1000, 900));
        host.Step();
        Assert.Equal(15f, MathF.Abs(car.LastDeltaEulerAngles.Y), 3);
        var released = car.Angle;
        host.RunFor(0.3);
        Assert.NotEqual(released, car.Angle, 1);
        // The inertia lasts the clamped step over the attenuation speed: 15 / 20 s.
        host.RunFor(0.5);
        // By now 0.8 s have passed since the release, longer than the inertia lasts, so this angle
        // must be final.
        var settled = car.Angle;
        host.RunFor(1);
        Assert.Equal(settled, car.Angle, 1);
    }

    [Fact]
    public void AFingerThatRestsBeforeReleaseLeavesNoInertia()
    {
        using var host = CarScene.CreateHost();
        var (car, pointer) = FingerScene(host);
        car.CommonCarSettings.carFingerRotationSpeed = 200f;
        pointer.Down(new Vector2(200, 900));
        host.Step();
        pointer.Move(new Vector2(600, 900));
        host.Step();
        pointer.Move(new Vector2(900, 900));
        host.Step();
        // With no movement during these frames the last step falls to zero, so the release has
        // nothing to carry on.
        host.RunFor(0.1);
        Assert.Equal(0f, car.LastDeltaEulerAngles.Y);
        var rested = car.Angle;
        pointer.Up(new Vector2(900, 900));
        host.RunFor(0.5);
        Assert.Equal(rested, car.Angle, 3);
    }

    /// <summary>
    /// Builds what a finger needs to reach the car: an event dispatcher, a canvas and a drag
    /// catcher large enough for the points the tests press. CanRotateByPlayer has to be switched on
    /// for the drag to turn the car.
    /// </summary>
    private static (Car Car, Restomod.Engine.Ui.PointerInput Pointer) FingerScene(GameHost host)
    {
        new SceneObject("EventSystem").AddComponent<EventDispatcher>();
        var canvas = new SceneObject("Canvas");
        canvas.EnsureRectTransform();
        canvas.AddComponent<Canvas>();
        var catcher = GameUi.Element<DragController>("Drag", canvas.Transform, 0, 0, 1080, 1920);
        catcher.defaultZOffset = 0.1f;
        var car = CarScene.Build("Car_01");
        car.CanRotateByPlayer = true;
        return (car, host.Pointer);
    }
}
