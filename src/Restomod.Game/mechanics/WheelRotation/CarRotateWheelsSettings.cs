using Restomod.Engine;

namespace Restomod;

/// <summary>A car's camber tuning and camera pose for the wheel-rotation step, and the camber the player chose.</summary>
public sealed class CarRotateWheelsSettings : Behaviour
{
    public bool isNeedOverrideWheelRotationInfo;
    public WheelRotationMechanicInfo wheelRotationMechanicInfo = new();
    public bool isNeedOverrideWheelRotationCameraSettings;
    public CameraSettings wheelRotationCameraSettings = new();

    public WheelRotationMechanicInfo? WheelRotationMechanicInfo { get; set; }

    /// <summary>The camber chosen by the player, 0 to 1; -1 until it is changed.</summary>
    public float RotateWheelCoefficient { get; set; } = -1f;

    public bool IsNeedOverrideCameraSettings => isNeedOverrideWheelRotationCameraSettings;
    public CameraSettings CameraOverrideSettings => wheelRotationCameraSettings;

    public void Initialize(Car car)
    {
        ArgumentNullException.ThrowIfNull(car);
        WheelRotationMechanicInfo = isNeedOverrideWheelRotationInfo
            ? wheelRotationMechanicInfo
            : car.CommonCarSettings.wheelRotationMechanicInfo;
    }
}
