using System.Numerics;
using Restomod.Engine;
using Restomod.Engine.Rendering;
using Restomod.Tests;

namespace Restomod;

/// <summary>A creative build, started by taps in the shipped game, opens and ends on views of the whole car.</summary>
public sealed class CreativeBuildViewPictureTests
{
    // A body's box may reach this far past the screen's edge: its corners stand out beyond the rounded body.
    private const float Slack = 0.02f;

    public static TheoryData<int, int> Screens => new() { { 1080, 1920 }, { 1080, 2400 }, { 540, 960 } };

    // The build's first step is the paint colour picker: every part of the car stands inside the screen, above the
    // tab row and the picker below it.
    [Theory]
    [MemberData(nameof(Screens))]
    public void TheBuildOpensOnTheWholeCarAboveItsBars(int width, int height)
    {
        using var scene = new CreativeScene(nuts: 100, screen: new ScreenSize(width, height));
        scene.OpenCreative();
        scene.BuildFirstBody();
        scene.Host.RunUntilOrFail("the camera to arrive", () => !CameraController.IsCameraMoving, 5);
        scene.Host.Step(2);

        var tabs = CreativeScene.InLevel!.chooseMechanicUiController!.layoutRectTransform!.WorldRect;
        // Screen rectangles count up from the bottom, as viewport points do.
        var barsTop = (tabs.Y + tabs.Height) / height;
        var off = ViewportBox.Outside(CreativeScene.Manager.CurrentCar!.SceneObject, barsTop);
        Assert.True(off.Count == 0, $"with the bars' top at {barsTop:0.00} of the height, these leave the view: {string.Join("; ", off)}");
    }

    // A creative place stands in front of the garage, off to its side: the spoiler view of its car must look at the
    // car's rear with no wall of the garage between them.
    [Fact]
    public void TheCreativeSpoilerViewSeesTheCarsRearWithNoGarageWallBetween()
    {
        using var scene = new CreativeScene(nuts: 100, screen: new ScreenSize(1080, 1920));
        scene.OpenCreative();
        scene.BuildFirstBody();
        var tabs = CreativeScene.InLevel!.chooseMechanicUiController!;
        scene.Tap(tabs.mechanicUiButtons.Single(t => t.UpgradeMechanic == UpgradeMechanic.SpoilerChoose).SceneObject, "the spoiler tab");
        var car = CreativeScene.Manager.CurrentCar!;
        scene.Host.RunUntilOrFail("the camera and the car to stand", () => !CameraController.IsCameraMoving && !Engine.Tweening.Tweens.IsTweening(car), 5);

        var camera = Camera.Main!;
        var mount = car.CarSpoilerSettings!.spoilerCorrectTransform!.Position;
        var seen = camera.WorldToViewportPoint(mount);
        Assert.True(seen.Z > camera.NearClipPlane && seen.X is > 0f and < 1f && seen.Y is > 0f and < 1f, $"the spoiler's seat stands at {seen} of the view");
        var room = UpgradeRoom.CurrentGarage!.SceneObject.GetComponentsInChildren<MeshRenderer>().Single(r => r.SceneObject.Name == "Room").Bounds;
        const float wall = 0.3f;
        bool InWall(Vector3 p) => p.Y < room.Max.Y && p.Z > room.Min.Z && p.Z < room.Max.Z && p.X > room.Min.X && p.X < room.Max.X
            && (p.X < room.Min.X + wall || p.X > room.Max.X - wall || p.Z > room.Max.Z - wall);
        var from = camera.Transform.Position;
        var blocked = Enumerable.Range(0, 101).Select(i => Vector3.Lerp(from, mount, i / 100f)).FirstOrDefault(InWall, new Vector3(float.NaN));
        Assert.True(float.IsNaN(blocked.X), $"from {from} to the spoiler's seat at {mount} the view passes a garage wall at {blocked}");
    }

