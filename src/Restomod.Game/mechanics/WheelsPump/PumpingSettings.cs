namespace Restomod;

/// <summary>The pump gauge's tuning: speed, the ramp from the press, and the good range of progress.</summary>
[Serializable]
public sealed class PumpingSettings
{
    public float speed;
    public AnimationInfo? speedGrowthAnimationInfo;
    public MinMaxValue goodValueMinMaxValue;
}
