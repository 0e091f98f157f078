using System.Numerics;
using Restomod.Engine.Tweening;

namespace Restomod;

public sealed partial class CameraController
{
    /// <summary>The current garage's view, given by the garage when it is set up.</summary>
    internal CameraSettings? garageCameraSettings;

    private bool isUpgradeApplied;

    /// <summary>True for the <see cref="upgradeDelay"/> seconds the camera shows an applied upgrade.</summary>
    internal bool IsUpgradeApplied => isUpgradeApplied;

    /// <summary>
    /// Shows an applied upgrade, then returns to the garage view <see cref="upgradeDelay"/> seconds later. The return
    /// is owned by the component, so a second upgrade within the delay cancels the first one's return.
    /// </summary>
    internal void UpgradedGarageElement_OnUpgradeApplied(Vector3 position, Vector3 rotation, bool isImmediately, float delay)
    {
        if (isImmediately)
            return;
        StopAcceleration();
        isUpgradeApplied = true;
        var upgrade = new CameraSettings { cameraPosition = position, cameraRotation = rotation, animationInfo = upgradeAnimationInfo };
        SetUpCamera(upgrade, false, null, nameof(upgradeAnimationInfo));
        Tweens.Sequence()
            .AppendInterval(upgradeDelay)
            .AppendCallback(() =>
            {
                isUpgradeApplied = false;
                SetUpCamera(garageCameraSettings, true, StartAcceleration, nameof(garageCameraSettings));
            })
            .SetOwner(this);
    }
}
