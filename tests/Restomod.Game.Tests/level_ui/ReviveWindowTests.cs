/*
 * Checks the revive window's two ways out, a restart or a rebirth after an advertisement, and that
 * one opening leads to no more than one of them. Host creates the window host and records both
 * static events in a list, which the tests compare after running the clock past every point where
 * a second ending could come.
 */
using Restomod.Engine;
using Restomod.PublisherKit;

namespace Restomod;

public sealed class ReviveWindowTests
{
    /// <summary>
    /// The endings in the order they were raised; xUnit builds a new instance for each case, so the
    /// list starts empty.
    /// </summary>
    private readonly List<string> ends = [];

    private GameHost Host(AdPolicy? ads = null)
    {
        var host = WindowHost.Create(ads);
        BaseReviveWindow.OnRestart += Restarted;
        BaseReviveWindow.OnReborn += Reborn;
        return host;
    }

    /// <summary>
    /// The share is cut, not rounded: 0.999 is 99.9 and shows 99, so 100 appears only for a
    /// finished level.
    /// </summary>
    [Theory]
    [InlineData(1.0f, "100% DONE")]
    [InlineData(0.999f, "99% DONE")]
    [InlineData(0.456f, "45% DONE")]
    public void ThePercentageIsTheWholeDoneShare(float percent, string shown)
    {
        using var host = Host();
        var window = WindowHost.Open<BaseReviveWindow>(host, WindowType.ReviveScreen, new ReviveWindowInfo { percent = percent });
        Assert.Equal(shown, window.percentText!.Value);
    }

    [Fact]
    public void TheCountDownRestartsTheLevelOnceWhenItEnds()
    {
        using var host = Host();
        var window = WindowHost.Open<BaseReviveWindow>(host, WindowType.ReviveScreen, new BaseWindowInfo());
        // A plain BaseWindowInfo carries no percentage, so the text keeps its unfilled format.
        Assert.Equal("{0}% DONE", window.percentText!.Value);
        Assert.Equal("4", window.timerText!.Value);
        host.RunFor(4.5);
        // The label opens at 4, yet the restart comes between 4.5 and 5.5 seconds after the
        // opening.
        Assert.Empty(ends);
        host.RunFor(1);
        Assert.Equal(["restart"], ends);
        Assert.Equal("0", window.timerText.Value);
        Assert.Equal(0f, window.timerImage!.FillAmount, 3);
        host.RunFor(1);
        Assert.False(window.IsAlive);
        Assert.Equal(["restart"], ends);
    }

    [Fact]
    public void TheRestartButtonWaitsItsDelayAndThenEndsTheWindowForGood()
    {
        using var host = Host();
        var window = WindowHost.Open<BaseReviveWindow>(host, WindowType.ReviveScreen, new ReviveWindowInfo { percent = 0.5f });
        // This tap comes before the button has appeared and must do nothing; it is still hidden
        // after 1.0 seconds and active by 1.4.
        host.Pointer.TapOn(window.restartButton!);
        Assert.Empty(ends);
        host.RunFor(1.0);
        Assert.False(window.restartButton!.SceneObject.ActiveSelf);
        host.RunFor(0.4);
        Assert.True(window.restartButton.SceneObject.ActiveSelf);
        host.Pointer.TapOn(window.restartButton);
        Assert.Equal(["restart"], ends);
        // Six more seconds pass the point where the count-down would have ended, which would
        // expose a second restart.
        host.RunFor(6);
        Assert.Equal(["restart"], ends);
        Assert.False(window.IsAlive);
    }

    [Fact]
    public void AWatchedAdvertisementRevivesAndTheCountDownNeverRestartsAfterIt()
    {
        using var host = Host();
        var window = WindowHost.Open<BaseReviveWindow>(host, WindowType.ReviveScreen, new ReviveWindowInfo { percent = 0.5f });
        host.RunFor(3);
        host.Pointer.TapOn(window.continueButton!);
        // The advertisement plays for three seconds, past the end of the count-down.
        host.RunFor(2.5);
        Assert.Empty(ends);
        // Both buttons are locked while the advertisement plays, so the player cannot restart
        // during it.
        Assert.False(window.continueButton!.Interactable);
        Assert.False(window.restartButton!.Interactable);
        host.RunFor(2);
        Assert.Equal(["reborn"], ends);
        host.RunFor(6);
        Assert.Equal(["reborn"], ends);
        Assert.False(window.IsAlive);
    }

    [Fact]
    public void AFailedAdvertisementGivesTheButtonsBackAndTheCountDownGoesOnFromWhereItStopped()
    {
        using var host = Host(new AdPolicy(AdOutcome.Fail));
        var window = WindowHost.Open<BaseReviveWindow>(host, WindowType.ReviveScreen, new ReviveWindowInfo { percent = 0.5f });
        host.RunFor(2);
        var before = window.CountDownValue;
        host.Pointer.TapOn(window.continueCircleButton!);
        Assert.True(window.continueButton!.Interactable);
        Assert.True(window.restartButton!.Interactable);
        // The comparison is to one decimal, which leaves room for the little time that the tap
        // itself may take.
        Assert.Equal(before, window.CountDownValue, 1);
        Assert.Empty(ends);
        // Two seconds were spent before the tap, so four more reach the end. A count-down begun
        // afresh would still be running, since 4.5 seconds are not enough for it.
        host.RunFor(4);
        Assert.Equal(["restart"], ends);
    }

    [Fact]
    public void AnAdvertisementAnswerAfterTheWindowHasGoneIsIgnored()
    {
        using var host = Host();
        var window = WindowHost.Open<BaseReviveWindow>(host, WindowType.ReviveScreen, new ReviveWindowInfo { percent = 0.5f });
        host.Pointer.TapOn(window.continueButton!);
        // The window goes while its advertisement is still playing, and the next four seconds
        // cover the answer's arrival.
        WindowManager.Instance.Hide(WindowType.ReviveScreen);
        host.RunFor(4);
        Assert.False(window.IsAlive);
        Assert.Empty(ends);
    }

    private void Restarted() => ends.Add("restart");

    private void Reborn() => ends.Add("reborn");
}
