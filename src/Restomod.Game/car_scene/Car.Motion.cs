using System.Numerics;
using Restomod.Engine;
using Restomod.Engine.Tweening;

namespace Restomod;

/// <summary>The car's drive onto the raised platform, its turns to each mechanic's heading and its departure.</summary>
public sealed partial class Car
{
    private bool isArrived;

    /// <summary>Raised when the car stands on the raised platform.</summary>
    [GameEvent] public partial event Action? OnArrive;

    public bool IsArrived => isArrived;

    public float Angle => Transform.LocalEulerAngles.Y;

    /// <summary>How far a creative car's body stands from its rest point; zero for a level's car.</summary>
    public Vector3 CarOffset => isCreativeCar ? BodyPosition - normalCenterPosition : Vector3.Zero;

    /// <summary>How far the body stands above its rest height on the raised platform (pumping, bouncing).</summary>
    public float CarYOffset => BodyPosition.Y - normalCenterPosition.Y - EnvironmentManager.Instance.PlatformYOffset;

    // A car without a physics body stands where its own transform is.
    private Vector3 BodyPosition => carPhysicsSettings?.carPhysicsBody is { IsAlive: true } body
        ? body.Transform.Position
        : Transform.Position;

    public void Arrive()
    {
        var common = CommonCarSettings;
        var environment = EnvironmentManager.Instance;
        isArrived = true;
        foreach (var wheel in currentWheels)
            wheel.PlayRotationAnimation(common.arriveAnimationInfo, common.arriveWheelRotationSpeed, false);
        Transform.Position += pumpOffset;
        var onPlatform = centerPosition + pumpOffset;
        common.arriveAnimationInfo.Setup(Transform.TweenPosition(onPlatform, common.arriveAnimationInfo.duration), this)
            .OnComplete(() =>
            {
                environment.MovePlatformUp();
                var raised = onPlatform + new Vector3(0f, environment.PlatformYOffset, 0f);
                var timing = environment.PlatformMoveAnimationInfo;
                timing.Setup(Transform.TweenPosition(raised, timing.duration), this).OnComplete(() => RaiseOnArrive());
            });
    }

    public void PreparePainting()
    {
        SetDirtLayerVisible(false);
        SetPaintLayerVisible(true);
        carAligningSettings?.SetCrookedVisible(false);
        AllowSprayTurn();
    }

    public void PrepareForCleaning()
    {
        SetDirtLayerVisible(true);
        AllowSprayTurn();
    }

    public void RotateForWheel() => TurnTo(CommonCarSettings.angleForWheelChange, CommonCarSettings.angleForWheelChooseAnimationInfo);

    public void PrepareForSpoiler()
    {
        DestroySpoiler();
        TurnTo(CommonCarSettings.angleForSpoilerChange, CommonCarSettings.rotateAngleForSpoilerAnimationInfo);
    }

    public void PrepareForGlassColorChoose() =>
        TurnTo(CommonCarSettings.angleForGlassColorChoose, CommonCarSettings.rotateForGlassColorChooseAnimationInfo);

    public void PrepareForNeon() => TurnTo(CommonCarSettings.angleForNeonChoose, CommonCarSettings.rotateForNeonAnimationInfo);

    public void PrepareForSticker()
    {
        var settings = carStickerSettings!;
        TurnTo(settings.settingsList[0].carAngle, CommonCarSettings.rotateForStickerAnimationInfo);
        if (settings.paintableTexture is { } canvas)
        {
            canvas.Resize(settings.textureSize.x, settings.textureSize.y);
            canvas.UndoLimit = CommonCarSettings.maxUndoCount;
        }
    }

    public void PrepareForObjectPlace() =>
        TurnTo(carObjectPlaceSettings!.settingsList[0].carAngle, CommonCarSettings.rotateForObjectPlaceAnimationInfo);

    /// <summary>Stops every turn and turns towards the exit, then departs; immediate when the car is about to go.</summary>
    public void FinishRotate(bool isImmediate)
    {
        StopRotate();
        // A car leaving before it has arrived must not finish its arrival afterwards and raise the platform again.
        Tweens.Kill(this);
        var toEnd = endPosition - Transform.Position;
        var heading = MathF.Atan2(toEnd.X, toEnd.Z) * 180f / MathF.PI;
        var timing = CommonCarSettings.completePaintRotateAnimationInfo;
        var euler = Transform.EulerAngles;
        timing.Setup(Transform.TweenRotation(euler with { Y = heading }, timing.duration), this).OnComplete(() => Depart(isImmediate));
        if (isImmediate)
            Tweens.Complete(this, withCallbacks: true);
    }

    public void Depart(bool isImmediate)
    {
        isArrived = false;
        DisableCarPhysics();
        var environment = EnvironmentManager.Instance;
        if (isImmediate)
        {
            environment.MovePlatformDown(true);
            return;
        }
        environment.MovePlatformDown(false);
        var sink = environment.PlatformMoveAnimationInfo;
        var drive = CommonCarSettings.departAnimationInfo;
        sink.Setup(Transform.TweenPosition(centerPosition, sink.duration), this)
            .OnComplete(() =>
            {
                foreach (var wheel in currentWheels)
                    wheel.PlayRotationAnimation(drive, CommonCarSettings.departWheelRotationSpeed, true);
                drive.Setup(Transform.TweenPosition(endPosition, drive.duration), this).OnComplete(StopWheelsSpin);
            });
    }

    private void StopWheelsSpin()
    {
        foreach (var wheel in currentWheels)
        {
            if (wheel.IsAlive)
                wheel.StopRotationAnimation();
        }
    }

    private void TurnTo(float heading, AnimationInfo timing)
    {
        var euler = Transform.EulerAngles;
        timing.Setup(Transform.TweenRotation(euler with { Y = heading }, timing.duration), this);
    }
}
