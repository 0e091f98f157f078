using System.Numerics;
using Restomod.Engine;
using Restomod.Engine.Rendering;
using Restomod.Engine.Tweening;
using Restomod.Tests;

namespace Restomod;

/// <summary>
/// The spray can and the polisher, dragged by a finger in the shipped game to each corner of their boxes, stay on the
/// screen picture: the player never steers a tool they cannot see.
/// </summary>
public sealed class ToolViewPictureTests
{
    public static TheoryData<UpgradeMechanic, int, int> Cases => new()
    {
        { UpgradeMechanic.Paint, 1080, 1920 }, { UpgradeMechanic.Paint, 1080, 2400 }, { UpgradeMechanic.Paint, 540, 960 },
        { UpgradeMechanic.Clean, 1080, 1920 }, { UpgradeMechanic.Clean, 1080, 2400 }, { UpgradeMechanic.Clean, 540, 960 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheToolIsOnTheScreenAtEveryCornerOfItsBox(UpgradeMechanic step, int width, int height)
    {
        using var scene = ShippedLevelScene.Start(step == UpgradeMechanic.Paint ? "1;2" : "2;1", screen: new ScreenSize(width, height));
        var host = scene.Host;
        var manager = PaintManager.Instance;
        if (step == UpgradeMechanic.Paint)
        {
            scene.WaitForBar();
            scene.Tap(ShippedLevelScene.Bar.chooseButtons[0].button!);
        }
        var camera = SceneObject.FindObjectsOfType<CameraController>().Single();
        var (tool, model, xRange, yRange) = step == UpgradeMechanic.Paint
            ? (manager.painter!.Transform, manager.painter.SprayObjectTransform!, manager.painter.minMaxXPosition, manager.painter.minMaxYPosition)
            : (manager.cleaner!.Transform, manager.cleaner.cleanerTransform!, manager.cleaner.minMaxXPosition, manager.cleaner.minMaxYPosition);
        host.RunUntilOrFail("the camera to arrive and the tool to grow in",
            () => !Tweens.IsTweening(camera) && model.SceneObject.ActiveInHierarchy && !Tweens.IsTweening(step == UpgradeMechanic.Paint ? manager.painter! : manager.cleaner!), 5);
        var meshes = model.SceneObject.GetComponentsInChildren<MeshFilter>()
            .Where(m => m.SceneObject.GetComponent<Renderer>() is { IsActiveAndEnabled: true } && m.SharedMesh is not null).ToList();
        Assert.NotEmpty(meshes);
        var renderers = meshes.Select(m => m.SceneObject.GetComponent<Renderer>()!).ToList();
        var screen = new Vector2(width, height);
        var inTheMiddle = ScreenDiff.Drawn(host, renderers);
        Assert.True(inTheMiddle > width * height * 0.001, $"the {step} tool is drawn where it starts: {inTheMiddle} pixels");

        var start = ViewportBox.Of(Camera.Main!, meshes);
        var problems = new List<string>();
        // From the middle of the screen to near its corner is more than half of any box at the tools' sensitivity:
        // two strokes, the finger taking hold again as a player's does, bring the tool from one corner to the opposite.
        foreach (var corner in new[] { new Vector2(0.03f, 0.03f), new Vector2(0.97f, 0.97f), new Vector2(0.97f, 0.03f), new Vector2(0.03f, 0.97f) })
        {
            for (var stroke = 0; stroke < 2; stroke++)
            {
                host.Pointer.Down(screen * 0.5f);
                host.Step();
                for (var i = 1; i <= 40; i++)
                {
                    host.Pointer.Move(Vector2.Lerp(screen * 0.5f, screen * corner, i / 40f));
                    host.Step();
                }
                host.Pointer.Up(screen * corner);
                host.Step();
            }
            host.Step(10);
            var at = tool.Position;
            var aim = new Vector2(corner.X < 0.5f ? xRange.minValue : xRange.maxValue, corner.Y < 0.5f ? yRange.minValue : yRange.maxValue);
            Assert.True(Vector2.Distance(new Vector2(at.X, at.Y), aim) < 0.2f, $"the {step} tool was dragged to {aim} of its box: it stands at {at}");
            var seen = ViewportBox.Of(Camera.Main!, meshes);
            if (seen.Min.X < 0f || seen.Min.Y < 0f || seen.Max.X > 1f || seen.Max.Y > 1f)
                problems.Add($"at {at} it spans {seen.Min.X:0.00}..{seen.Max.X:0.00} of the width and {seen.Min.Y:0.00}..{seen.Max.Y:0.00} of the height");
            // At the box's lowest the tool's foot dips into the raised platform and the rest stands above it; cut by the
            // screen's edge or hidden behind the interface it would lose nearly all of itself.
            var drawn = ScreenDiff.Drawn(host, renderers);
            if (drawn < inTheMiddle * 0.25)
                problems.Add($"at {at} it shows {drawn} pixels, {inTheMiddle} where it started");
        }
        Assert.True(problems.Count == 0, $"The {step} tool, which spans {start.Min.X:0.00}..{start.Max.X:0.00} of the width and {start.Min.Y:0.00}..{start.Max.Y:0.00} of the height where it starts, leaves the screen's picture:\n{string.Join("\n", problems)}");
    }
}
