using Restomod.Engine;
using Restomod.Engine.Ui;

namespace Restomod;

/// <summary>Vibrates when the button on the same object is pressed.</summary>
public sealed class HapticButton : Behaviour
{
    public HapticType hapticType;

    private Button? button;

    protected override void OnCreated()
    {
        button = SceneObject.GetComponent<Button>();
        button?.Clicked.AddListener(Click);
    }

    protected override void OnDestroyed() => button?.Clicked.RemoveListener(Click);

    private void Click() => HapticsManager.Haptic(hapticType);
}
