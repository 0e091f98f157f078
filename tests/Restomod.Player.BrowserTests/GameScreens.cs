/*
 * Turns the state of the running game into answers a test can wait on: whether a screen is ready,
 * and at which point a control can be clicked. The position lookups give the centre of a control's
 * world rectangle, or null while it is hidden, still moving in or input is locked. They look the
 * windows up anew at each call and keep nothing, so a test should wait for a non-null answer, read
 * the position and click soon after.
 */
using System.Numerics;
using Restomod.Engine;
using Restomod.Engine.Tweening;
using Restomod.Engine.Ui;

namespace Restomod.Player.BrowserTests;

/// <summary>Where the controls a person presses are on the screen now, read from the running game; null while one is not pressable.</summary>
internal static class GameScreens
{
    /// <summary>
    /// Needs the start button's touch controller, its animation in the shown state and input
    /// unlocked; missing any of them gives null.
    /// </summary>
    public static Vector2? PlayButton(GameHost host) =>
        SceneObject.FindFirstObjectOfType<MenuWindow>() is { startButtonLocalTouchController: { } start } menu && IsShown(menu.startButtonAnimation)
            && !TouchManager.IsInputLocked
            ? Centre(start.SceneObject)
            : null;

    /// <summary>The menu is up with its play button, its animations and the camera at rest: the picture a first launch shows.</summary>
    public static bool IsMenuSettled(GameHost host) =>
        PlayButton(host) is not null && SceneObject.FindFirstObjectOfType<MenuWindow>() is { startButtonAnimation: { } start } menu
        && PlayContext.HasArrived(start) && !Tweens.IsTweening(menu)
        && !(SceneObject.FindFirstObjectOfType<CameraController>() is { } camera && Tweens.IsTweening(camera));

    /// <summary>
    /// The button may already be interactable while it is still growing. A scale of 0.99 counts as
    /// full size, which leaves room for a rounding remainder.
    /// </summary>
    public static Vector2? RequestClaim(GameHost host) =>
        SceneObject.FindFirstObjectOfType<MenuWindow>() is { purposeUiController: { claimButton: { } claim } }
            && claim.IsInteractable() && claim.Transform.LocalScale.X >= 0.99f && claim.SceneObject.ActiveInHierarchy && !TouchManager.IsInputLocked
            ? Centre(claim.SceneObject)
            : null;

    public static bool IsLevelStarted(GameHost host) => LevelManager.Instance.CurrentLevel is { IsLevelStarted: true };

    /// <summary>
    /// The state to wait for is Cleaning whichever mechanic is asked for; the level's current
    /// mechanic is compared separately, and a car must be present.
    /// </summary>
    public static bool IsMechanicPlayable(GameHost host, UpgradeMechanic mechanic) =>
        LevelManager.Instance.CurrentLevel is Level { CurrentUpgradeMechanic: var current, CurrentCar: not null } && current == mechanic
        && !TouchManager.IsInputLocked && PaintManager.HasInstance && PaintManager.Instance.State == PaintManager.PaintManagerState.Cleaning;

    /// <summary>
    /// An inactive window counts as absent, so callers can take a non-null result as a window that
    /// is up.
    /// </summary>
    public static WinLevelWindow? WinWindow(GameHost host) =>
        SceneObject.FindFirstObjectOfType<WinLevelWindow>() is { } win && win.SceneObject.ActiveInHierarchy ? win : null;

    /// <summary>Both offers of the win window, when both can be pressed.</summary>
    public static (Vector2 Tripled, Vector2 Plain)? Offers(GameHost host) =>
        WinWindow(host) is { x3Button: { } x3, simpleClaimButton: { } plain } && x3.IsInteractable() && plain.IsInteractable()
            && IsShown(WinWindow(host)!.x3ButtonAnimation) && !TouchManager.IsInputLocked
            ? (Centre(x3.SceneObject), Centre(plain.SceneObject))
            : null;

    /// <summary>
    /// The flag alone is not enough: the object must be active and its rectangle must have an area,
    /// or its centre would be no place to press.
    /// </summary>
    private static bool IsShown(BaseAnimation? animation) =>
        animation is { IsShow: true } && animation.SceneObject.ActiveInHierarchy
        && animation.SceneObject.EnsureRectTransform().WorldRect is { Width: > 0, Height: > 0 };

    private static Vector2 Centre(SceneObject element) => element.EnsureRectTransform().WorldRect.Center;
}
