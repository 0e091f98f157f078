using Restomod.Engine;
using Restomod.Engine.Content;

namespace Restomod;

/// <summary>Holds the splash in the first scene: instantiates the splash template under itself.</summary>
public sealed class SplashScreenController : Behaviour
{
    public const string SPLASH_SCREEN_PATH = "SplashScreen/SplashScreen";

    protected override void OnCreated()
    {
        var template = Content.Load<Template>(SPLASH_SCREEN_PATH);
        if (template is null)
        {
            EngineLog.Error($"{nameof(SplashScreenController)}: no splash template at \"{SPLASH_SCREEN_PATH}\".");
            return;
        }
        SceneObject.Instantiate(template, Transform);
    }
}
