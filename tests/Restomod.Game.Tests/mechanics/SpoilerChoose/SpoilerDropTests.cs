/*
 * Plays the spoiler step with the pointer and checks that the landing gives the car's body a
 * downward push. The test waits for the choice bar, taps a spoiler, waits for the timing bar, then
 * taps the screen and steps until OnSpoilerPlaced fires. The velocity read inside that event is
 * compared with the one from just before the same frame.
 */
using System.Numerics;
using Restomod.Engine;
using Restomod.Engine.Tweening;
using Restomod.Tests;

namespace Restomod;

public sealed class SpoilerDropTests
{
    private static ChooseButtonUIController Bar => SceneObject.FindFirstObjectOfType<GameWindow>()!.chooseButtonUiController!;

    // The shipped SpoilerChoose step: the spoiler set down on the car pushes the body down on its springs.
    [Fact]
    public void TheDroppedSpoilerPushesTheCarDown()
    {
        using var scene = SurfaceScene.Start("4;7");
        // A bar can count as shown while it is still moving, so the wait also asks that its tween
        // has ended.
        scene.Host.RunUntilOrFail("the spoiler bar", () => Bar.IsShow && Bar.showHideAnimation is { IsShow: true } shown && !Tweens.IsTweening(shown), 5);
        scene.Host.TapOnceStill(Bar.chooseButtons[0].button!.SceneObject);
        SpoilerUiController? panel = null;
        scene.Host.RunUntilOrFail("the spoiler's timing bar", () => (panel = SceneObject.FindObjectsOfType<SpoilerUiController>()
            .Find(p => p.IsAlive && p.showHideAnimation is { IsShow: true } shown && !Tweens.IsTweening(shown))) is not null, 5);
        scene.Host.RunFor(0.5);
        var body = SurfaceScene.Car.CarPhysicsSettings!.carPhysicsBody!;
        float? atPlace = null;
        // Read inside the event, before later frames can change the velocity; a value here also
        // ends the loop below.
        void Placed() => atPlace = body.Velocity.Y;
        ChooseSpoilerMechanicController.OnSpoilerPlaced += Placed;
        try
        {
            scene.Host.Pointer.Tap(new Vector2(scene.Host.Screen.Width / 2f, scene.Host.Screen.Height * 0.62f));
            var before = body.Velocity.Y;
            for (var i = 0; i < 120 && atPlace is null; i++)
            {
                // Renewed ahead of each step, so it ends up as the velocity one frame before the
                // landing.
                before = body.Velocity.Y;
                scene.Host.Step();
            }

            Assert.NotNull(atPlace);
            // Down is negative, and the margin of 0.01 keeps a tiny drift from passing as a push.
            Assert.True(atPlace < before - 0.01f, $"the body's vertical velocity went from {before} to {atPlace} as the spoiler landed");
        }
        finally
        {
            ChooseSpoilerMechanicController.OnSpoilerPlaced -= Placed;
        }
    }
}
