/*
 * Checks how a host boots its first scene and how later loads and unloads are queued, finished and
 * reported. Apart from the build-order test, each one writes a small content pack with Pack,
 * creates a host on it and calls Boot, which comes before the loads through Scenes. A load returns
 * an operation at once and stepping the host completes it, after which the tests look at the
 * operation, the loaded scenes and the active scene.
 */
using Restomod.Engine.Tests.Content;

namespace Restomod.Engine.Tests;

public class SceneLoaderTests
{
    /// <summary>
    /// build.json gives the scenes their indices: Splash is 0 and Game is 1. Bad has a file but no
    /// place in that list, so its test asks for it by name.
    /// </summary>
    private static TempContent Pack(string splashRoots = """[ { "name": "Splash", "components": [ { "type": "ProbeTarget" } ] } ]""") => new(
        ("Scenes/build.json", """{ "scenes": ["Splash", "Game"] }"""),
        ("Scenes/Splash.scene.json", splashRoots),
        ("Scenes/Game.scene.json", """[ { "name": "World" }, { "template": "Ui/Item", "name": "Hud" } ]"""),
        ("Scenes/Bad.scene.json", """[ { "name": "Fine" }, { "components": [ { "type": "Missing" } ] } ]"""),
        ("Ui/Item.template.json", """{ "components": [ { "type": "ProbeTarget", "fields": { "tag": "hud" } } ] }"""));

    [Fact]
    public void TheRealPackListsTheSplashFirstAndTheGameSceneSecond()
    {
        // Booting the real pack needs the game's components, which the engine cannot see; the game's tests boot it.
        using var host = GameHost.CreateHeadless();
        Assert.Equal(["Splash", "SampleScene"], host.RequireService<SceneLoader>().BuildOrder);
    }

    [Fact]
    public void BootRunsTheMarkedMethodsBeforeTheFirstSceneLoads()
    {
        using var content = Pack();
        using var host = content.CreateHost();
        host.Boot();
        Assert.True(BootProbe.SeenBy.TryGetValue(host, out var loadedScenes));
        // The probe noted which scenes were loaded when it ran: just "Untitled", which is gone
        // again once Boot returns with Splash.
        Assert.Equal(["Untitled"], loadedScenes);
        Assert.Equal(["Splash"], host.LoadedScenes.Select(s => s.Name));
    }

    [Fact]
    public void BootRunsCreationCallbacksBeforeItReturns()
    {
        using var content = Pack();
        using var host = content.CreateHost();
        host.Boot();
        Assert.Equal(1, SceneObject.FindFirstObjectOfType<ProbeTarget>()!.created);
        Assert.Throws<InvalidOperationException>(host.Boot);
    }

    [Fact]
    public void AdditiveLoadCompletesAtTheEndOfALaterFrameAndKeepsTheActiveScene()
    {
        using var content = Pack();
        using var host = content.CreateHost();
        host.Boot();
        var splash = host.ActiveScene;
        var operation = Scenes.LoadAsync(1, SceneLoadMode.Additive);
        Assert.False(operation.IsDone);

        host.Step();
        Assert.True(operation.IsDone);
        Assert.Equal(["Splash", "Game"], host.LoadedScenes.Select(s => s.Name));
        Assert.Same(splash, host.ActiveScene);
        Assert.Equal(["World", "Hud"], operation.Scene!.RootObjects.Select(o => o.Name));
        // The scene entry gives only the name, "Hud"; the tag comes from the fields of the Ui/Item
        // template.
        Assert.Equal("hud", operation.Scene.RootObjects[1].GetComponent<ProbeTarget>()!.tag);

        // Game is made active first, so that the scene being unloaded is no longer the active one.
        Scenes.SetActiveScene(operation.Scene);
        var unload = Scenes.UnloadAsync(splash);
        host.Step();
        Assert.True(unload.IsDone);
        Assert.Equal(["Game"], host.LoadedScenes.Select(s => s.Name));
    }

    [Fact]
    public void ALoadAskedForDuringAFrameWaitsForTheNextFrame()
    {
        using var content = Pack();
        using var host = content.CreateHost();
        host.Boot();
        SceneLoadOperation? operation = null;
        // OnFrame runs in each step, and ??= keeps the first operation, so the load is asked for
        // once, from inside a frame.
        new SceneObject("Asker").AddComponent<CallbackProbe>().Frame = () => operation ??= Scenes.LoadAsync("Game");
        host.Step();
        Assert.False(operation!.IsDone);
        host.Step();
        Assert.True(operation.IsDone);
        Assert.Equal(["Game"], host.LoadedScenes.Select(s => s.Name));
        Assert.Same(operation.Scene, host.ActiveScene);
    }

    [Fact]
    public void ABadOrMissingSceneAddsNothingAndIsLogged()
    {
        using var content = Pack();
        using var host = content.CreateHost();
        host.Boot();
        var bad = Scenes.LoadAsync("Bad", SceneLoadMode.Additive);
        // Index 7 is past the two entries of build.json; the failure shows in the operation and
        // not as an exception.
        var missing = Scenes.LoadAsync(7);
        host.Step();
        Assert.True(bad.IsDone && missing.IsDone);
        Assert.Null(bad.Scene);
        // The prefix leads to the fault: the file, the second root, its first component, then the
        // type field. The valid root "Fine" before it must not be added either.
        Assert.StartsWith("Scenes/Bad.scene.json: $[1].components[0].type: ", bad.Error, StringComparison.Ordinal);
        Assert.NotNull(missing.Error);
        Assert.Equal(["Splash"], host.LoadedScenes.Select(s => s.Name));
        Assert.Equal(2, host.Log.Recent.Count(m => m.Kind == LogKind.Error));
    }

    private sealed class CallbackProbe : Behaviour
    {
        public Action? Frame;

        protected override void OnFrame() => Frame?.Invoke();
    }
}
