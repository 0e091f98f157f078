/*
 * Checks the spoiler step from the choice on the bar to the event that ends it: the mount swings,
 * a tap drops the spoiler and the hit is graded. Tests about touch and timing play the shipped
 * level through ShippedLevelScene and press its buttons, while those that need only a car, a
 * controller and a bar build a SpoilerScene by hand. Expected positions and waits are worked out
 * from the car's own settings and the host's frame rate. Handlers put on the static events are
 * taken off again by the test that added them.
 */
using Restomod.Engine;
using Restomod.Engine.Ui;
using Restomod.Tests;

namespace Restomod;

public class ChooseSpoilerMechanicControllerTests
{
    /// <summary>A shipped car with the level's spoiler controller and a bar built for it, for what needs no touch.</summary>
    private sealed class SpoilerScene : IDisposable
    {
        public SpoilerScene(string carName)
        {
            Host = CarScene.CreateHost();
            Car = CarScene.Build(carName);
            Controller = new SceneObject("Spoiler").AddComponent<ChooseSpoilerMechanicController>();
            Controller.spoilerForce = 5f;
            Controller.Initialize(Car, isNewCar: true);
            // The bar is put together on an inactive panel, so its aim, range, offset and back
            // button are set by the time it is activated.
            var panel = new SceneObject("Bar");
            panel.SetActive(false);
            var aim = panel.AddComponent<RectTransform>();
            Bar = panel.AddComponent<SpoilerUiController>();
            Bar.aimRectTransform = aim;
            // The bar is 600 units wide, from -300 to 300; the zone test takes its expected
            // numbers from here.
            Bar.minMaxXAnimationValue = new MinMaxValue(-300f, 300f);
            Bar.goodOffset = 0.05f;
            Bar.backButton = new SceneObject("Back").AddComponent<Button>();
            panel.SetActive(true);
            Bar.SetupFor(Car);
        }

        public GameHost Host { get; }
        public Car Car { get; }
        public ChooseSpoilerMechanicController Controller { get; }
        public SpoilerUiController Bar { get; }
        public Transform Mount => Car.CarSpoilerSettings!.spoilerCorrectTransform!;

        /// <summary>
        /// Stands for the player's choice without a tap: the controller is readied, then given the
        /// spoiler, and the bar is shown last.
        /// </summary>
        public void Choose(string item = "SpoilerGtWing")
        {
            Controller.Prepare();
            Controller.CreateNewSpoiler(MetaHost.Item(item));
            Bar.Show();
        }

        public void Dispose() => Host.Dispose();
    }

    /// <summary>The shipped game at level 1's spoiler step, on Car_01.</summary>
    private static ShippedLevelScene SpoilerStep() => ShippedLevelScene.Start("4;7");

    /// <summary>Taps the bar's first spoiler once the bar has come in, and waits for the spoiler's own bar to show.</summary>
    private static SpoilerUiController Choose(ShippedLevelScene scene)
    {
        scene.WaitForBar();
        scene.Host.TapOnceStill(ShippedLevelScene.Bar.chooseButtons[0].button!.SceneObject);
        return scene.Shown<SpoilerUiController>("the spoiler bar", p => p.showHideAnimation);
    }

    private static Transform Mount(Car car) => car.CarSpoilerSettings!.spoilerCorrectTransform!;

    /// <summary>How far the mount slides in one frame: the range over the leg's frames.</summary>
    private static float FrameTravel(Car car, GameHost host) =>
        car.CarSpoilerSettings!.minMaxZSpoilerValue.Delta() / (car.CommonCarSettings.spoilerLeftRightMoveAnimationInfo.duration * host.Clock.FrameRate);

