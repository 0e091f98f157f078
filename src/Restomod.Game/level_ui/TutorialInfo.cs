using System.Numerics;

namespace Restomod;

/// <summary>One row of the hint table: what a mechanic's hint says, where it stands and how long it waits.</summary>
[Serializable]
public sealed class TutorialInfo
{
    public string tutorialTextKey = "";
    public UpgradeMechanic upgradeMechanic;
    public Vector2 screenPosition;
    public float delayTimeToShow;
}
