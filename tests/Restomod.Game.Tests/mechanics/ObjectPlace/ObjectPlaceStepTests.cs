using Restomod.Engine;
using Restomod.Engine.Ui;
using Restomod.Tests;

namespace Restomod;

public class ObjectPlaceStepTests
{
    /// <summary>
    /// Car_02 with its groups turned round: first the rocking rear group of one object, then the roof group of three.
    /// The panel is set up and shown before the mechanic is prepared, as the level does it.
    /// </summary>
    private sealed class ObjectPlaceScene : IDisposable
    {
        private readonly TouchController touch;

        public ObjectPlaceScene(Action<List<ObjectPlaceSettings>>? change = null)
        {
            Host = CarScene.CreateHost();
            Car = CarScene.Build("Car_02");
            var groups = Car.CarObjectPlaceSettings!.settingsList;
            groups.Reverse();
            change?.Invoke(groups);
            Bar = BuildBar(slotCount: 4);
            Controller = new SceneObject("ObjectPlace").AddComponent<ObjectPlaceMechanicController>();
            var panel = new SceneObject("Panel");
            panel.SetActive(false);
            Panel = panel.AddComponent<ObjectPlaceUiController>();
            Aim = new SceneObject("Aim").AddComponent<RectTransform>();
            Back = new SceneObject("Back").AddComponent<Button>();
            Panel.aimRectTransform = Aim;
            Panel.minMaxXBarAnimationValue = new MinMaxValue(-400f, 400f);
            Panel.goodOffset = 0.1f;
            Panel.backButton = Back;
            panel.SetActive(true);
            touch = new SceneObject("Touch").AddComponent<TouchController>();
            ObjectPlaceMechanicController.OnPlaced += (index, isDone) => Placed.Add((index, isDone));
            ObjectPlaceUiController.OnPlace += Grades.Add;
            ObjectPlaceMechanicController.OnPlacingObjectChanged += template => Chosen.Add(template.name);
            Panel.Setup(Bar, new ChunkInfo(), Car);
            Panel.Show();
            Controller.Prepare(Car);
        }

        public GameHost Host { get; }
        public Car Car { get; }
        public ChooseButtonUIController Bar { get; }
        public ObjectPlaceMechanicController Controller { get; }
        public ObjectPlaceUiController Panel { get; }
        public RectTransform Aim { get; }
        public Button Back { get; }
        public List<(int Index, bool IsDone)> Placed { get; } = [];
        public List<bool> Grades { get; } = [];
        public List<string> Chosen { get; } = [];

        public void Tap() => touch.HandlePointerDown(null!);

        public float AimFactor => Panel.minMaxXBarAnimationValue.GetFactor(Aim.AnchoredPosition.X);

        public void WaitForSwing() => Host.RunUntilOrFail("the object to swing", () => Controller.IsWaitingForTouch && Panel.IsWaitingForTouch, 2);

        public void WaitForLanding(int count) => Host.RunUntilOrFail($"landing {count}", () => Placed.Count == count, 2);

        public void Dispose() => Host.Dispose();

        private static ChooseButtonUIController BuildBar(int slotCount)
        {
            var bar = new SceneObject("Bar");
            bar.SetActive(false);
            var controller = bar.AddComponent<ChooseButtonUIController>();
            for (var i = 0; i < slotCount; i++)
            {
                var slot = new SceneObject($"Slot{i}");
                slot.Transform.SetParent(bar.Transform);
                var icon = new SceneObject("Icon");
                icon.Transform.SetParent(slot.Transform);
                controller.chooseButtons.Add(new ChooseButton { button = slot.AddComponent<Button>(), imageOnButton = icon.AddComponent<Image>() });
            }
            bar.SetActive(true);
            return controller;
        }
    }

