using System.Numerics;

namespace Restomod;

/// <summary>Camera positions of the pumping step, one per wheel, and their timing.</summary>
[Serializable]
public sealed class WheelCameraSettings
{
    public List<Vector3> cameraPositions = [];
    public AnimationInfo? animationInfo;
}
