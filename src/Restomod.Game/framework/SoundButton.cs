using Restomod.Engine;
using Restomod.Engine.Ui;

namespace Restomod;

/// <summary>Plays the sound manager's button sound when the button on the same object is pressed.</summary>
public sealed class SoundButton : Behaviour
{
    // Templates cannot bind a click to a method, so the content places this beside each button that is to be heard.
    protected override void OnCreated()
    {
        var button = SceneObject.GetComponent<Button>();
        if (button is null)
            EngineLog.Warning($"{nameof(SoundButton)} on {SceneObject.Name} has no button beside it to be heard.");
        Listening.ForLife(this).On(button?.Clicked, Click);
    }

    private static void Click() => SoundManger.Instance?.PlayButton();
}
