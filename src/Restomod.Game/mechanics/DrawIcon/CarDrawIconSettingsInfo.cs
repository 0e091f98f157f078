using System.Numerics;

namespace Restomod;

/// <summary>The car's world rotation at the start of the icon-drawing step, and the timing of the turn there.</summary>
[Serializable]
public sealed class CarDrawIconSettingsInfo
{
    public AnimationInfo? animationInfo;
    public Vector3 eulerAngles;
}
