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
        Listening.ForLife(this).On(button?.Clicked, DorvKitController.RevokeGdprConsent);
    }
}
