using System.Numerics;
using Restomod.Engine;
using Restomod.Engine.Rendering;

namespace Restomod;

/// <summary>While active, plays an animator as fast as its object moved over the ground last frame; a stop keeps the last speed.</summary>
public sealed class UpdateAnimatorSpeedByPosition : Behaviour
{
    public float speedCoefficient = 0.1f;
    public Animator? animator;

    private Vector3 previousPosition;
    private bool isUpdateAvailable;

    public void StartUpdateSpeed()
    {
        if (isUpdateAvailable)
            return;
        previousPosition = Transform.Position;
        isUpdateAvailable = true;
    }

    public void StopUpdateSpeed() => isUpdateAvailable = false;

    protected override void OnFrame()
    {
        if (!isUpdateAvailable)
            return;
        var position = Transform.Position;
        var d = position - previousPosition;
        d.Y = 0f;
        if (d.Length() > 0f && animator is not null)
            animator.Speed = d.Length() * speedCoefficient;
        previousPosition = position;
    }
}
