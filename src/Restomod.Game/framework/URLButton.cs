using Restomod.Engine;
using Restomod.Engine.Ui;

namespace Restomod;

/// <summary>Opens a configured link when the button on the same object is clicked.</summary>
public sealed class URLButton : Behaviour
{
    public string url = "";

    // Templates cannot bind a click to a method, so the link button listens to its own button.
    protected override void OnCreated() => Listening.ForLife(this).On(SceneObject.GetComponent<Button>()?.Clicked, Click);

    public void Click()
    {
        if (string.IsNullOrWhiteSpace(url))
        {
            EngineLog.Warning($"{nameof(URLButton)} on {SceneObject.Name} has no link to open.");
            return;
        }
        App.OpenUrl(url);
    }
}
