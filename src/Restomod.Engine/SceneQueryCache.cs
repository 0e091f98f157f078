namespace Restomod.Engine;

/// <summary>
/// Keeps the answers of the scene-wide searches until the hierarchy changes (<see cref="GameHost.HierarchyVersion"/>):
/// a search repeated every frame over an unchanged hierarchy costs a lookup instead of a walk of every object.
/// </summary>
/// <remarks>Main thread only. The lists kept are never handed out: callers get copies they may change.</remarks>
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
