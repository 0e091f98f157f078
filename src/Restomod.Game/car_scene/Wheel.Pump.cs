using Restomod.Engine;
using Restomod.Engine.Content;

namespace Restomod;

/// <summary>The wheel's pump during the WheelsPump step; finished pumps are only hidden and go with the wheel.</summary>
public sealed partial class Wheel
{
    private Pump? currentPump;

    internal Pump? CurrentPump => currentPump is { IsAlive: true } ? currentPump : null;

    /// <summary>Puts a hidden copy of the pumping step's pump template under the wheel.</summary>
    public void CreatePump(Template pumpTemplate)
    {
        ArgumentNullException.ThrowIfNull(pumpTemplate);
        DestroyPump();
        var copy = SceneObject.Instantiate(pumpTemplate, Transform);
        currentPump = copy.GetComponent<Pump>()
            ?? throw new ArgumentException($"Template {pumpTemplate.name} has no {nameof(Pump)}.", nameof(pumpTemplate));
        currentPump.Hide(true);
    }

    public void DestroyPump()
    {
        if (CurrentPump is { } pump)
            SceneObject.Destroy(pump.SceneObject);
        currentPump = null;
    }

    public void ShowPump(bool isInvertedPump, bool isLastWheel) => CurrentPump?.Show(isInvertedPump, isLastWheel);

    public void HidePump() => CurrentPump?.Hide(false);
}
