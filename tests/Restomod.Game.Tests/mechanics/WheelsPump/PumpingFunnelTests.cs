/*
 * Starts the level's pumping step, makes three short presses through the pointer and counts the
 * tutorial reports the kit has collected. The presses are kept too short to pump the wheel, so a
 * repeated report could come only from a repeated press.
 */
using System.Numerics;
using Restomod.Engine;
using Restomod.PublisherKit;
using Restomod.Tests;

namespace Restomod;

public sealed class PumpingFunnelTests
{
    // The shipped WheelsPump step of the first level: the funnel hears that pumping started at the first press only.
    [Fact]
    public void OnlyTheFirstPressReportsThatPumpingStarted()
    {
        using var scene = SurfaceScene.Start("6;4");
        PumpingUiController? gauge = null;
        scene.Host.RunUntilOrFail("the pump gauge to take presses", () =>
            (gauge = SceneObject.FindObjectsOfType<PumpingUiController>().Find(p => p.IsAlive && p.CanPump)) is not null, 10);
        var finger = new Vector2(scene.Host.Screen.Width / 2f, scene.Host.Screen.Height * 0.62f);

        for (var press = 0; press < 3; press++)
        {
            // Ten frames move the needle only a little, and the second after the lift lets it fall
            // back before the next press.
            scene.Host.Pointer.Down(finger);
            scene.Host.Step(10);
            scene.Host.Pointer.Up(finger);
            scene.Host.RunFor(1);
        }

        Assert.True(gauge!.ProgressAmount < 0.5f, "the short presses to leave the first wheel unpumped");
        Assert.Single(scene.Host.Kit.Reports, r => r.Name == "tutorial_step" && ((string)r["step"]!).EndsWith("_wheel_start_pumping", StringComparison.Ordinal));
    }
}
