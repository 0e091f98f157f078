using System.Numerics;
using Restomod.Engine;
using Restomod.Engine.Ui;
using Restomod.Tests;

namespace Restomod;

public class ChooseSpoilerMechanicControllerTests
{
    private sealed class SpoilerScene : IDisposable
    {
        private readonly TouchController touch;

        public SpoilerScene(string carName)
        {
            Host = CarScene.CreateHost();
            Car = CarScene.Build(carName);
            Controller = new SceneObject("Spoiler").AddComponent<ChooseSpoilerMechanicController>();
            Controller.spoilerForce = 5f;
            Controller.Initialize(Car, isNewCar: true);
            var panel = new SceneObject("Bar");
            panel.SetActive(false);
            Aim = panel.AddComponent<RectTransform>();
            var back = new SceneObject("Back");
            Back = back.AddComponent<Button>();
            Bar = panel.AddComponent<SpoilerUiController>();
            Bar.aimRectTransform = Aim;
            Bar.minMaxXAnimationValue = new MinMaxValue(-300f, 300f);
            Bar.goodOffset = 0.05f;
            Bar.backButton = Back;
            panel.SetActive(true);
            Bar.SetupFor(Car);
            touch = new SceneObject("Touch").AddComponent<TouchController>();
        }

        public GameHost Host { get; }
        public Car Car { get; }
        public ChooseSpoilerMechanicController Controller { get; }
        public SpoilerUiController Bar { get; }
        public RectTransform Aim { get; }
        public Button Back { get; }
        public Transform Mount => Car.CarSpoilerSettings!.spoilerCorrectTransform!;

        public void Tap() => touch.HandlePointerDown(null!);

        public void Choose(string item = "SpoilerGtWing")
        {
            Controller.Prepare();
            Controller.CreateNewSpoiler(MetaHost.Item(item));
            Bar.Show();
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void TheSlideStartsAtTheRangesMinimumAndTheTapDropsTheSpoilerPushesTheCarAndEndsTheStepAfterTheDelay()
    {
        using var scene = new SpoilerScene("Car_01");
        var settings = scene.Car.CarSpoilerSettings!;
        var common = scene.Car.CommonCarSettings;
        var raised = scene.Mount.LocalPosition;
        var (placed, selected) = (0, 0);
        ChooseSpoilerMechanicController.OnSpoilerPlaced += () => placed++;
        ChooseSpoilerMechanicController.OnSpoilerSelected += () => selected++;

        scene.Choose();
        Assert.Equal(settings.minMaxZSpoilerValue.minValue, scene.Mount.LocalPosition.Z, 4);
        scene.Host.RunFor(common.spoilerLeftRightMoveAnimationInfo.duration / 2);
        var z = scene.Mount.LocalPosition.Z;
        Assert.True(z > settings.minMaxZSpoilerValue.minValue, "the first leg heads for the maximum");

        scene.Tap();
        scene.Host.RunFor(common.spoilerPlaceAnimationInfo.duration + 0.05);
        Assert.Equal(raised.Y - common.spoilerYOffset, scene.Mount.LocalPosition.Y, 3);
        Assert.Equal(z, scene.Mount.LocalPosition.Z, 2);
        Assert.Equal(1, placed);
        Assert.False(scene.Car.CarPhysicsSettings!.carPhysicsBody!.IsKinematic);
        Assert.Equal(0, selected);
        scene.Host.RunFor(common.delayAfterSpoilerConfirm - common.spoilerPlaceAnimationInfo.duration);
        Assert.Equal(1, selected);
    }

    [Fact]
    public void ATurningSpoilerHeadsForTheYawMaximumFromWhereTheMountStands()
    {
        using var scene = new SpoilerScene("Car_04");
        var range = scene.Car.CarSpoilerSettings!.minMaxYSpoilerRotation;
        scene.Choose();
        var yaws = new List<float>();
        for (var frame = 0; frame < 80; frame++)
        {
            scene.Host.Step();
            yaws.Add(MathEx.DeltaAngle(0f, scene.Mount.LocalEulerAngles.Y));
        }
        Assert.True(yaws[10] > 0f, "the first leg heads for the maximum");
        Assert.Equal(range.maxValue, yaws.Max(), 0);
        Assert.True(yaws[^1] < yaws.Max(), "then turns back");
    }

    [Fact]
    public void BackThenANewChoiceRemovesTheFirstSpoilerAndRestartsTheSwingAtTheStart()
    {
        using var scene = new SpoilerScene("Car_01");
        var backs = 0;
        SpoilerUiController.OnBack += () => backs++;
        scene.Choose();
        var first = scene.Car.CurrentSpoiler!;
        scene.Host.RunFor(0.4);

        scene.Back.HandlePointerClick(null!);
        Assert.Equal(1, backs);
        Assert.False(scene.Controller.IsWaitingForTouch);
        scene.Host.RunFor(1);
        Assert.False(first.IsAlive);

        scene.Choose("SpoilerGtWing");
        Assert.NotSame(first, scene.Car.CurrentSpoiler);
        Assert.Equal(scene.Car.CarSpoilerSettings!.minMaxZSpoilerValue.minValue, scene.Mount.LocalPosition.Z, 4);
        Assert.True(scene.Controller.IsWaitingForTouch);
    }

    [Fact]
    public void TheTapDisablesTheBackButtonSoTheLandedSpoilerStaysAndNoSecondGradeComes()
    {
        using var scene = new SpoilerScene("Car_01");
        var grades = new List<bool>();
        SpoilerUiController.OnSpoilerPlaced += grades.Add;
        scene.Choose();
        scene.Host.RunFor(0.3);
        var backs = 0;
        SpoilerUiController.OnBack += () => backs++;
        scene.Tap();
        Assert.False(scene.Back.Interactable);

        scene.Back.HandlePointerClick(null!);
        scene.Host.RunFor(1);
        scene.Tap();
        Assert.Equal(0, backs);
        Assert.Single(grades);
        Assert.NotNull(scene.Car.CurrentSpoiler);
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
        var window = SpoilerUiController.GoodWindow(0.5f, 0.2f, 0.05f);
        Assert.Equal(isGood, window.IsContain(MathF.Round(at, 2)));
    }

    [Fact]
    public void TheGoodZoneIsPlacedAndSizedFromTheCar()
    {
        using var scene = new SpoilerScene("Car_01");
        var zone = new SceneObject("Zone").AddComponent<RectTransform>();
        scene.Bar.goodPlaceRectTransform = zone;
        scene.Bar.SetupFor(scene.Car);
        var settings = scene.Car.CarSpoilerSettings!;
        Assert.Equal(-300f + 600f * settings.SpoilerXCorrectCoefficient, zone.AnchoredPosition.X, 2);
        Assert.Equal(600f * settings.GoodVisualSize, zone.SizeDelta.X, 2);
    }
}
