namespace Restomod.Engine;

/// <summary>Static view of the current host's scenes and its <see cref="SceneLoader"/>. Main thread only.</summary>
public static class Scenes
{
    private static GameHost Host => GameHost.Require;

    /// <summary>The scene that new objects go into.</summary>
    public static Scene ActiveScene => Host.ActiveScene;

    /// <summary>The loaded scenes, in load order.</summary>
    public static IReadOnlyList<Scene> Loaded => Host.LoadedScenes;

    /// <inheritdoc cref="GameHost.SetActiveScene"/>
    public static void SetActiveScene(Scene scene) => Host.SetActiveScene(scene);

    /// <summary>The first loaded scene of the name, or null.</summary>
    public static Scene? GetByName(string name) => Host.LoadedScenes.FirstOrDefault(s => s.Name == name);

    /// <inheritdoc cref="SceneLoader.LoadAsync(int, SceneLoadMode)"/>
    public static SceneLoadOperation LoadAsync(int buildIndex, SceneLoadMode mode = SceneLoadMode.Single) =>
        Host.RequireService<SceneLoader>().LoadAsync(buildIndex, mode);

    /// <inheritdoc cref="SceneLoader.LoadAsync(string, SceneLoadMode)"/>
    public static SceneLoadOperation LoadAsync(string name, SceneLoadMode mode = SceneLoadMode.Single) =>
        Host.RequireService<SceneLoader>().LoadAsync(name, mode);

    /// <inheritdoc cref="SceneLoader.UnloadAsync"/>
    public static AsyncOperation UnloadAsync(Scene scene) => Host.RequireService<SceneLoader>().UnloadAsync(scene);
}
