namespace Restomod;

public sealed partial class Car
{
    /// <summary>
    /// Other cars can stand in the scene at the same time (the last level's car on its way out, the level's own car
    /// hidden while a creative car takes its place); interface and mechanic events are meant for the car being played
    /// only. A car shown while no level is live has no rival, so it counts as current.
    /// </summary>
    public bool IsCurrentCar
    {
        get
        {
            if (!IsAlive)
                return false;
            if (!LevelManager.HasInstance || LevelManager.Instance.CurrentLevel is not Level { IsAlive: true } level)
                return true;
            return level.CurrentCar == this;
        }
    }
}
