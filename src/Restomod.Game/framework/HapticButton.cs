using Restomod.Engine;
using Restomod.Engine.Ui;

namespace Restomod;

/// <summary>Vibrates when the button on the same object is pressed.</summary>
public sealed class HapticButton : Behaviour
{
    public HapticType hapticType;

    protected override void OnCreated() => Listening.ForLife(this).On(SceneObject.GetComponent<Button>()?.Clicked, Click);

    private void Click() => HapticsManager.Haptic(hapticType);
}
