/*
 * Plays the sticker step as a small state machine that performs at most one pointer action per Act
 * call. Begin resets the state and subscribes to the stick event; Act then picks an icon, aims
 * through AimPoint, presses, and hands the following calls to Move until the finger is lifted.
 * Lifting does not end the step: only the event sets isStuck, so a release that sticks nothing
 * leads to a new pick. Once stuck, or when the panel cannot stick, calls go to PressDone.
 */
using System.Numerics;
using Restomod.Engine;
using Restomod.Engine.Physics;
using Restomod.Engine.Rendering;
using Restomod.Engine.Ui;

namespace Restomod.Player;

/// <summary>
/// Sticks a sticker: presses an icon of the sticker bar, moves the finger over some frames to a point where the held
/// sticker lands on the car's near side, lets go, then taps Done once it shows. When the bar offers no sticker at all
/// it taps the Done the bar shows for that.
/// </summary>
internal sealed class StickerStrategy : IMechanicStrategy
{
    /// <summary>
    /// The press is followed by 12 moves and then the release on the 13th call of Move.
    /// </summary>
    private const int MoveFrames = 12;

    /// <summary>
    /// Below zero while no drag is running; from 0 upwards it counts the calls since the press.
    /// </summary>
    private int frame;
    private Vector2 from;
    private Vector2 to;
    private string stickerName = "";
    private bool isStuck;
    private bool isDonePressed;
    private double? doneShownTime;
    /// <summary>
    /// Kept from Begin because the stick event passes no context to its handler.
    /// </summary>
    private PlayContext? current;

    private const double AimSeconds = 5;
    /// <summary>
    /// Real time at which aiming first failed, or null while no search is failing; a found point
    /// clears it.
    /// </summary>
    private double? aimSince;

    public UpgradeMechanic Mechanic => UpgradeMechanic.Sticker;

    public void Begin(PlayContext context)
    {
        current = context;
        frame = -1;
        isStuck = false;
        isDonePressed = false;
        doneShownTime = null;
        aimSince = null;
        // Removing the handler first keeps a repeated Begin from subscribing it twice, which would
        // print the line twice.
        StickerMechanicController.OnStick -= StickerMechanicController_OnStick;
        StickerMechanicController.OnStick += StickerMechanicController_OnStick;
    }

    public StrategyResult Act(PlayContext context)
    {
        // Nothing is pressed until the panel exists and the bar is shown and, if it has an
        // animation, has finished moving, since icon positions are read from the screen.
        if (SceneObject.FindFirstObjectOfType<StickerUiController>() is not { } panel
            || SceneObject.FindFirstObjectOfType<GameWindow>()?.chooseButtonUiController is not { IsShow: true } bar
            || bar.showHideAnimation is { } shown && !PlayContext.HasArrived(shown))
            return StrategyResult.Idle;
        if (isStuck)
            return PressDone(bar, context, "Pressed Done.");
        if (!panel.CanStick)
            return PressDone(bar, context, "The bar offers no sticker; pressed Done.");
        if (frame >= 0)
            return Move(context);
        // The advertised sticker would play its advertisement rather than be held.
        var icons = panel.Icons.Where(icon => icon.IsAlive && icon.SceneObject.ActiveInHierarchy && icon.Transform is RectTransform
            && !(bar.IsItemOnAdsAvailable && icon.ButtonIndex == bar.AdsButtonIndex)).ToList();
        if (icons.Count == 0)
            return StrategyResult.WaitingFor("a sticker to hold, which the sticker bar does not offer");
        if (AimPoint(panel.CurrentFingerYOffset) is not { } aim)
        {
            // The camera may still be on its way to the sticker pose: the car is looked for again for a while.
            aimSince ??= context.Host.Clock.RealTime;
            return context.Host.Clock.RealTime - aimSince < AimSeconds
                ? StrategyResult.Idle
                : StrategyResult.WaitingFor($"a point of the screen from which a sticker lands on the car ({AimProblem()})");
        }
        aimSince = null;
        var icon = icons[context.Choices.Next(icons.Count)];
        var stickers = (LevelManager.Instance.CurrentLevel as Level)?.CurrentCar?.CarStickerSettings?.CurrentStickerList;
        // The name only serves the printed line, so an index past the list gives "?" instead of
        // failing.
        stickerName = stickers is not null && icon.ButtonIndex < stickers.Count ? stickers[icon.ButtonIndex].name.Replace("Sticker", "", StringComparison.Ordinal) : "?";
        from = ((RectTransform)icon.Transform).WorldRect.Center;
        to = aim;
        frame = 0;
        context.Host.Pointer.Down(from);
        return StrategyResult.Acted;
    }

