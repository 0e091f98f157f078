using System.Runtime.CompilerServices;

namespace Restomod.Player;

/// <summary>
/// A set of objects compared by reference that does not keep them alive: the autoplayer remembers which windows and
/// pop-ups it has acted on, and a destroyed one must not hold its level, car and textures for the rest of a run.
/// </summary>
internal sealed class WeakSet<T>
    where T : class
{
    private readonly ConditionalWeakTable<T, object?> members = [];

    /// <summary>Adds an object; false when it was there already.</summary>
    public bool Add(T item) => members.TryAdd(item, null);

    public bool Contains(T item) => members.TryGetValue(item, out _);

    public bool Remove(T item) => members.Remove(item);
}
