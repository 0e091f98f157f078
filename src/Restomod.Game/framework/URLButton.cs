using Restomod.Engine;
using Restomod.Engine.Ui;

namespace Restomod;

/// <summary>Opens a configured link when the button on the same object is clicked.</summary>
public sealed class URLButton : Behaviour
{
    public string url = "";

    private Button? button;

    // Templates cannot bind a click to a method, so the link button listens to its own button.
    protected override void OnCreated()
    {
        button = SceneObject.GetComponent<Button>();
        button?.Clicked.AddListener(Click);
    }

    protected override void OnDestroyed() => button?.Clicked.RemoveListener(Click);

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
