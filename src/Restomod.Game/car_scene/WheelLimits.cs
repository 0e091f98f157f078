namespace Restomod;

/// <summary>A wheel requirement of the customer: a look to use, or one to avoid.</summary>
[Serializable]
public sealed class WheelLimits
{
    public WheelType wheelType;
    public bool isUsedWheel;
}
