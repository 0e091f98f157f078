namespace Restomod;

public sealed partial class Car
{
    /// <summary>
    /// Other cars can stand in the scene at the same time (the last level's car on its way out, the level's own car
    /// hidden while another takes its place); interface and mechanic events are meant for the car being played only.
    /// </summary>
    public bool IsCurrentCar =>
        IsAlive && LevelManager.HasInstance && LevelManager.Instance.CurrentLevel is Level level && level.CurrentCar == this;
}
