using System.Numerics;
using Restomod.Engine;
using Restomod.Engine.Rendering;
using Restomod.Engine.Ui;
using Restomod.Tests;

namespace Restomod;

/// <summary>The menu's, the tools room's and creative mode's views, reached in the shipped game, frame what the player sees and chooses.</summary>
public sealed class OpeningViewPictureTests
{
    // A body's box may reach this far past the screen's edge: its corners stand out beyond the rounded body.
    private const float Slack = 0.02f;

    public static TheoryData<int, int> Screens => new() { { 1080, 1920 }, { 1080, 2400 }, { 540, 960 } };

    // The stand's shelves and the tools on them, each within the screen once the camera has arrived.
    [Theory]
    [MemberData(nameof(Screens))]
    public void TheToolsRoomShowsTheWholeStand(int width, int height)
    {
        using var game = new ShippedMenu(5, screen: new ScreenSize(width, height));
        game.Tap(ShippedMenu.Button(MenuButtonType.Tools).button!.SceneObject, "the tools button");
        var camera = SceneObject.FindObjectsOfType<CameraController>().Single();
        game.Host.RunUntilOrFail("the camera to arrive", () => !Engine.Tweening.Tweens.IsTweening(camera), 5);
        game.Host.Step(2);

        var stand = UpgradeRoom.CurrentGarage!.ToolsInGameScreen!.SceneObject;
        var off = stand.GetComponentsInChildren<MeshFilter>()
            .Where(m => m.SceneObject.GetComponent<Renderer>() is { Enabled: true } && m.SharedMesh is not null)
            .Select(m => (m.SceneObject.Name, Seen: ViewportBox.Of(Camera.Main!, m.SharedMesh!.Bounds, m.Transform)))
            .Where(r => r.Seen.Min.X < 0f || r.Seen.Min.Y < 0f || r.Seen.Max.X > 1f || r.Seen.Max.Y > 1f)
            .Select(r => $"{r.Name} {r.Seen}");
        Assert.Empty(off);
    }

    // The car stands whole within the screen above the menu's buttons, and is the view's subject, not a strip of it.
    [Theory]
    [MemberData(nameof(Screens))]
    public void TheMenuShowsTheWholeCarAboveItsButtons(int width, int height)
    {
        using var game = new ShippedMenu(1, screen: new ScreenSize(width, height));
        var car = ((Level)LevelManager.Instance.CurrentLevel!).CurrentCar!;
        game.Host.RunUntilOrFail("the car to arrive and the camera to stand", () => !Engine.Tweening.Tweens.IsTweening(car) && !CameraController.IsCameraMoving, 10);

        var buttons = game.Host.Rendering.SurveyScreen()
            .Where(d => d.Alpha > 0.1f && d.Graphic.Transform.IsChildOf(ShippedMenu.Menu.menuButtonsBackAnimation!.Transform)).ToList();
        var above = buttons.Max(d => d.ScreenRect.YMax) / height;
        var off = ViewportBox.Outside(car.SceneObject, above);
        Assert.True(off.Count == 0, $"with the buttons' top at {above:0.00} of the height, these leave the view: {string.Join("; ", off)}");
        var parts = ViewportBox.OfParts(car.SceneObject);
        var across = parts.Max(p => p.Seen.Max.X) - parts.Min(p => p.Seen.Min.X);
        Assert.True(across > 0.5f, $"the car spans {across:P0} of the screen's width");
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void TheBodyChoiceShowsTheWholeChosenBody(int width, int height)
    {
        using var scene = new CreativeScene(nuts: 100, screen: new ScreenSize(width, height));
        scene.OpenCreative();
        var window = CreativeScene.Window;
        scene.Tap(window.nutCreateRemakeButton!.SceneObject, "the nut button");
        var chooser = window.chooseCarUiController!;
        scene.Host.RunUntilOrFail("the body chooser", () => chooser.IsShown && chooser.CarUiElements.Count > 0, 5);
        scene.Tap(chooser.CarUiElements.First(e => e.IsOpen).SceneObject, "the first open body");
        var camera = SceneObject.FindObjectsOfType<CameraController>().Single();
        scene.Host.RunUntilOrFail("the camera to arrive", () => !Engine.Tweening.Tweens.IsTweening(camera), 5);
        scene.Host.Step(2);

        var car = CreativeScene.Manager.CurrentCar!;
        var body = car.SceneObject.FindInChildren("Body")!.GetComponent<MeshFilter>()!;
        var seen = ViewportBox.Of(Camera.Main!, body.SharedMesh!.Bounds, body.Transform);
        var bar = chooser.CarUiElements[0].SceneObject.EnsureRectTransform().WorldRect;
        // Screen rectangles count up from the bottom, as viewport points do.
        var barTop = (bar.Y + bar.Height) / height;
        Assert.True(seen.Min.X >= -Slack && seen.Max.X <= 1f + Slack, $"the body runs off the sides: {seen.Min.X:0.00}..{seen.Max.X:0.00}");
        Assert.True(seen.Max.Y <= 1f && seen.Min.Y >= barTop - 0.05f,
            $"the body spans {seen.Min.Y:0.00}..{seen.Max.Y:0.00} of the height, the chooser's top stands at {barTop:0.00}");
        // The body is the view's subject, not a strip at its edge.
        Assert.True((seen.Max.Y - seen.Min.Y) * (seen.Max.X - seen.Min.X) > 0.05f, $"the body covers {seen}");
    }
}