    [Fact]
    public void TheSlideStartsAtTheRangesMinimumAndTheTapDropsTheSpoilerPushesTheCarAndEndsTheStepAfterTheDelay()
    {
        using var scene = SpoilerStep();
        var car = ShippedLevelScene.Level.CurrentCar!;
        var settings = car.CarSpoilerSettings!;
        var common = car.CommonCarSettings;
        // The height before the choice; the landed mount must end spoilerYOffset below it.
        var raised = Mount(car).LocalPosition;
        var (placed, selected) = (0, 0);
        void Placed() => placed++;
        void Selected() => selected++;
        ChooseSpoilerMechanicController.OnSpoilerPlaced += Placed;
        ChooseSpoilerMechanicController.OnSpoilerSelected += Selected;
        try
        {
            // FrameTravel sets the slack for the range check: a range of 2 units crossed in 1
            // second at 60 frames would allow about 0.033.
            Choose(scene);
            // The choice came a frame ago: the mount has slid that frame at most.
            Assert.InRange(Mount(car).LocalPosition.Z, settings.minMaxZSpoilerValue.minValue - 1e-3f, settings.minMaxZSpoilerValue.minValue + FrameTravel(car, scene.Host) + 1e-3f);
            // Half a leg in, the mount is still on its way, so a Z above the minimum tells the
            // direction.
            scene.Host.RunFor(common.spoilerLeftRightMoveAnimationInfo.duration / 2);
            var z = Mount(car).LocalPosition.Z;
            Assert.True(z > settings.minMaxZSpoilerValue.minValue, "the first leg heads for the maximum");

            scene.Tap();
            // The drop lasts spoilerPlaceAnimationInfo.duration; 0.05 s more lets its last frame
            // and the placed event through.
            scene.Host.RunFor(common.spoilerPlaceAnimationInfo.duration + 0.05);
            Assert.Equal(raised.Y - common.spoilerYOffset, Mount(car).LocalPosition.Y, 3);
            // The Z from just before the tap is kept: the tap stops the slide, and the drop must
            // not carry the mount along the car.
            Assert.Equal(z, Mount(car).LocalPosition.Z, 2);
            Assert.Equal(1, placed);
            // A kinematic body does not answer to forces, so it has to be dynamic for the landing
            // to push the car.
            Assert.False(car.CarPhysicsSettings!.carPhysicsBody!.IsKinematic);
            Assert.Equal(0, selected);
            // With the wait above this makes the delay plus 0.05 s since the tap: for a delay of 1
            // and a drop of 0.3 it is 0.35 + 0.7 = 1.05.
            scene.Host.RunFor(common.delayAfterSpoilerConfirm - common.spoilerPlaceAnimationInfo.duration);
            Assert.Equal(1, selected);
        }
        finally
        {
            ChooseSpoilerMechanicController.OnSpoilerPlaced -= Placed;
            ChooseSpoilerMechanicController.OnSpoilerSelected -= Selected;
        }
    }

    [Fact]
    public void ATurningSpoilerHeadsForTheYawMaximumFromWhereTheMountStands()
    {
        using var scene = new SpoilerScene("Car_04");
        var range = scene.Car.CarSpoilerSettings!.minMaxYSpoilerRotation;
        scene.Choose();
        var yaws = new List<float>();
        // Eighty frames have to cover the way to the maximum and the start of the way back, or the
        // last check fails.
        for (var frame = 0; frame < 80; frame++)
        {
            scene.Host.Step();
            // DeltaAngle from 0 reads an angle of 350 as -10, so yaws on either side of zero
            // compare in the right order.
            yaws.Add(MathEx.DeltaAngle(0f, scene.Mount.LocalEulerAngles.Y));
        }
        Assert.True(yaws[10] > 0f, "the first leg heads for the maximum");
        // Precision 0 rounds both sides to whole degrees, since a frame need not fall exactly on
        // the turning point.
        Assert.Equal(range.maxValue, yaws.Max(), 0);
        Assert.True(yaws[^1] < yaws.Max(), "then turns back");
    }

