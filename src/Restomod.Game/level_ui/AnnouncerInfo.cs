using System.Numerics;

namespace Restomod;

/// <summary>Where the praise banner stands for one mechanic.</summary>
[Serializable]
public sealed class AnnouncerInfo
{
    public UpgradeMechanic upgradeMechanic;
    public Vector2 position;
}
