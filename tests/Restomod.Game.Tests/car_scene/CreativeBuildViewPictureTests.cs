using System.Numerics;
using Restomod.Engine;
using Restomod.Engine.Rendering;
using Restomod.Tests;

namespace Restomod;

/// <summary>A creative build, started by taps in the shipped game, opens on a view of the whole car.</summary>
public sealed class CreativeBuildViewPictureTests
{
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
        var off = CreativeScene.Manager.CurrentCar!.SceneObject.GetComponentsInChildren<Renderer>()
            .Where(r => r is MeshRenderer or SkinnedMeshRenderer && r.Enabled && r.SceneObject.ActiveInHierarchy)
            .Select(r => (r.SceneObject.Name, Seen: ViewportBox.Of(Camera.Main!, r.Bounds)))
            .Where(r => r.Seen.Min.X < 0f || r.Seen.Max.X > 1f || r.Seen.Max.Y > 1f || r.Seen.Min.Y < barsTop)
            .Select(r => $"{r.Name} {r.Seen.Min.X:0.00}..{r.Seen.Max.X:0.00} x {r.Seen.Min.Y:0.00}..{r.Seen.Max.Y:0.00}")
            .ToList();
        Assert.True(off.Count == 0, $"with the bars' top at {barsTop:0.00} of the height, these leave the view: {string.Join("; ", off)}");
    }
}
