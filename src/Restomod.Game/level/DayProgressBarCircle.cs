using Restomod.Engine;

namespace Restomod;

/// <summary>One level of the current day on the day progress bar.</summary>
public sealed class DayProgressBarCircle : Behaviour
{
    public SceneObject? completedDayObject;

    public void SetCompleted(bool isCompleted) => completedDayObject?.SetActive(isCompleted);
}
