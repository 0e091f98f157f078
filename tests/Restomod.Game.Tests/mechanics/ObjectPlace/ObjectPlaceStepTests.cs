/*
 * Plays the shipped object-placing step through the pointer and checks what lands, what it is
 * graded and what is reported. ObjectPlaceScene starts the level, turns the car's groups round and
 * records landings, grades and chosen templates from the static events. A test then alternates
 * between waiting and tapping: wait for the bar when a group offers a choice, tap an icon, wait
 * for the swing, tap to place, wait for the landing. Faulty groups are made by a change that runs
 * before the step starts.
 */
using Restomod.Engine;
using Restomod.Engine.Content;
using Restomod.Engine.Ui;
using Restomod.Tests;

namespace Restomod;

/// <summary>
/// The class shares one content fixture, and each scene starts from its root, where level 1's step
/// finds Car_02.
/// </summary>
public sealed class ObjectPlaceStepTests(SecondCarFirstContent content) : IClassFixture<SecondCarFirstContent>
{
    /// <summary>
    /// The shipped game at level 1's object step on Car_02, with the car's groups turned round: first the rocking rear
    /// group of one object, then the roof group of three. It is played through the pointer.
    /// </summary>
    private sealed class ObjectPlaceScene : IDisposable
    {
        private readonly ShippedLevelScene level;

        public ObjectPlaceScene(string contentRoot, Action<List<ObjectPlaceSettings>>? change = null)
        {
            // The callback runs while the level starts, so groups are changed and handlers
            // attached before the first object is taken. The lists it fills already exist, because
            // property initialisers run before the constructor's body.
            level = ShippedLevelScene.Start("12;1", contentRoot, car =>
            {
                var groups = car.CarObjectPlaceSettings!.settingsList;
                groups.Reverse();
                change?.Invoke(groups);
                ObjectPlaceMechanicController.OnPlaced += Landed;
                ObjectPlaceUiController.OnPlace += Grades.Add;
                ObjectPlaceMechanicController.OnPlacingObjectChanged += Taken;
            });
            Car = ShippedLevelScene.Level.CurrentCar!;
        }

        public GameHost Host => level.Host;
        public Car Car { get; }
        public static ChooseButtonUIController Bar => ShippedLevelScene.Bar;
        public static ObjectPlaceMechanicController Controller => SceneObject.FindFirstObjectOfType<ObjectPlaceMechanicController>()!;
        /// <summary>
        /// Single throws when there is no living panel or more than one, so a leftover panel fails
        /// the test at once.
        /// </summary>
        public static ObjectPlaceUiController Panel => SceneObject.FindObjectsOfType<ObjectPlaceUiController>().Single(p => p.IsAlive);
        public static Button Back => Panel.backButton!;
        /// <summary>
        /// The index counts from 1, and IsDone is true only for the landing that ends the step.
        /// </summary>
        public List<(int Index, bool IsDone)> Placed { get; } = [];
        public List<bool> Grades { get; } = [];
        public List<string> Chosen { get; } = [];

        /// <summary>Any point of the screen places the object; the lower middle lies clear of the bars and the back button.</summary>
        public void Tap() => level.Tap(new System.Numerics.Vector2(Host.Screen.Width / 2f, Host.Screen.Height * 0.3f));

        public void Tap(Component control) => level.Tap(control);

        /// <summary>
        /// The aim's place within its range of travel on the bar, as a factor that can be compared
        /// with the correct coefficient.
        /// </summary>
        public static float AimFactor => Panel.minMaxXBarAnimationValue.GetFactor(Panel.aimRectTransform!.AnchoredPosition.X);

        /// <summary>
        /// Controller and panel must both be ready; a tap sent when only one of them waits might
        /// not place the object.
        /// </summary>
        public void WaitForSwing() => Host.RunUntilOrFail("the object to swing", () => Controller.IsWaitingForTouch && Panel.IsWaitingForTouch, 5);

        /// <summary>
        /// The count is the total since the start, so the second landing is awaited with 2.
        /// </summary>
        public void WaitForLanding(int count) => Host.RunUntilOrFail($"landing {count}", () => Placed.Count == count, 3);

        public void WaitForBar() => level.WaitForBar();

        public void Dispose() => level.Dispose();

        private void Landed(int index, bool isDone) => Placed.Add((index, isDone));

        private void Taken(Template template) => Chosen.Add(template.name);
    }

