using Restomod.Engine;

namespace Restomod;

/// <summary>The contents of one garage, loaded by path: its three upgrade lines and its tools stand.</summary>
public sealed class GarageContent : Behaviour
{
    public List<InGameShopUpgradeController> allUpgrades = [];
    public ToolsInGameScreen? toolsInGameScreen;
}
