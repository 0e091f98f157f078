/*
 * Drives the Clean step from a started surface scene and checks how it ends. The first test sweeps
 * until completion and compares dirt, paint, mark and next mechanic with values taken beforehand;
 * the second holds a drag to watch the car turn. The third breaks the dirt measurement inside the
 * scene's setup callback and expects the step to finish anyway, and the last checks the target
 * percentage alone, without a scene. PaintManager's events are static, so handlers added by a test
 * have to be taken off again.
 */
using Restomod.Engine;
using Restomod.Engine.Painting;
using Restomod.PublisherKit;
using Restomod.Tests;

namespace Restomod;

public sealed class CleanStepTests
{
    [Fact]
    public void PolishingLowersOnlyTheDirtCountCompletesAtTheTargetHidesTheDirtAndGradesGreat()
    {
        using var scene = SurfaceScene.Start("2;1");
        var progress = new List<float>();
        var completions = new List<bool>();
        PaintManager.OnPainting += progress.Add;
        PaintManager.OnCleaningComplete += completions.Add;
        try
        {
            Assert.Equal(UpgradeMechanic.Clean, SurfaceScene.Level.CurrentUpgradeMechanic);
            var dirt = SurfaceScene.DirtCounter;
            // Cloned before the sweep, so the later comparison is with the paint as it was and not
            // with an array that wiping may have changed.
            var paintPixels = (byte[])SurfaceScene.PaintCounter.Surface!.Texture.RawPixels.Clone();
            // Taken before any wiping, because the manager's StartSolidA must equal the count of
            // the untouched dirt.
            var fullDirt = dirt.CountDownsampled(0).A;

            Assert.True(scene.SweepUntil(() => completions.Count > 0), "the Clean step to complete");

            Assert.Equal([true], completions);
            // The first report only took the reference: every progress raised came from wiped dirt.
            Assert.Equal(fullDirt, SurfaceScene.Manager.StartSolidA);
            Assert.All(progress, p => Assert.True(p > 0f));
            Assert.True(progress[^1] >= 0.9f);
            Assert.Equal(paintPixels, SurfaceScene.PaintCounter.Surface!.Texture.RawPixels);
            Assert.False(SurfaceScene.Car.dirtyMeshRenderer!.SceneObject.ActiveSelf);
            Assert.Equal(MarkType.Great, SurfaceScene.Level.LevelCheckMechanicController.GetMarkByMechanic(UpgradeMechanic.Clean));
            Assert.Equal(UpgradeMechanic.Paint, SurfaceScene.Level.CurrentUpgradeMechanic);
            Assert.Equal(PaintManager.PaintManagerState.Coloring, SurfaceScene.Manager.State);
            Assert.Contains(scene.Host.Kit.Reports, r => r.Name == "tutorial_step" && ((string)r["step"]!).EndsWith("clean_ended", StringComparison.Ordinal));
        }
        finally
        {
            // Each progress.Add makes a new delegate, but delegates with the same target and
            // method are equal, so this removes the one added above.
            PaintManager.OnPainting -= progress.Add;
            PaintManager.OnCleaningComplete -= completions.Add;
        }
    }

    [Fact]
    public void WhileCleaningTheCarTurnsByThePolishersLiveX()
    {
        using var scene = SurfaceScene.Start("2;1");
        var cleaner = SurfaceScene.Manager.cleaner!;
        var size = new System.Numerics.Vector2(scene.Host.Screen.Width, scene.Host.Screen.Height);

        scene.Host.Pointer.Down(size * 0.5f);
        scene.Host.Step();
        // The finger goes from 0.5 to 0.9 of the screen width in 30 frames, enough to bring the
        // polisher to its right limit.
        for (var i = 1; i <= 30; i++)
        {
            scene.Host.Pointer.Move(size * new System.Numerics.Vector2(0.5f + 0.4f * i / 30f, 0.5f));
            scene.Host.Step();
        }
        // Read after the last move: the finger now rests for 30 frames, so a changed angle shows
        // the car turning by the polisher's position and not by finger movement.
        var angle = SurfaceScene.Car.Transform.EulerAngles.Y;
        scene.Host.Step(30);

        Assert.Equal(cleaner.minMaxXPosition.maxValue, cleaner.Transform.Position.X, 3);
        Assert.Equal(1f, SurfaceScene.Manager.SprayCanNormalizePositionX, 3);
        Assert.NotEqual(angle, SurfaceScene.Car.Transform.EulerAngles.Y);
    }

    // A car without a dirt layer never reaches the Clean step: the level passes the mechanic over.
    public static TheoryData<string> UnmeasurableDirt => ["no counter", "no solid texel"];

    [Theory]
    [MemberData(nameof(UnmeasurableDirt))]
    public void ACleanStepWhoseDirtCannotBeMeasuredCompletesAsReachedOnTheNextFrame(string fault)
    {
        var completions = new List<bool>();
        // Subscribing inside the callback records a completion raised before Start returns.
        using var scene = SurfaceScene.Start("2;1", s =>
        {
            PaintManager.OnCleaningComplete += completions.Add;
            var dirt = SurfaceScene.Car.dirtyMeshRenderer!.SceneObject;
            // Either the counter is off, or it runs but finds every alpha at zero, which leaves no
            // starting amount to divide by.
            if (fault == "no counter")
                dirt.GetComponent<ChannelCounter>()!.Enabled = false;
            else
                Array.Clear(dirt.GetComponent<PaintSurface>()!.Texture.RawPixels);
        });

        Assert.Equal([true], completions);
        Assert.Equal(MarkType.Great, SurfaceScene.Level.LevelCheckMechanicController.GetMarkByMechanic(UpgradeMechanic.Clean));
        Assert.Equal(UpgradeMechanic.Paint, SurfaceScene.Level.CurrentUpgradeMechanic);
        Assert.Contains(scene.Host.Log.Recent, m => m.Text.Contains("cannot measure", StringComparison.Ordinal));
        PaintManager.OnCleaningComplete -= completions.Add;
    }

    /// <summary>
    /// 85 passes unchanged, while zero, a negative and NaN become 100. NaN has its own row because
    /// every ordered comparison with it is false.
    /// </summary>
    [Theory]
    [InlineData(85f, 85f)]
    [InlineData(0f, 100f)]
    [InlineData(-20f, 100f)]
    [InlineData(float.NaN, 100f)]
    public void ATargetThatProgressCannotBeDividedByBecomesOneHundred(float percent, float taken)
    {
        using var host = GameHost.CreateHeadless();

        Assert.Equal(taken, PaintManager.ReachableTarget(percent, "cleaning"));
    }
}
