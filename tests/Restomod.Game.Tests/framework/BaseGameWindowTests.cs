/*
 * Checks that the restart button raises the static OnRestart with the window's own time and flag,
 * and raises nothing once the level has ended. Tap, end and tap again must leave one entry.
 */
using Restomod.Engine;
using Restomod.Engine.Ui;

namespace Restomod;

public class BaseGameWindowTests
{
    [Fact]
    public void TheRestartButtonRaisesOnRestartWithTheWindowsTimingAndIsDisabledWhenTheLevelEnds()
    {
        using var host = GameHost.CreateHeadless();
        var canvas = GameUi.Canvas();
        var restart = GameUi.Element<Button>("restart", canvas.Transform, 0, 0, 200, 200);
        var window = UiElements.Add<EndingWindow>("game", w =>
        {
            w.restartButton = restart;
            w.restartTime = 0.7f;
            w.isImmediate = true;
        });
        var raised = new List<(float, bool)>();
        void Restart(float time, bool immediate) => raised.Add((time, immediate));
        BaseGameWindow.OnRestart += Restart;
        try
        {
            host.Pointer.TapOn(restart);
            window.End();
            host.Pointer.TapOn(restart);
        }
        finally
        {
            // The event is static and would keep the handler after a failed test.
            BaseGameWindow.OnRestart -= Restart;
        }
        Assert.Equal([(0.7f, true)], raised);
    }

    /// <summary>
    /// Reaches the inherited handler directly, so no level has to run.
    /// </summary>
    private sealed class EndingWindow : BaseGameWindow
    {
        public void End() => LevelManager_OnLevelEnded(default);
    }
}
