namespace Restomod;

/// <summary>What the revive window is opened with: the completed share of the level's chunks, 0..1.</summary>
public class ReviveWindowInfo : BaseWindowInfo
{
    public float percent;
}
