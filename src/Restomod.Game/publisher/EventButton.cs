using Restomod.Engine;
using Restomod.Engine.Ui;

namespace Restomod;

/// <summary>
/// Reports the clicks of the button on the same object. The names are authored: the screen is the snake-cased name of
/// the button's top-most ancestor below the template root, the button its own snake-cased name.
/// </summary>
public sealed class EventButton : Behaviour
{
    public string screenName = "";
    public string buttonName = "";

    protected override void OnCreated() => Listening.ForLife(this).On(SceneObject.GetComponent<Button>()?.Clicked, Button_OnClick);

    private void Button_OnClick() => DorvKitController.TrackClick(screenName, buttonName);
}
