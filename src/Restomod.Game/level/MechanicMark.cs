namespace Restomod;

/// <summary>The grade of one mechanic of a level.</summary>
public struct MechanicMark(UpgradeMechanic upgradeMechanic, MarkType markType)
{
    public UpgradeMechanic upgradeMechanic = upgradeMechanic;
    public MarkType markType = markType;
}
