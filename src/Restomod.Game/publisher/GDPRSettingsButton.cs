using Restomod.Engine;
using Restomod.Engine.Ui;

namespace Restomod;

/// <summary>A stand-alone button that withdraws the player's advertising consent.</summary>
public sealed class GDPRSettingsButton : Behaviour
{
    public Button? button;

    protected override void OnCreated()
    {
        button ??= SceneObject.GetComponent<Button>();
        button?.Clicked.AddListener(DorvKitController.RevokeGdprConsent);
    }

    protected override void OnDestroyed() => button?.Clicked.RemoveListener(DorvKitController.RevokeGdprConsent);
}
