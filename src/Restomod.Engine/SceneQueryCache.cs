namespace Restomod.Engine;

/// <summary>
/// Keeps the answers of the scene-wide searches until the hierarchy changes (<see cref="GameHost.HierarchyVersion"/>):
/// a search repeated every frame over an unchanged hierarchy costs a lookup instead of a walk of every object.
/// </summary>
/// <remarks>Main thread only. A kept list is never changed once walked (a change of the hierarchy drops it and the
/// next search walks a new one), so engine code may read the one it is handed; public searches hand out copies.</remarks>
internal sealed class SceneQueryCache(GameHost host)
{
    private readonly Dictionary<Type, object> all = [];
    private readonly Dictionary<Type, object?> first = [];

    /// <summary>The kept answer of the search for every component of the type, walked when there is none.</summary>
    public List<T> All<T>(Func<GameHost, List<T>> walk) where T : class
    {
        if (!all.TryGetValue(typeof(T), out var found))
            all[typeof(T)] = found = walk(host);
        return (List<T>)found;
    }

    /// <summary>The kept answer of the search for the first component of the type, walked when there is none.</summary>
    public T? First<T>(Func<GameHost, T?> walk) where T : class
    {
        if (!first.TryGetValue(typeof(T), out var found))
            first[typeof(T)] = found = walk(host);
        return (T?)found;
    }

    /// <summary>Drops the kept answers; the host calls it at every change of the hierarchy.</summary>
    public void Forget()
    {
        all.Clear();
        first.Clear();
    }
}
