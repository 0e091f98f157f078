namespace Restomod.Engine;

/// <summary>
/// A loaded scene: a named list of root objects. Objects created with <c>new SceneObject(...)</c> go into the host's
/// active scene.
/// </summary>
public sealed class Scene
{
    private readonly List<SceneObject> roots = [];

    internal Scene(GameHost host, string name, int buildIndex)
    {
        Host = host;
        Name = name;
        BuildIndex = buildIndex;
    }

    /// <summary>The host that owns the scene.</summary>
    public GameHost Host { get; }

    /// <summary>The scene's name.</summary>
    public string Name { get; }

    /// <summary>The scene's index in the build order, or -1 for a scene made at run time.</summary>
    public int BuildIndex { get; }

    /// <summary>True until the scene is unloaded.</summary>
    public bool IsLoaded { get; internal set; } = true;

    /// <summary>The root objects in creation order. Do not keep the list: it changes as objects come and go.</summary>
    public IReadOnlyList<SceneObject> RootObjects => roots;

    internal void AddRoot(SceneObject sceneObject)
    {
        roots.Add(sceneObject);
        Host.NoteHierarchyChange();
    }

    internal void RemoveRoot(SceneObject sceneObject)
    {
        roots.Remove(sceneObject);
        Host.NoteHierarchyChange();
    }

    /// <inheritdoc />
    public override string ToString() => $"{Name} ({BuildIndex})";
}
