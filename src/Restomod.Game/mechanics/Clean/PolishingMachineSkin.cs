using System.Numerics;
using Restomod.Engine;
using Restomod.Engine.Rendering;

namespace Restomod;

/// <summary>A polisher skin: its spinning disk, the way the disk turns and an optional animator.</summary>
public sealed class PolishingMachineSkin : Skin
{
    public const string START_POLISHING_TRIGGER_KEY = "StartPolishing";

    public Transform? diskTransform;
    public Vector3 rotateDiskDirection = Vector3.UnitZ;
    public Animator? animator;

    public Transform? DiskTransform => diskTransform;

    /// <summary>Euler degrees added per degree of spin.</summary>
    public Vector3 RotateDiskDirection => rotateDiskDirection;

    public void StartPolishing()
    {
        if (animator is null)
            return;
        animator.Enabled = true;
        animator.SetTrigger(START_POLISHING_TRIGGER_KEY);
    }

    public void StopPolishing()
    {
        if (animator is not null)
            animator.Enabled = false;
    }
}