    [Fact]
    public void TwoGroupsPlaceTheOnlyObjectThenTheChosenOneAndEndWithTheLastGrade()
    {
        using var scene = new ObjectPlaceScene();
        var groups = scene.Car.CarObjectPlaceSettings!.settingsList;

        // The rear group has no choice: its object is taken a frame later, once the mechanic listens.
        scene.WaitForSwing();
        Assert.Equal(["RearSpareWheel"], scene.Chosen);
        var coefficient = scene.Car.CarObjectPlaceSettings.GetCorrectCoefficient(0);
        Assert.Equal(coefficient, scene.Panel.CorrectBarCoefficient);
        scene.Host.RunUntilOrFail("the aim to reach the good zone", () => Math.Abs(scene.AimFactor - coefficient) < 0.03f, 2);
        scene.Tap();
        scene.WaitForLanding(1);
        var rear = scene.Controller.PlacingObject!;
        Assert.Equal(0f, rear.Transform.LocalPosition.Z, 4);
        Assert.Same(groups[0].objectCorrectTransform, rear.Transform.Parent);
        Assert.False(scene.Car.CarPhysicsSettings!.carPhysicsBody!.IsKinematic);

        // The roof group offers its three icons on the bar; the fourth slot is hidden.
        scene.Host.RunUntilOrFail("the bar to show the roof objects", () => scene.Bar.IsShow, 1);
        var icons = groups[1].placingObjects.ConvertAll(t => t.GetComponent<PlacingObject>()!.Sprite);
        Assert.Equal(icons, scene.Bar.chooseButtons.Take(3).Select(s => s.imageOnButton!.Sprite));
        Assert.False(scene.Bar.chooseButtons[3].button!.SceneObject.ActiveSelf);
        scene.Bar.chooseButtons[1].button!.HandlePointerClick(null!);
        Assert.False(scene.Bar.IsShow);
        Assert.Equal(["RearSpareWheel", "RoofBox"], scene.Chosen);
        scene.WaitForSwing();
        scene.Tap();
        scene.WaitForLanding(2);

        Assert.Equal([(1, false), (2, true)], scene.Placed);
        Assert.Equal([true, false], scene.Grades);
        var roof = scene.Controller.PlacingObject!;
        Assert.Equal(0f, roof.Transform.LocalPosition.Y, 4);
        Assert.Same(groups[1].objectCorrectTransform, roof.Transform.Parent);
        Assert.True(rear.IsAlive);
    }

    [Fact]
    public void APlacingTapSoonAfterBackStillDestroysTheObjectTakenBack()
    {
        using var scene = new ObjectPlaceScene();
        scene.WaitForSwing();
        var first = scene.Controller.PlacingObject!;
        var backs = 0;
        ObjectPlaceUiController.OnBack += () => backs++;

        scene.Back.HandlePointerClick(null!);
        Assert.Equal(1, backs);
        // The group without a choice takes its object again at once; the tap comes well within the hide time.
        scene.WaitForSwing();
        var second = scene.Controller.PlacingObject!;
        Assert.NotSame(first, second);
        scene.Tap();
        scene.Host.RunFor(scene.Car.CommonCarSettings.hideObjectPlaceAnimationInfo.duration + 0.1);

        Assert.False(first.IsAlive);
        Assert.True(second.IsAlive);
        Assert.Equal([(1, false)], scene.Placed);
        Assert.Single(scene.Grades);
    }

    [Fact]
    public void TheTapEndsTheBackButtonSoTheLandedObjectStays()
    {
        using var scene = new ObjectPlaceScene();
        scene.WaitForSwing();
        Assert.True(scene.Back.Interactable);
        scene.Tap();
        Assert.False(scene.Back.Interactable);
        scene.Back.HandlePointerClick(null!);
        scene.WaitForLanding(1);
        Assert.True(scene.Controller.PlacingObject!.IsAlive);
        Assert.Single(scene.Grades);
    }

    [Fact]
    public void AGroupWithoutMountIsReportedAndPassedOverAndTheStepStillEnds()
    {
        using var scene = new ObjectPlaceScene(groups => groups[0].objectCorrectTransform = null);
        scene.Host.RunUntilOrFail("the roof group's bar", () => scene.Bar.IsShow, 1);
        Assert.Equal([(1, false)], scene.Placed);
        Assert.Contains(scene.Host.Log.Recent, m => m.Kind == LogKind.Error && m.Text.Contains("group 0", StringComparison.Ordinal)
            && m.Text.Contains("Car_02", StringComparison.Ordinal));
        Assert.Empty(scene.Chosen);

        scene.Bar.chooseButtons[0].button!.HandlePointerClick(null!);
        scene.WaitForSwing();
        scene.Tap();
        scene.WaitForLanding(2);
        Assert.Equal((2, true), scene.Placed[^1]);
    }

    [Fact]
    public void AChoiceGroupWithAnObjectWithoutIconIsPassedOver()
    {
        using var scene = new ObjectPlaceScene(groups =>
        {
            groups.RemoveAt(0);
            groups[0].placingObjects[2].GetComponent<PlacingObject>()!.sprite = null;
        });
        scene.WaitForLanding(1);
        Assert.Equal([(1, true)], scene.Placed);
        Assert.False(scene.Bar.IsShow);
        Assert.Contains(scene.Host.Log.Recent, m => m.Kind == LogKind.Error && m.Text.Contains("no icon", StringComparison.Ordinal));
    }

    // Correct place 0.6 and half-width 0.1: the window is 0.5..0.7 of the bar, ends included.
    [Theory]
    [InlineData(0.5f, true)]
    [InlineData(0.7f, true)]
    [InlineData(0.6f, true)]
    [InlineData(0.49f, false)]
    [InlineData(0.71f, false)]
    public void TheGoodWindowIsTheCorrectPlaceWidenedByTheOffsetEndsIncluded(float factor, bool isGood) =>
        Assert.Equal(isGood, ObjectPlaceUiController.IsGood(factor, 0.6f, 0.1f));
}