    [Fact]
    public void BackThenANewChoiceRemovesTheFirstSpoilerAndRestartsTheSwingAtTheStart()
    {
        using var scene = SpoilerStep();
        var car = ShippedLevelScene.Level.CurrentCar!;
        var controller = SceneObject.FindFirstObjectOfType<ChooseSpoilerMechanicController>()!;
        var backs = 0;
        void Back() => backs++;
        SpoilerUiController.OnBack += Back;
        var panel = Choose(scene);
        var first = car.CurrentSpoiler!;
        // Takes the swing away from its start, so the restart checked below cannot be a mount that
        // simply stood still.
        scene.Host.RunFor(0.4);

        scene.Host.TapOnceStill(panel.backButton!.SceneObject);
        SpoilerUiController.OnBack -= Back;
        Assert.Equal(1, backs);
        Assert.False(controller.IsWaitingForTouch);
        // The first spoiler gets a second to go; it must be destroyed, not just replaced as the
        // car's current one.
        scene.Host.RunFor(1);
        Assert.False(first.IsAlive);

        Choose(scene);
        Assert.NotSame(first, car.CurrentSpoiler);
        var min = car.CarSpoilerSettings!.minMaxZSpoilerValue.minValue;
        // The same one-frame allowance as for a first choice: the swing begins at the minimum
        // again, not where Back broke it off.
        Assert.InRange(Mount(car).LocalPosition.Z, min - 1e-3f, min + FrameTravel(car, scene.Host) + 1e-3f);
        Assert.True(controller.IsWaitingForTouch);
    }

    [Fact]
    public void TheTapDisablesTheBackButtonSoTheLandedSpoilerStaysAndNoSecondGradeComes()
    {
        using var scene = SpoilerStep();
        var car = ShippedLevelScene.Level.CurrentCar!;
        // The bar's event hands over one bool per placement, so the length of the list counts the
        // gradings whatever their result.
        var grades = new List<bool>();
        var backs = 0;
        void Back() => backs++;
        SpoilerUiController.OnSpoilerPlaced += grades.Add;
        SpoilerUiController.OnBack += Back;
        try
        {
            var panel = Choose(scene);
            scene.Host.RunFor(0.3);
            scene.Tap();
            Assert.False(panel.backButton!.Interactable);

            // Back is pressed while disabled, and a second tap follows half a second later;
            // neither may raise another event.
            scene.Host.Pointer.TapOn(panel.backButton);
            scene.Host.RunFor(0.5);
            scene.Tap();
            Assert.Equal(0, backs);
            Assert.Single(grades);
            Assert.NotNull(car.CurrentSpoiler);
        }
        finally
        {
            // This takes off the handler added above although it makes a new delegate, as
            // delegates are equal when target and method are.
            SpoilerUiController.OnSpoilerPlaced -= grades.Add;
            SpoilerUiController.OnBack -= Back;
        }
    }

    // Correct place 0.5, drawn zone 0.2, tolerance 0.05: the window is 0.35..0.65 of the bar, ends included.
    [Theory]
    [InlineData(0.35f, true)]
    [InlineData(0.65f, true)]
    [InlineData(0.5f, true)]
    [InlineData(0.34f, false)]
    [InlineData(0.66f, false)]
    public void TheJudgedWindowIsTheDrawnZoneWidenedByTheToleranceEndsIncluded(float at, bool isGood)
    {
        // Half the zone plus the tolerance, 0.1 + 0.05 = 0.15, is what reaches out on each side of
        // the centre.
        var window = SpoilerUiController.GoodWindow(0.5f, 0.2f, 0.05f);
        Assert.Equal(isGood, window.IsContain(MathF.Round(at, 2)));
    }

    [Fact]
    public void TheGoodZoneIsPlacedAndSizedFromTheCar()
    {
        using var scene = new SpoilerScene("Car_01");
        var zone = new SceneObject("Zone").AddComponent<RectTransform>();
        scene.Bar.goodPlaceRectTransform = zone;
        // The constructor ran SetupFor before the bar had a zone, so it is run again now that one
        // is assigned.
        scene.Bar.SetupFor(scene.Car);
        var settings = scene.Car.CarSpoilerSettings!;
        // The coefficient counts from the bar's left end: 0.5 would put the zone at 0 and 0.75 at
        // 150.
        Assert.Equal(-300f + 600f * settings.SpoilerXCorrectCoefficient, zone.AnchoredPosition.X, 2);
        // The size is a share of the same 600 units, so 0.2 would be drawn 120 wide.
        Assert.Equal(600f * settings.GoodVisualSize, zone.SizeDelta.X, 2);
    }
}
