using System.Numerics;
using Restomod.Engine;
using Restomod.Engine.Rendering;
using Restomod.Engine.Tweening;
using Restomod.Tests;

namespace Restomod;

/// <summary>The shipped draw-icon step as the screen shows it while a finger draws.</summary>
public sealed class DrawIconStrokePictureTests
{
    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(540, 960)]
    public void AHeldStrokeShowsOnThePanelUnderTheFingerAsItMoves(int width, int height)
    {
        using var scene = ShippedLevelScene.Start("10", screen: new ScreenSize(width, height));
        var panel = scene.Shown<DrawIconUiController>("the drawing panel", p => p.showHideAnimations.FirstOrDefault());
        var camera = SceneObject.FindFirstObjectOfType<CameraController>()!;
        scene.Host.RunUntilOrFail("the zone to grow in and the car and the camera to reach the drawing pose", () => panel.drawIconPlace!.Transform.LocalScale.X > 0.99f
            && !Tweens.IsTweening(panel.showHideAnimations[0]) && !Tweens.IsTweening(camera) && !Tweens.IsTweening(ShippedLevelScene.Level.CurrentCar!), 10);
        var zone = ((RectTransform)panel.drawIconPlace!.Transform).WorldRect;
        var path = Enumerable.Range(0, 9).Select(i => new Vector2(zone.X + zone.Width * (0.2f + 0.07f * i), zone.Y + zone.Height * (i % 2 == 0 ? 0.45f : 0.55f))).ToArray();
        // Into a picture of the test's own: the host draws each of its pictures into the same one.
        using var before = new ScreenPicture();
        scene.Host.Rendering.RenderScreen(before);

        scene.Host.Pointer.Down(path[0]);
        scene.Host.Step();
        foreach (var point in path.Skip(1))
        {
            for (var s = 1; s <= 4; s++)
            {
                scene.Host.Pointer.Move(Vector2.Lerp(path[Array.IndexOf(path, point) - 1], point, s / 4f));
                scene.Host.Step();
            }
        }
        var held = scene.Host.Rendering.RenderScreen();

        Assert.True(panel.IsStrokeOpen, "the stroke ended while the finger was still down");
        // Every point the finger passed, after the first that starts the drag, lies under the drawn line; the picture
        // without the stroke shows the panel there.
        var unchanged = path.Skip(2).Where(p => !Differs(before, held, p)).ToList();
        Assert.True(unchanged.Count == 0, $"the picture is unchanged under the finger's path at {string.Join(", ", unchanged)}");
        Assert.True(Differs(before, held, path[^1]), $"the stroke does not reach the finger at {path[^1]}");
    }

    private static bool Differs(ScreenPicture a, ScreenPicture b, Vector2 at)
    {
        var (p, q) = (a.GetPixel((int)at.X, (int)at.Y), b.GetPixel((int)at.X, (int)at.Y));
        return Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 60;
    }
}
