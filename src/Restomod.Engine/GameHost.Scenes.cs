namespace Restomod.Engine;

public sealed partial class GameHost
{
    private readonly List<Scene> loadedScenes = [];
    private SceneQueryCache? sceneQueries;

    /// <summary>
    /// A count that goes up whenever the hierarchy of the loaded scenes changes in a way a scene-wide search can see:
    /// a scene loaded or unloaded, an object made, attached, destroyed, activated or deactivated, re-parented or moved
    /// among its siblings, a component added or destroyed. While it stands still, every search over the scenes
    /// (<see cref="SceneObject.FindObjectsOfType{T}"/> and the like) gives the same answer.
    /// </summary>
    /// <remarks>Read and changed on the main thread only. Changes that leave the searched structure as it was (a
    /// transform moving, a behaviour enabled or disabled) do not count.</remarks>
    public long HierarchyVersion { get; private set; }

    /// <summary>The answers of scene-wide searches made since the hierarchy last changed.</summary>
    internal SceneQueryCache SceneQueries => sceneQueries ??= new SceneQueryCache(this);

    // The kept answers go at once, not at the next search: a destroyed object they named must not stay reachable.
    internal void NoteHierarchyChange()
    {
        HierarchyVersion++;
        sceneQueries?.Forget();
    }

    /// <summary>The scenes that are loaded, in load order.</summary>
    public IReadOnlyList<Scene> LoadedScenes => loadedScenes;

    /// <summary>The scene that new objects go into.</summary>
    public Scene ActiveScene { get; private set; }

    /// <summary>Makes a loaded scene the active one.</summary>
    /// <param name="scene">A scene of this host that is loaded.</param>
    public void SetActiveScene(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (!scene.IsLoaded || !ReferenceEquals(scene.Host, this))
            throw new ArgumentException("Only a loaded scene of this host can be made active.", nameof(scene));
        ActiveScene = scene;
    }

    /// <summary>Creates an empty loaded scene; it does not become active.</summary>
    /// <param name="name">The scene's name.</param>
    /// <param name="buildIndex">Its index in the build order, or -1.</param>
    /// <returns>The new scene.</returns>
    public Scene CreateScene(string name, int buildIndex = -1)
    {
        var scene = new Scene(this, name, buildIndex);
        loadedScenes.Add(scene);
        NoteHierarchyChange();
        return scene;
    }

    /// <summary>
    /// Destroys the scene's objects at once (their callbacks run) and removes it from the loaded scenes. When it was
    /// active, the first remaining scene becomes active, or a new empty one.
    /// </summary>
    /// <param name="scene">The scene to unload.</param>
    public void UnloadScene(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (!loadedScenes.Contains(scene))
            return;
        foreach (var root in scene.RootObjects.ToArray())
            root.DestroyImmediate();
        scene.IsLoaded = false;
        loadedScenes.Remove(scene);
        NoteHierarchyChange();
        if (ReferenceEquals(ActiveScene, scene))
            ActiveScene = loadedScenes.Count > 0 ? loadedScenes[0] : CreateScene("Untitled", -1);
    }

    private void DestroyAllObjects()
    {
        // Destruction callbacks may create objects (a manager reached through its singleton, say); those go too.
        const int MaxRounds = 16;
        for (var round = 0; round < MaxRounds && loadedScenes.Exists(s => s.RootObjects.Count > 0); round++)
        {
            foreach (var scene in loadedScenes.ToArray())
            {
                foreach (var root in scene.RootObjects.ToArray())
                    root.DestroyImmediate();
            }
            FlushDestroyed();
        }
    }
}