    // The glass tab offers the colour picker at once: after the paint step has turned the car, the windows facing the
    // camera (the windscreen and the near side's) stand whole inside the screen above the tab row and the picker.
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(1536, 2048)]
    public void TheCreativeGlassViewShowsTheWindowsAboveThePicker(int width, int height)
    {
        using var scene = new CreativeScene(nuts: 100, screen: new ScreenSize(width, height));
        scene.OpenCreative();
        scene.BuildFirstBody();
        var tabs = CreativeScene.InLevel!.chooseMechanicUiController!;
        var car = CreativeScene.Manager.CurrentCar!;
        foreach (var step in new[] { UpgradeMechanic.Paint, UpgradeMechanic.Glass })
        {
            if (((Level)LevelManager.Instance.CurrentLevel!).CurrentUpgradeMechanic != step)
                scene.Tap(tabs.mechanicUiButtons.Single(t => t.UpgradeMechanic == step).SceneObject, $"the {step} tab");
            scene.Host.RunUntilOrFail($"the camera and the car to stand for {step}", () => !CameraController.IsCameraMoving && !Engine.Tweening.Tweens.IsTweening(car), 5);
        }
        scene.Host.Step(2);

        var picker = CreativeScene.InLevel!.chooseButtonUiController!.colorPickerUiController!;
        Assert.True(picker.SceneObject.ActiveInHierarchy, "the glass tab shows no colour picker");
        var bars = new[] { tabs.layoutRectTransform!.WorldRect, picker.backgroundRectTransform!.WorldRect };
        var barsTop = bars.Max(r => r.Y + r.Height) / height;
        var camera = Camera.Main!;
        var glass = car.CarGlassSettings!;
        var faults = new List<string>();
        var facing = new List<string>();
        foreach (var window in glass.carOldGlasses)
        {
            var pane = window!.normalGlassMeshRenderer!;
            var toCamera = Vector3.Normalize(camera.Transform.Position - pane.Bounds.Center);
            if (Vector3.Dot(toCamera, Vector3.Normalize(pane.Bounds.Center - glass.GlassCenterPosition)) < 0.3f)
                continue;
            facing.Add(window.SceneObject.Name);
            var (min, max) = ViewportBox.Of(camera, pane.Bounds);
            if (!pane.Enabled || min.X < 0f || max.X > 1f || max.Y > 1f || min.Y < barsTop)
                faults.Add($"{window.SceneObject.Name} {min.X:0.00}..{max.X:0.00} x {min.Y:0.00}..{max.Y:0.00}");
        }
        Assert.True(facing.Count >= 2 && facing.Contains("Windshield"), $"the windows facing the camera are only: {string.Join(", ", facing)}");
        Assert.True(faults.Count == 0, $"with the bars' top at {barsTop:0.00} of the height, these windows leave the view: {string.Join("; ", faults)}");
    }

    // After FINISH the finished car stands whole above the next-car button, and back on the creative screen the
    // place's saved car stands whole between the screen's sides.
    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(1536, 2048)]
    [InlineData(540, 960)]
    public void TheFinishedCarAndThePlacesSavedCarStandWholeInView(int width, int height)
    {
        using var scene = new CreativeScene(nuts: 100, screen: new ScreenSize(width, height));
        scene.OpenCreative();
        scene.BuildFirstBody();
        var faults = new List<string>();
        void Check(string view, float bottom)
        {
            scene.Host.RunUntilOrFail($"the camera to arrive at the {view}", () => !CameraController.IsCameraMoving, 5);
            scene.Host.Step(2);
            faults.AddRange(ViewportBox.Outside(CreativeScene.Manager.CurrentCar!.SceneObject, bottom, Slack).Select(part => $"{view}: {part}"));
        }

        scene.FinishAndNextCar(() =>
        {
            var next = CreativeScene.InLevel!.nextCreativeButton!.SceneObject.EnsureRectTransform().WorldRect;
            Check("finished car", (next.Y + next.Height) / height);
        });
        Check("saved car", 0f);
        Assert.True(faults.Count == 0, string.Join(Environment.NewLine, faults));
    }
}
