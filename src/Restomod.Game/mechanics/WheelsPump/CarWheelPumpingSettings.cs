using Restomod.Engine;

namespace Restomod;

/// <summary>A car's pumping camera poses and gauge override, and how much lower it stands on flat tyres.</summary>
public sealed class CarWheelPumpingSettings : Behaviour
{
    public bool isNeedOverrideWheelsPumpCameraSettings;
    public WheelCameraSettings wheelPumpStateCameraOverrideSettings = new();
    public bool isNeedOverridePumpingSettings;
    public PumpingSettings pumpingOverrideSettings = new();
    public float yDelta;
}
