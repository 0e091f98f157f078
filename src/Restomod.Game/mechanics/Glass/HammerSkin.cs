namespace Restomod;

/// <summary>A hammer skin; its first renderer is the hammer's mesh, and it may swing through its own yaw range.</summary>
public sealed class HammerSkin : Skin
{
    public bool isNeedOverrideMinMaxHitAngle;
    public MinMaxValue overridenMinMaxAngle;

    public bool IsNeedOverrideMinMaxHitAngle => isNeedOverrideMinMaxHitAngle;
    public MinMaxValue OverridenMinMaxAngle => overridenMinMaxAngle;
}
