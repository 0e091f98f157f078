namespace Restomod;

public sealed partial class PaintManager
{
    /// <summary>
    /// The car's sweep record always reaches the hammer, so it never sweeps with the last car's; the car's start
    /// position only when the car gives one.
    /// </summary>
    private void SetUpHammer() => SetUpHammer((LevelManager.Instance.CurrentLevel as Level)?.CurrentCar?.CarGlassSettings);

    internal void SetUpHammer(CarGlassSettings? glass)
    {
        if (hammer is null)
            return;
        hammer.SetUp(glass is { isNeedOverrideHammerStartPosition: true } ? glass.hammerOverridenStartPosition : null, glass?.HammerInfo);
    }
}
