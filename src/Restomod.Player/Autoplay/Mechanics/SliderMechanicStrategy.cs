/*
 * Plays one slider step, with the mechanic given at construction deciding which panel is sought
 * and which event ends the step. Act finds the shown panel, waits for it to come in, presses the
 * handle and then passes each call to Move until the drag is over. After a pause it taps Next, and
 * the game's event brings the handler that reports the mark. Begin must come first, since it
 * resets the drag state and subscribes.
 */
using System.Numerics;
using Restomod.Engine;

namespace Restomod.Player;

/// <summary>
/// Plays a slider step (wheel size, camber): takes the handle, drags it over some frames to a place of the seed's
/// choosing, looks at the car for a moment while the wheels follow, then taps Next.
/// </summary>
internal sealed class SliderMechanicStrategy(UpgradeMechanic mechanic) : IMechanicStrategy
{
    private const int MoveFrames = 18;
    private const double LookSeconds = 1.2;

    private PlayContext? current;
    private double? shownTime;
    /// <summary>
    /// Is -1 while no drag runs, 0 once the handle is pressed and 1 to MoveFrames during the moves;
    /// one step beyond that lifts the finger.
    /// </summary>
    private int frame;
    private Vector2 from;
    private Vector2 to;
    private double slidTime;
    private float value;
    private bool isSlid;
    private bool isNextTapped;

    public UpgradeMechanic Mechanic => mechanic;

    public void Begin(PlayContext context)
    {
        current = context;
        shownTime = null;
        frame = -1;
        isSlid = false;
        isNextTapped = false;
        // The events are static, so old subscriptions are dropped first; a repeated Begin would
        // otherwise report the step twice.
        Unsubscribe();
        if (mechanic == UpgradeMechanic.WheelSize)
            GameWindow.OnWheelSizeChanged += GameWindow_OnStepDone;
        else
            GameWindow.OnWheelRotationChanged += GameWindow_OnStepDone;
    }

    public StrategyResult Act(PlayContext context)
    {
        if (isNextTapped)
            return StrategyResult.Idle;
        var panel = SceneObject.FindObjectsOfType<SliderMechanicUiController>()
            .Find(p => p.IsAlive && p.UpgradeMechanic == mechanic && p.showHideAnimations.Exists(a => a.IsShow));
        if (panel is null)
            return StrategyResult.Idle;
        if (panel.slider is not { } slider || panel.nextButton is not { } next || slider.Transform is not RectTransform track)
            return StrategyResult.WaitingFor($"the {mechanic} panel's slider and Next button");
        var now = context.Host.Clock.Time;
        shownTime ??= now;
        // Waits for the slowest of the panel's animations. Max has at least one element here,
        // because the search above required a showing animation.
        if (now - shownTime < panel.showHideAnimations.Max(a => a.ShowTime) + 0.1)
            return StrategyResult.Idle;
        // A drag under way goes before the other steps, so the target is not drawn again halfway.
        if (frame >= 0)
            return Move(context, slider);
        if (!isSlid)
        {
            // Keeps the target between 5 % and 95 % of the track, off both ends. A random 0.5
            // gives a share of 0.5, which on a track from x = 100 with width 200 is x = 200.
            var share = 0.05f + 0.9f * (float)context.Choices.NextDouble();
            var rect = track.WorldRect;
            // Without a handle rectangle the grip point is worked out from the slider's current
            // value along the track.
            from = slider.HandleRect is { } handle ? handle.WorldRect.Center : new Vector2(rect.X + slider.NormalizedValue * rect.Width, rect.Center.Y);
            to = new Vector2(rect.X + share * rect.Width, rect.Center.Y);
            frame = 0;
            context.Host.Pointer.Down(from);
            return StrategyResult.Acted;
        }
        if (now - slidTime < LookSeconds || !next.IsInteractable())
            return StrategyResult.Idle;
        isNextTapped = true;
        context.Tap(next, $"{mechanic}: tapped Next.");
        return StrategyResult.Acted;
    }

    private StrategyResult Move(PlayContext context, Engine.Ui.Slider slider)
    {
        frame++;
        // Frame 18 lands exactly on the target and frame 19 lifts there, so a whole drag takes 20
        // calls including the press.
        if (frame <= MoveFrames)
            context.Host.Pointer.Move(Vector2.Lerp(from, to, (float)frame / MoveFrames));
        else
        {
            context.Host.Pointer.Up(to);
            frame = -1;
            isSlid = true;
            slidTime = context.Host.Clock.Time;
            // Read back from the slider after the lift, so the messages give the value it took,
            // not the share aimed for.
            value = slider.NormalizedValue;
            context.Say($"{mechanic}: dragged the handle to {value:0.00}.");
        }
        return StrategyResult.Acted;
    }

    private void Unsubscribe()
    {
        GameWindow.OnWheelSizeChanged -= GameWindow_OnStepDone;
        GameWindow.OnWheelRotationChanged -= GameWindow_OnStepDone;
    }

    private void GameWindow_OnStepDone()
    {
        Unsubscribe();
        if (current is not { } context)
            return;
        var mark = (LevelManager.Instance.CurrentLevel as Level)?.LevelCheckMechanicController.GetMarkByMechanic(mechanic) ?? MarkType.None;
        context.Changed();
        context.Say($"{mechanic}: handle at {value:0.00}: {mark}");
    }
}
