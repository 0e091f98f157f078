/*
 * Surrounds a test level with a canvas, an event dispatcher and an initialised publisher kit, so
 * that interface panels can be created from their templates and tapped. Start has to run first,
 * because Instantiate parents each panel to the canvas that Start creates.
 */
using Restomod.Engine;
using Restomod.Engine.Content;
using Restomod.Engine.Ui;
using Restomod.PublisherKit;
using Restomod.Tests;

namespace Restomod;

/// <summary>A real level on the shipped content, a started publisher kit and a canvas for the in-level interface's pieces.</summary>
internal static class InLevelUiScene
{
    public static LevelScene Start(bool isBonus = false, int completedLevels = 1, string? remoteConfig = null, AdOutcome ads = AdOutcome.Fill)
    {
        var scene = LevelTestScene.Start(TestPaths.Content, remoteConfig, completedLevels, isBonus: isBonus);
        scene.Host.Kit.Ads.Default = ads;
        var canvas = new SceneObject("Canvas");
        canvas.EnsureRectTransform();
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>();
        new SceneObject("EventSystem").AddComponent<EventDispatcher>();
        DorvKitApp.init(new DorvKitBuildSettings());
        // Initialisation completes over later frames, so the host is run until the kit reports it,
        // and the scene fails after five seconds without it.
        scene.Host.RunUntilOrFail("the publisher kit to initialise", () => scene.Host.Kit.IsInitialized, maxSeconds: 5);
        return scene;
    }

    public static SceneObject Canvas => SceneObject.FindFirstObjectOfType<Canvas>()!.SceneObject;

    public static T Instantiate<T>(string template) where T : Component =>
        SceneObject.Instantiate(Content.Load<Template>(template)!, Canvas.Transform).GetComponent<T>()!;
}
