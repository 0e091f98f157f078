using System.Numerics;
using Restomod.Engine;

namespace Restomod;

public sealed class PolisherGripTests
{
    // The shipped Clean step under a dragging finger: the polisher's model turns smoothly by its grip and never
    // flips about (an Euler read-back near 180° comes back as (0, 180, 180) and must not be built upon).
    [Fact]
    public void TheGripFollowsTheDragWithoutTheModelFlipping()
    {
        using var scene = SurfaceScene.Start("2;1");
        var machine = SurfaceScene.Manager.cleaner!.polishingMachine!;
        var size = new Vector2(scene.Host.Screen.Width, scene.Host.Screen.Height);
        scene.Host.RunFor(0.5);
        var last = machine.Transform.Rotation;
        var worst = 0f;

        scene.Host.Pointer.Down(size * 0.5f);
        scene.Host.Step();
        for (var i = 1; i <= 40; i++)
        {
            scene.Host.Pointer.Move(size * new Vector2(0.5f + 0.3f * i / 40f, 0.5f - 0.2f * i / 40f));
            scene.Host.Step();
            worst = MathF.Max(worst, MathEx.Angle(last, machine.Transform.Rotation));
            last = machine.Transform.Rotation;
        }
        scene.Host.Pointer.Up(size * new Vector2(0.8f, 0.3f));
        scene.Host.Step();

        Assert.True(worst < 20f, $"the model turned {worst:0.0}° in one frame");
        Assert.NotEqual(180f, machine.CurrentXAngle);
        Assert.True(MathEx.Angle(MathEx.FromEuler(machine.CurrentXAngle, 0f, 0f), machine.Transform.LocalRotation) < 0.1f,
            $"the grip is {machine.CurrentXAngle:0.0}° but the model stands at {machine.Transform.LocalEulerAngles}");
    }
}
