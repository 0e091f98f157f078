using System.Numerics;
using Restomod.Engine;
using Restomod.Engine.Rendering;
using Restomod.Tests;

namespace Restomod;

/// <summary>The spray can, dragged by a finger to each corner of its box, stays on the screen.</summary>
[Collection("Game")]
public sealed class ToolViewTests
{
    [Fact]
    public void TheSprayCanIsOnTheScreenAtEveryCornerOfItsBox()
    {
        using var scene = SurfaceScene.Start("1;2");
        var host = scene.Host;
        var bar = SceneObject.FindFirstObjectOfType<GameWindow>()!.chooseButtonUiController!;
        Assert.True(host.RunUntil(() => bar.IsShow && bar.showHideAnimation!.IsShow, maxSeconds: 2), "the colour bar");
        host.RunFor(0.5);
        host.Pointer.TapOn(bar.chooseButtons[0].button!);
        host.RunFor(0.5);
        var tool = SurfaceScene.Manager.painter!.Transform;
        var screen = new Vector2(host.Screen.Width, host.Screen.Height);
        var renderers = tool.SceneObject.GetComponentsInChildren<Renderer>().Where(r => r.IsActiveAndEnabled && r is MeshRenderer or SkinnedMeshRenderer).ToList();
        Assert.NotEmpty(renderers);
        var inTheMiddle = ScreenDiff.Drawn(host, renderers);
        Assert.True(inTheMiddle > screen.X * screen.Y * 0.002, $"the tool is drawn in the middle of its box: {inTheMiddle} pixels");
        foreach (var corner in new[] { new Vector2(0.02f, 0.98f), new Vector2(0.98f, 0.98f), new Vector2(0.98f, 0.02f), new Vector2(0.02f, 0.02f) })
        {
            // From the middle to the screen's corner is far beyond the box's corner at the tools' sensitivity.
            host.Pointer.Down(screen * 0.5f);
            host.Step();
            for (var i = 1; i <= 20; i++)
            {
                host.Pointer.Move(Vector2.Lerp(screen * 0.5f, screen * corner, i / 20f));
                host.Step();
            }
            host.RunFor(0.5);
            // Nearer or farther the tool looks larger or smaller; cut by the screen's edge it loses most of itself.
            var drawn = ScreenDiff.Drawn(host, renderers);
            Assert.True(drawn > inTheMiddle * 0.6, $"the tool at {tool.Position}, dragged towards {corner}, shows {drawn} pixels, {inTheMiddle} in the middle of its box");
            host.Pointer.Up(screen * corner);
            host.Step();
        }
    }
}
