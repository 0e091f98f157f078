namespace Restomod;

/// <summary>Camber tuning: the car's yaw during the step, the wheels' tilt range and the sideways and height shifts.</summary>
[Serializable]
public sealed class WheelRotationMechanicInfo
{
    public float carYAngle;
    public MinMaxValue minMaxAngle;
    public MinMaxValue xAddedMinMaxOffset;
    public MinMaxValue yAddedMinMaxOffset;
}
