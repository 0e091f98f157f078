/*
 * Pairs a mechanic with the icon that PurposeEndMechanicController looks up for it.
 */
using Restomod.Engine.Rendering;

namespace Restomod;

[Serializable]
public sealed class MechanicIconByType
{
    public UpgradeMechanic upgradeMechanic;
    public Sprite? icon;
}
