using System.Numerics;
using Restomod.Engine;
using Restomod.Engine.Rendering;

namespace Restomod;

/// <summary>
/// A pump skin: its lever and the lever's travel, an optional animator played while pumping, and the hold that keeps
/// the pump and its hose in place while the pump's show scale settles.
/// </summary>
public sealed class PumpSkin : Skin
{
    public const string PUMP_TRIGGER_NAME = "Pump";

    public Transform? leverTransform;
    public MinMaxValue leverMinMaxYPosition;
    public Animator? animator;
    public bool isPumping;
    public bool isNeedCorrectPosition;
    public Vector3 position;
    public Vector3 hosePosition;
    public Transform? hoseTransform;

    private Transform? carTransform;

    public Transform? LeverTransform => leverTransform is { IsAlive: true } ? leverTransform : null;
    public MinMaxValue LeverMinMaxYPosition => leverMinMaxYPosition;

    public void Pump()
    {
        if (!isPumping && animator is not null)
        {
            animator.Enabled = true;
            animator.SetTrigger(PUMP_TRIGGER_NAME);
        }
        isPumping = true;
    }

    public void StopPumping()
    {
        isPumping = false;
        if (animator is not null)
            animator.Enabled = false;
    }

    // The hold is kept in the car's space, not the world's: a press can come while the car still turns to the
    // wheel, and a pump held where the world saw it then floated away from its wheel, in front of the camera.
    public void StartCorrectPosition(Transform? hose)
    {
        if (isNeedCorrectPosition)
            return;
        carTransform = Transform.Parent?.SceneObject.GetComponentInParent<Car>()?.Transform;
        hoseTransform = hose;
        hosePosition = hose is null ? default : ToCar(hose.Position);
        position = ToCar(Transform.Position);
        isNeedCorrectPosition = true;
    }

    public void StopCorrectPosition() => isNeedCorrectPosition = false;

    protected override void OnLateFrame()
    {
        if (!isNeedCorrectPosition)
            return;
        Transform.Position = FromCar(position);
        if (hoseTransform is { IsAlive: true } hose)
            hose.Position = FromCar(hosePosition);
    }

    private Vector3 ToCar(Vector3 world) => carTransform is { IsAlive: true } car ? car.InverseTransformPoint(world) : world;

    private Vector3 FromCar(Vector3 local) => carTransform is { IsAlive: true } car ? car.TransformPoint(local) : local;
}
