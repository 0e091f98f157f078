using System.Numerics;

namespace Restomod;

/// <summary>A camera pose; the camera director copies a pose before offsetting it, so authored poses stay as they are.</summary>
[Serializable]
public sealed class CameraSettings
{
    public Vector3 cameraPosition = new(0f, 3.5f, -8.5f);
    public Vector3 cameraRotation = new(18.5f, 0f, 0f);
    public bool isNeedChangeFieldOfView;
    public float newFieldOfView;
    public AnimationInfo? animationInfo;

    public CameraSettings()
    {
    }

    /// <summary>Copies every field; the timing record is shared, not copied.</summary>
    public CameraSettings(CameraSettings oldCameraSettings)
    {
        ArgumentNullException.ThrowIfNull(oldCameraSettings);
        cameraPosition = oldCameraSettings.cameraPosition;
        cameraRotation = oldCameraSettings.cameraRotation;
        isNeedChangeFieldOfView = oldCameraSettings.isNeedChangeFieldOfView;
        newFieldOfView = oldCameraSettings.newFieldOfView;
        animationInfo = oldCameraSettings.animationInfo;
    }
}
