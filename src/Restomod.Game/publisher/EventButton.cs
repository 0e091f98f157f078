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

    private Button? button;

    protected override void OnCreated()
    {
        button = SceneObject.GetComponent<Button>();
        button?.Clicked.AddListener(Button_OnClick);
    }

    protected override void OnDestroyed() => button?.Clicked.RemoveListener(Button_OnClick);

    private void Button_OnClick() => DorvKitController.TrackClick(screenName, buttonName);
}
