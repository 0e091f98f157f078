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

    public void StartCorrectPosition(Transform? hose)
    {
        if (isNeedCorrectPosition)
            return;
        hoseTransform = hose;
        hosePosition = hose?.Position ?? default;
        position = Transform.Position;
        isNeedCorrectPosition = true;
    }

    public void StopCorrectPosition() => isNeedCorrectPosition = false;

    protected override void OnLateFrame()
    {
        if (!isNeedCorrectPosition)
            return;
        Transform.Position = position;
        if (hoseTransform is { IsAlive: true } hose)
            hose.Position = hosePosition;
    }
}
