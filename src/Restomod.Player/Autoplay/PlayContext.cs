using System.Numerics;
using Restomod.Engine;
using Restomod.Engine.Tweening;
using Restomod.Engine.Ui;

namespace Restomod.Player;

/// <summary>
/// What every strategy of the autoplayer shares: the host it plays on, the printed lines, and the time of the last
/// change, by which the autoplayer tells a game that waits for something it cannot do, and the autoplayer's own
/// seeded choices, apart from the game's random source so that playing never shifts the game's draws.
/// </summary>
internal sealed class PlayContext(GameHost host, Action<string> say, int seed = 0)
{
    // Game time an outcome is waited for before the autoplayer tells that its action came to nothing.
    public const double OutcomeWaitSeconds = 15;

    private readonly List<Outcome> outcomes = [];

    public GameHost Host { get; } = host;

    /// <summary>True while an action's outcome is still awaited.</summary>
    public bool IsAwaitingOutcome => outcomes.Count > 0;

    /// <summary>The autoplayer's choices: which item to buy, whether to watch an advertisement, which screen to visit.</summary>
    public Random Choices { get; } = new(seed);

    /// <summary>Game time of the game's last progress: the autoplayer's own presses do not count.</summary>
    public double LastChange { get; private set; } = host.Clock.RealTime;

    /// <summary>A point of the screen over the car, clear of the bars and panels, where a touch reaches the full-screen catcher.</summary>
    public Vector2 OpenPoint => new(Host.Screen.Width / 2f, Host.Screen.Height * 0.62f);

    /// <summary>
    /// The coins the player owns: the balance and what is owed to it. A flight landing moves coins from owed to the
    /// balance and leaves this as it is, so a difference of it is what an action paid or cost, whatever lands meanwhile.
    /// </summary>
    public static int Wallet => ProgressManager.CoinsCount + ProgressManager.CoinsOwed;

    public void Say(string text) => say(text);

    /// <summary>The centre of an element's screen rectangle lies on the screen, where a finger can press it.</summary>
    public bool IsOnScreen(Component element)
    {
        var centre = ((RectTransform)element.Transform).WorldRect.Center;
        return centre.X >= 0 && centre.Y >= 0 && centre.X <= Host.Screen.Width && centre.Y <= Host.Screen.Height;
    }

    /// <summary>
    /// A finger could press the control now: it takes input, is shown, has grown to a size, and its centre lies on the
    /// screen. A control that has only begun to grow has no area, and a tap on it reaches nothing.
    /// </summary>
    public bool CanPress(Selectable control) =>
        control.IsInteractable() && control.SceneObject.ActiveInHierarchy
        && ((RectTransform)control.Transform).WorldRect is { Width: > 0, Height: > 0 } && IsOnScreen(control);

    /// <summary>An element's show animation has brought it in and stopped: a slide or scale that is still running has not reached the place a finger would aim at.</summary>
    public static bool HasArrived(BaseAnimation animation) => animation.IsShow && !Tweens.IsTweening(animation);

    /// <summary>Marks that the game progressed now.</summary>
    public void Changed() => LastChange = Host.Clock.RealTime;

    /// <summary>Taps a button through the pointer, as a finger would, and tells it.</summary>
    public void Tap(Button button, string text)
    {
        Say(text);
        Host.Pointer.TapOn(button);
    }

    /// <summary>Taps a control through the pointer and tells what came of it once the game shows it (see <see cref="Await"/>).</summary>
    public void TapAndTell(Component control, Func<string?> outcome, Func<string> nothing, double seconds = OutcomeWaitSeconds)
    {
        Host.Pointer.TapOn(control);
        Await(outcome, nothing, seconds);
    }

    /// <summary>
    /// Tells what an action came to, read from the game: <paramref name="outcome"/> is asked after every later frame
    /// and its first line is printed; when the game shows nothing within <see cref="OutcomeWaitSeconds"/> of game
    /// time (or <paramref name="seconds"/>), the line of <paramref name="nothing"/> is printed instead.
    /// </summary>
    public void Await(Func<string?> outcome, Func<string> nothing, double seconds = OutcomeWaitSeconds) =>
        outcomes.Add(new Outcome(outcome, nothing, Host.Clock.RealTime + seconds));

    /// <summary>
    /// Tells a step's closing line once the level has left the step, with the grade the level gave it: the grade that
    /// is printed is the one the level pays for, read when the step is over.
    /// </summary>
    public void TellWhenStepEnds(UpgradeMechanic mechanic, Func<MarkType, string> line)
    {
        var level = LevelManager.Instance.CurrentLevel as Level;
        Await(
            () => level is null || !level.IsAlive || level.IsLevelEnded || level.CurrentLevelState == LevelState.Win || level.CurrentUpgradeMechanic != mechanic
                || IsCreativeBuildLeft(level)
                ? line(level is { IsAlive: true } ? level.LevelCheckMechanicController.GetMarkByMechanic(mechanic) : MarkType.None)
                : null,
            () => line(MarkType.None) + $" ({mechanic} had not ended)");
    }

    // A creative build stays on its last tab's mechanic when the player takes the next car: leaving the build's screen
    // ends the step.
    private static bool IsCreativeBuildLeft(Level level) =>
        level.CurrentLevelState == LevelState.CreativeMode
        && SceneObject.FindFirstObjectOfType<GameWindow>() is not { IsAlive: true, IsHidden: false };

    /// <summary>Prints the outcomes the game now shows, in the order their actions were taken; called after every frame.</summary>
    public void TellOutcomes()
    {
        for (var i = 0; i < outcomes.Count; i++)
        {
            var awaited = outcomes[i];
            var line = awaited.Read();
            if (line is null && Host.Clock.RealTime < awaited.Deadline)
                continue;
            outcomes.RemoveAt(i--);
            Say(line ?? awaited.Nothing());
            if (line is not null)
                Changed();
        }
    }

    private sealed record Outcome(Func<string?> Read, Func<string> Nothing, double Deadline);
}