    private StrategyResult Move(PlayContext context)
    {
        frame++;
        // Frame 3 is a quarter of the way and frame 12 is exactly at the target; frame 13 releases
        // there.
        if (frame <= MoveFrames)
            context.Host.Pointer.Move(Vector2.Lerp(from, to, (float)frame / MoveFrames));
        else
        {
            context.Host.Pointer.Up(to);
            frame = -1;
        }
        return StrategyResult.Acted;
    }

    private StrategyResult PressDone(ChooseButtonUIController bar, PlayContext context, string line)
    {
        if (isDonePressed)
            return StrategyResult.Idle;
        if (bar.nextButton is not { } next || bar.nextButtonAnimation is not { IsShow: true } animation)
            return StrategyResult.Idle;
        // Done takes taps once it has grown in.
        doneShownTime ??= context.Host.Clock.Time;
        // The wait counts from the first call that saw the button shown, not from the stick.
        if (context.Host.Clock.Time - doneShownTime < animation.ShowTime + 0.1)
            return StrategyResult.Idle;
        isDonePressed = true;
        context.Tap(next, line);
        return StrategyResult.Acted;
    }

    /// <summary>A finger point from which the sticker, held above the finger, meets the car, nearest the car's middle.</summary>
    private static Vector2? AimPoint(float fingerYOffset)
    {
        if (Camera.Main is not { } camera || (LevelManager.Instance.CurrentLevel as Level)?.CurrentCar is not { } car)
            return null;
        // Aims 0.7 above the car's position.
        var centre = camera.WorldToScreenPoint(car.Transform.Position + new Vector3(0f, 0.7f, 0f));
        for (var ring = 0; ring < 6; ring++)
        {
            // Ring 0 tests the centre once; ring 2 tests 16 points, 22.5 degrees apart, 60 pixels
            // out. The search stops at the first match, so inner rings win.
            for (var k = 0; k < Math.Max(1, ring * 8); k++)
            {
                var angle = k * MathF.Tau / Math.Max(1, ring * 8);
                var point = new Vector2(centre.X, centre.Y) + ring * 30f * new Vector2(MathF.Cos(angle), MathF.Sin(angle));
                // The ray must meet this very car, on a face that does not point too far upwards.
                if (Physics.Raycast(camera.ScreenPointToRay(point), out var hit, StickerMechanicController.RAY_LENGTH, -5)
                    && hit.Collider.SceneObject.GetComponentInParent<Car>() == car && hit.Normal.Y < StickerMechanicController.TOP_FACE_NORMAL_Y)
                    return point - new Vector2(0f, fingerYOffset);
            }
        }
        return null;
    }

    private static string AimProblem()
    {
        if (Camera.Main is not { } camera || (LevelManager.Instance.CurrentLevel as Level)?.CurrentCar is not { } car)
            return "no camera or car";
        var centre = camera.WorldToScreenPoint(car.Transform.Position + new Vector3(0f, 0.7f, 0f));
        // Repeats only the centre ray of AimPoint, to describe what stands there.
        var hitText = Physics.Raycast(camera.ScreenPointToRay(new Vector2(centre.X, centre.Y)), out var hit, StickerMechanicController.RAY_LENGTH, -5)
            ? $"{hit.Collider.SceneObject.Name} normal {hit.Normal}" : "nothing";
        return $"camera at {camera.Transform.Position}, car {car.Name} at {car.Transform.Position}, centre {centre}, hit {hitText}";
    }

    private void StickerMechanicController_OnStick()
    {
        isStuck = true;
        // Unsubscribes after the first stick, so later ones are not reported until Begin runs
        // again.
        StickerMechanicController.OnStick -= StickerMechanicController_OnStick;
        current?.Say($"Sticker: {stickerName}: stuck on the car.");
    }
}
