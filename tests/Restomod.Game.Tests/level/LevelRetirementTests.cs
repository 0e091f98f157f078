/*
 * Judges retired levels by what is drawn: ScreenDiff.Drawn measures how much given renderers add
 * to the picture, and zero means they cannot be seen. The tests play SurfaceScene levels by
 * tapping the real buttons, and wait before a tap until its control is ready. Objects to be judged
 * are fetched before the level is retired, since a lookup afterwards could find those of the next
 * level.
 */
using Restomod.Engine;
using Restomod.Engine.Rendering;
using Restomod.PublisherKit;
using Restomod.Tests;

namespace Restomod;

/// <summary>What the screen shows as a level is retired: a won car is seen leaving, a skipped level's tools do not linger.</summary>
public sealed class LevelRetirementTests
{
    /// <summary>
    /// Looked up at each use, so it follows the window that stands at that moment.
    /// </summary>
    private static GameWindow Window => SceneObject.FindFirstObjectOfType<GameWindow>()!;

    [Fact]
    public void AfterASkipInTheCleanStepThePolisherIsGoneFromTheScreenWithinASecond()
    {
        using var scene = SurfaceScene.Start("2", _ => ProgressManager.LastCompletedLevel = 1);
        var skipped = SurfaceScene.Level;
        // ToList fixes this set of renderers now, so the same ones are measured after the skip.
        var polisher = PaintManager.Instance.cleaner!.SceneObject.GetComponentsInChildren<Renderer>().ToList();
        // The button grows in, so the tap waits until it is nearly full size.
        scene.Host.RunUntilOrFail("the skip button", () => Window.IsSkipShown && Window.skipButton!.Transform.LocalScale.X > 0.99f, 35);
        // The polisher stands over the car as the step waits for the finger.
        Assert.True(ScreenDiff.Drawn(scene.Host, polisher) > 0, "the polisher does not show before the skip");

        scene.Host.Pointer.TapOn(Window.skipButton!);
        // The advertisement must first be seen to start. Waiting only for its end would succeed at
        // once, before it had begun.
        scene.Host.RunUntilOrFail("the skip's advertisement", () => scene.Host.Kit.IsShowingAd, 5);
        scene.Host.RunUntilOrFail("the advertisement to end", () => !scene.Host.Kit.IsShowingAd, 60);
        scene.Host.RunFor(1);

        Assert.False(skipped.IsAlive, "the skipped level still stands a second after its advertisement");
        // Destroyed renderers are left out, so both a destroyed polisher and a hidden one count as
        // gone.
        Assert.Equal(0, ScreenDiff.Drawn(scene.Host, polisher.Where(r => r.IsAlive)));
    }

    [Fact]
    public void AWonLevelsCarIsStillSeenLeavingTwoSecondsAfterTheClaim()
    {
        using var scene = SurfaceScene.Start("7");
        var car = SurfaceScene.Car;
        var bar = Window.chooseButtonUiController!;
        scene.Host.RunUntilOrFail("the neon bar to slide in", () => bar.IsShow && bar.showHideAnimation is { IsShow: true } && !TouchManager.IsInputLocked, 5);
        scene.Host.RunFor(0.5);
        scene.Host.Pointer.TapOn(bar.chooseButtons[0].button!);
        scene.Host.RunUntilOrFail("Next to grow in", () => bar.nextButton!.Transform.LocalScale.X > 0.99f, 3);
        scene.Host.Pointer.TapOn(bar.nextButton!);
        var claimed = false;
        void Claimed(WindowType type, int coins) => claimed = true;
        // The event is static, so the handler is removed in the finally block even when a wait
        // fails.
        BaseEndLevelWindow.OnClaimClicked += Claimed;
        try
        {
            // The window may not exist yet, and the pattern treats that, or a missing button, as
            // not ready.
            scene.Host.RunUntilOrFail("the win window's claim", () => SceneObject.FindFirstObjectOfType<WinLevelWindow>() is { claimButton.Button: { } claim }
                && claim.IsInteractable() && claim.SceneObject.ActiveInHierarchy && claim.Transform.LocalScale.X > 0.99f && !TouchManager.IsInputLocked, 15);
            scene.Host.Pointer.TapOn(SceneObject.FindFirstObjectOfType<WinLevelWindow>()!.claimButton!.Button!);
            scene.Host.RunUntilOrFail("the claim", () => claimed, 15);
        }
        finally
        {
            BaseEndLevelWindow.OnClaimClicked -= Claimed;
        }
        scene.Host.RunFor(2);

        // Being alive is not enough, so the next check also asks that the car is drawn.
        Assert.True(car.IsAlive, "the won car was taken away within two seconds of the claim");
        Assert.True(ScreenDiff.Drawn(scene.Host, car.SceneObject.GetComponentsInChildren<Renderer>()) > 0, "the won car is not on the screen as it leaves");
    }
}
