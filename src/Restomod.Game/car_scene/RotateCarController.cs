/*
 * Takes the car from the level when it is won and turns it about the Y axis by the horizontal part
 * of each drag. The last drag step is remembered for a short time; on release it sets the strength
 * and length of an inertia tween, whose end starts the wait for the show turn. A new drag, a
 * release, a claim or destruction kills whatever is still pending under both tween owners.
 */
using System.Numerics;
using Restomod.Engine;
using Restomod.Engine.Tweening;

namespace Restomod;

/// <summary>
/// After a win, lets the player spin the finished car with inertia; the endless show turn resumes a while after the
/// spin has settled, until the reward is claimed.
/// </summary>
public sealed class RotateCarController : Behaviour
{
    public const float MIN_TIME_FOR_RESET_ANGLES = 0.07f;

    public float rotateSpeed;
    public float delayForRotate;
    public AnimationInfo inertiaAnimationInfo = new();
    public float inertialAttenuationSpeed;
    public float maxInertialSpeed;

    /// <summary>
    /// A second owner for the delayed show turn, which KillTweens must name as well as this.
    /// </summary>
    private readonly object loopRotateCarId = new();
    private bool isRotationAvailable;
    private Car? car;
    private Vector3 lastDeltaEulerAngles;

    internal bool IsRotationAvailable => isRotationAvailable;

    protected override void OnCreated()
    {
        Listening.ForLife(this)
            .On(Level.OnWinEvent, Level_OnWin)
            .On(DragController.OnProcessDragEvent, DragController_OnProcessDrag)
            .On(DragController.OnDragEndEvent, DragController_OnDragEnd)
            .On(BaseEndLevelWindow.OnClaimClickedEvent, BaseEndLevelWindow_OnClaimClicked);
    }

    protected override void OnDestroyed()
    {
        KillTweens();
    }

    private void Level_OnWin()
    {
        isRotationAvailable = true;
        car = (LevelManager.Instance.CurrentLevel as Level)?.CurrentCar;
    }

    private void BaseEndLevelWindow_OnClaimClicked(WindowType windowType, int coins)
    {
        isRotationAvailable = false;
        // The controller outlives the level; holding the car would keep it and its textures for the whole run.
        car = null;
        // The delayed callback holds the car itself, so clearing the field alone would not stop it
        // from starting the show turn.
        KillTweens();
    }

    private void DragController_OnProcessDrag(Vector2 position, Vector2 delta)
    {
        if (!isRotationAvailable || car is not { IsAlive: true } spun)
            return;
        // Drops the previous event's reset timer too; left running, it would zero the step stored
        // below in mid-drag.
        KillTweens();
        spun.StopRotate();
        var step = delta.X * rotateSpeed;
        Turn(spun, step);
        lastDeltaEulerAngles.Y = step;
        // If the finger rests longer than this interval before release, the step is back to 0 and
        // no inertia follows.
        Tweens.Sequence()
            .AppendInterval(MIN_TIME_FOR_RESET_ANGLES)
            .AppendCallback(() => lastDeltaEulerAngles.Y = 0f)
            .SetOwner(this);
    }

    private void DragController_OnDragEnd()
    {
        if (!isRotationAvailable || car is not { IsAlive: true } spun)
            return;
        KillTweens();
        var last = lastDeltaEulerAngles.Y;
        if (MathF.Abs(last) > maxInertialSpeed)
        {
            // With a limit of 10, a step of -25 becomes -10; at an attenuation of 5 the spin then
            // lasts 2 seconds.
            last = MathF.Sign(last) * maxInertialSpeed;
            lastDeltaEulerAngles.Y = last;
        }
        var duration = MathF.Abs(last / inertialAttenuationSpeed);
        if (MathEx.Approximately(duration, 0f))
            return;
        var value = 0f;
        // The eased value is the share of the last step turned at each update, so the curve shapes
        // the spin.
        Tweens.To(() => value, v => value = v, 1f, duration)
            .SetEase(inertiaAnimationInfo.curve)
            .OnUpdate(() => Turn(spun, last * value))
            .OnComplete(() => Tweens.Sequence()
                .AppendInterval(delayForRotate)
                .AppendCallback(() =>
                {
                    // The car may have been destroyed during the delay.
                    if (spun.IsAlive)
                        spun.LoopRotate();
                })
                .SetOwner(loopRotateCarId))
            .SetOwner(this);
    }

    private static void Turn(Car spun, float degrees)
    {
        var euler = spun.Transform.EulerAngles;
        spun.Transform.EulerAngles = euler with { Y = euler.Y + degrees };
    }

    private void KillTweens()
    {
        Tweens.Kill(this);
        Tweens.Kill(loopRotateCarId);
    }
}
