/*
 * Checks how the in-level window turns painting progress into its loader and its Done button. The
 * tests start a real level through GameWindowScene, set the window's thresholds or fill speed, and
 * call PaintManager_OnPainting directly with a share from 0 to 1. They then run frames and read
 * the loader's image and text, or whether Done is shown.
 */
using Restomod.Tests;

namespace Restomod;

public sealed class GameWindowLoaderTests(FlowContentFixture content) : IClassFixture<FlowContentFixture>
{
    private static GameWindow Window => GameWindowScene.Window;

    [Theory]
    [InlineData("2;7", 0.5f, false)]
    [InlineData("2;7", 0.51f, true)]
    [InlineData("1;7", 0.5f, false)]
    [InlineData("1;7", 0.51f, true)]
    public void DoneSlidesInOnlyAboveTheThreshold(string sequence, float amount, bool isDone)
    {
        using var scene = GameWindowScene.Start(content.Root, sequence);
        // Thresholds are percentages while reports are shares: 0.5 is 50 percent, which equals the
        // threshold and is not enough, and 0.51 passes it. Both thresholds get the same value, so
        // the rows hold for either starting mechanic.
        Window.cleaningPercentToShowDone = 50f;
        Window.paintingPercentToShowDone = 50f;

        Window.PaintManager_OnPainting(amount);
        scene.Host.Step();

        Assert.Equal(isDone, Window.IsDoneShown);
    }

    [Fact]
    public void ANewReportCompletesThePreviousFillAndTakesItsDurationFromTheValueBeforeThat()
    {
        using var scene = GameWindowScene.Start(content.Root, "2;7");
        Window.loaderFillSpeed = 1f;
        Window.loaderFillingAnimationCurve = new Engine.EasingCurve();

        Window.PaintManager_OnPainting(0.2f);
        scene.Host.Step();
        Window.PaintManager_OnPainting(0.5f);
        scene.Host.Step();

        var fill = Window.loaderPercentImage!;
        // The second report has snapped the first fill to its end at 0.2 and begun a new one from
        // there.
        Assert.InRange(fill.FillAmount, 0.2f, 0.25f);
        // At speed 1 the new fill lasts 0.5 seconds, measured from 0 to 0.5. Measured from 0.2 it
        // would last 0.3 seconds and be over by now, above the 0.49 limit.
        scene.Host.RunFor(0.4);
        Assert.InRange(fill.FillAmount, 0.35f, 0.49f);
        scene.Host.RunFor(0.15);
        Assert.Equal(0.5f, fill.FillAmount, 3);
        Assert.Equal("50%", Window.loaderPercentText!.Value);
    }

    [Theory]
    [InlineData(0f, 0f, 0.7f)]
    [InlineData(-1f, 0f, 0.7f)]
    [InlineData(1f, 0.8f, 0.3f)]
    public void AZeroSpeedOrADropMovesTheLoaderAtOnce(float speed, float first, float second)
    {
        using var scene = GameWindowScene.Start(content.Root, "2;7");
        Window.loaderFillSpeed = 1f;
        Window.PaintManager_OnPainting(first);
        // Lets the first value settle at speed 1 before the tested speed is set, so the last row
        // really drops from 0.8 to 0.3.
        scene.Host.RunFor(1.0);
        Window.loaderFillSpeed = speed;

        Window.PaintManager_OnPainting(second);
        scene.Host.Step();

        Assert.Equal(second, Window.loaderPercentImage!.FillAmount, 3);
        Assert.False(Engine.Tweening.Tweens.IsTweening(Window));
    }
}