    [Fact]
    public void TwoGroupsPlaceTheOnlyObjectThenTheChosenOneAndEndWithTheLastGrade()
    {
        using var scene = new ObjectPlaceScene(content.Root);
        var groups = scene.Car.CarObjectPlaceSettings!.settingsList;

        // The rear group has no choice: its object is taken a frame later, once the mechanic listens.
        scene.WaitForSwing();
        Assert.Equal(["RearSpareWheel"], scene.Chosen);
        var coefficient = scene.Car.CarObjectPlaceSettings.GetCorrectCoefficient(0);
        Assert.Equal(coefficient, ObjectPlaceScene.Panel.CorrectBarCoefficient);
        // Tapping within 0.03 of the correct place earns the good grade that is checked as the
        // first entry further down.
        scene.Host.RunUntilOrFail("the aim to reach the good zone", () => Math.Abs(ObjectPlaceScene.AimFactor - coefficient) < 0.03f, 3);
        scene.Tap();
        scene.WaitForLanding(1);
        var rear = ObjectPlaceScene.Controller.PlacingObject!;
        // The rear object ends with no offset along Z and the roof object with none along Y, each
        // under its group's mount.
        Assert.Equal(0f, rear.Transform.LocalPosition.Z, 4);
        Assert.Same(groups[0].objectCorrectTransform, rear.Transform.Parent);
        Assert.False(scene.Car.CarPhysicsSettings!.carPhysicsBody!.IsKinematic);

        // The roof group offers its three icons on the bar; the slots after them are hidden.
        scene.WaitForBar();
        var icons = groups[1].placingObjects.ConvertAll(t => t.GetComponent<PlacingObject>()!.Sprite);
        var bar = ObjectPlaceScene.Bar;
        Assert.Equal(icons, bar.chooseButtons.Take(3).Select(s => s.imageOnButton!.Sprite));
        Assert.All(bar.chooseButtons.Skip(3), s => Assert.False(s.button!.SceneObject.ActiveSelf));
        // The second icon is tapped, so a step that just took the first object would fail on the
        // name below.
        scene.Tap(bar.chooseButtons[1].button!);
        Assert.False(bar.IsShow);
        Assert.Equal(["RearSpareWheel", "RoofBox"], scene.Chosen);
        scene.WaitForSwing();
        // This tap comes as soon as the swing starts, without waiting for the good zone, and is
        // expected to grade false.
        scene.Tap();
        scene.WaitForLanding(2);

        Assert.Equal([(1, false), (2, true)], scene.Placed);
        Assert.Equal([true, false], scene.Grades);
        var roof = ObjectPlaceScene.Controller.PlacingObject!;
        Assert.Equal(0f, roof.Transform.LocalPosition.Y, 4);
        Assert.Same(groups[1].objectCorrectTransform, roof.Transform.Parent);
        // Placing the second group's object must not remove the first one.
        Assert.True(rear.IsAlive);
    }

    [Fact]
    public void APlacingTapSoonAfterBackStillDestroysTheObjectTakenBack()
    {
        using var scene = new ObjectPlaceScene(content.Root);
        scene.WaitForSwing();
        var first = ObjectPlaceScene.Controller.PlacingObject!;
        var backs = 0;
        void Back() => backs++;
        ObjectPlaceUiController.OnBack += Back;

        scene.Tap(ObjectPlaceScene.Back);
        // The handler is static and has done its work after one tap, so it is removed before the
        // asserts.
        ObjectPlaceUiController.OnBack -= Back;
        Assert.Equal(1, backs);
        // The group without a choice takes its object again at once; the tap comes well within the hide time.
        scene.WaitForSwing();
        var second = ObjectPlaceScene.Controller.PlacingObject!;
        Assert.NotSame(first, second);
        scene.Tap();
        // Waits 0.1 seconds past the hide animation, by which time the object taken back must be
        // destroyed even though another was placed meanwhile.
        scene.Host.RunFor(scene.Car.CommonCarSettings.hideObjectPlaceAnimationInfo.duration + 0.1);

        Assert.False(first.IsAlive);
        Assert.True(second.IsAlive);
        Assert.Equal([(1, false)], scene.Placed);
        Assert.Single(scene.Grades);
    }

    [Fact]
    public void TheTapEndsTheBackButtonSoTheLandedObjectStays()
    {
        using var scene = new ObjectPlaceScene(content.Root);
        scene.WaitForSwing();
        Assert.True(ObjectPlaceScene.Back.Interactable);
        scene.Tap();
        Assert.False(ObjectPlaceScene.Back.Interactable);
        // Presses the disabled button while the object is still on its way; had it worked, the
        // object would be taken back and never land.
        scene.Host.Pointer.TapOn(ObjectPlaceScene.Back);
        scene.WaitForLanding(1);
        Assert.True(ObjectPlaceScene.Controller.PlacingObject!.IsAlive);
        Assert.Single(scene.Grades);
    }

    [Fact]
    public void AGroupWithoutMountIsReportedAndPassedOverAndTheStepStillEnds()
    {
        // The change runs after the groups are reversed, so index 0 is the rear group, the first
        // to be played.
        using var scene = new ObjectPlaceScene(content.Root, groups => groups[0].objectCorrectTransform = null);
        scene.WaitForBar();
        // A group that is passed over still counts as landing 1 without ending the step, and play
        // moves on to the roof group's bar.
        Assert.Equal([(1, false)], scene.Placed);
        Assert.Contains(scene.Host.Log.Recent, m => m.Kind == LogKind.Error && m.Text.Contains("group 0", StringComparison.Ordinal)
            && m.Text.Contains("Car_02", StringComparison.Ordinal));
        // Nothing was chosen for the group without a mount, so the first choice comes from the
        // bar.
        Assert.Empty(scene.Chosen);

        scene.Tap(ObjectPlaceScene.Bar.chooseButtons[0].button!);
        scene.WaitForSwing();
        scene.Tap();
        scene.WaitForLanding(2);
        Assert.Equal((2, true), scene.Placed[^1]);
    }

    [Fact]
    public void AChoiceGroupWithAnObjectWithoutIconIsPassedOver()
    {
        using var scene = new ObjectPlaceScene(content.Root, groups =>
        {
            // With the rear group gone the roof group is the only one, and its third object loses
            // its icon. One missing icon is enough to pass over the whole group.
            groups.RemoveAt(0);
            groups[0].placingObjects[2].GetComponent<PlacingObject>()!.sprite = null;
        });
        scene.WaitForLanding(1);
        // The only group is also the last, so passing it over ends the step with no bar shown.
        Assert.Equal([(1, true)], scene.Placed);
        Assert.False(ObjectPlaceScene.Bar.IsShow);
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
