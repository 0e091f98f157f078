using Restomod.Engine;
using Restomod.Engine.Ui;

namespace Restomod;

/// <summary>The haptics on/off switch: the first picture while haptics are on, the second while off.</summary>
public sealed class HapticSettingsButton : Behaviour
{
    private ChangeImageButtonComponent? changeImageButtonComponent;

    protected override void OnCreated()
    {
        changeImageButtonComponent = SceneObject.GetComponent<ChangeImageButtonComponent>();
        changeImageButtonComponent?.ChangeImage(HapticsManager.IsHapticEnable);
        Listening.ForLife(this).On(SceneObject.GetComponent<Button>()?.Clicked, Click);
    }

    // The picture is flipped by the toggle button's own press listener.
    private void Click() => HapticsManager.IsHapticEnable = !HapticsManager.IsHapticEnable;
}
