using Restomod.Engine;
using Restomod.Engine.Ui;

namespace Restomod;

/// <summary>The haptics on/off switch: the first picture while haptics are on, the second while off.</summary>
public sealed class HapticSettingsButton : Behaviour
{
    private ChangeImageButtonComponent? changeImageButtonComponent;
    private Button? button;

    protected override void OnCreated()
    {
        changeImageButtonComponent = SceneObject.GetComponent<ChangeImageButtonComponent>();
        button = SceneObject.GetComponent<Button>();
        changeImageButtonComponent?.ChangeImage(HapticsManager.IsHapticEnable);
        button?.Clicked.AddListener(Click);
    }

    protected override void OnDestroyed() => button?.Clicked.RemoveListener(Click);

    // The picture is flipped by the toggle button's own press listener.
    private void Click() => HapticsManager.IsHapticEnable = !HapticsManager.IsHapticEnable;
}
