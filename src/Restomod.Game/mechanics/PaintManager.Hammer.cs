namespace Restomod;

public sealed partial class PaintManager
{
    /// <summary>
    /// The car's sweep record always reaches the hammer, so it never sweeps with the last car's; the car's start
    /// position only when the car gives one.
    /// </summary>
    private void SetUpHammer()
    {
        if (hammer is null)
            return;
        var glass = (LevelManager.Instance.CurrentLevel as Level)?.CurrentCar?.CarGlassSettings;
        hammer.SetUp(glass is { isNeedOverrideHammerStartPosition: true } ? glass.hammerOverridenStartPosition : null, glass?.HammerInfo);
    }
}
