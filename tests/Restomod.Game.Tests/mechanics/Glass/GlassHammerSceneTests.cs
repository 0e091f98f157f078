/*
 * Starts the shipped surface scene with every old window made unbreakable and checks that the step
 * reports its breaking phase over exactly once, with the hammer present but not shown.
 */
using Restomod.Engine;
using Restomod.Tests;

namespace Restomod;

/// <summary>The hammer of the shipped Glass step, with the shipped paint manager and tools.</summary>
public sealed class GlassHammerSceneTests
{
    [Fact]
    public void ACarWithNoBreakableWindowGetsNoHammerAndGoesStraightToTheNewGlass()
    {
        var broken = 0;
        void Broken() => broken++;
        using var scene = SurfaceScene.Start("5;9", _ =>
        {
            // The windows and the handler are set up in the start callback, because the event must
            // be listened to before the step begins.
            foreach (var window in SurfaceScene.Car.CarGlassSettings!.carOldGlasses)
                window.isNeedBroke = false;
            GlassMechanicController.OnAllGlassesBroken += Broken;
        });
        // The event is static, so the handler is removed even when an assertion fails; otherwise
        // it would go on counting beyond this test.
        try
        {
            scene.Host.RunFor(1);

            Assert.Equal(UpgradeMechanic.Glass, SurfaceScene.Level.CurrentUpgradeMechanic);
            Assert.Equal(1, broken);
            Assert.NotNull(SurfaceScene.Manager.hammer);
            Assert.False(SurfaceScene.Manager.hammer!.IsShow);
        }
        finally
        {
            GlassMechanicController.OnAllGlassesBroken -= Broken;
        }
    }
}
