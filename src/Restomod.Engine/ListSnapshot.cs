using System.Buffers;

namespace Restomod.Engine;

/// <summary>
/// The items of a list as they stood when it was taken, in an array borrowed from the shared pool, for walks whose
/// callbacks may change the list: the walk sees every item it started with and none added later, without allocating.
/// </summary>
/// <remarks>Dispose gives the array back (cleared); use it in a <c>using</c> on the thread that took it.</remarks>
internal readonly ref struct ListSnapshot<T> where T : class
{
    private readonly T[] items;

    public ListSnapshot(List<T> list)
    {
        items = ArrayPool<T>.Shared.Rent(list.Count);
        list.CopyTo(items);
        Count = list.Count;
    }

    public int Count { get; }

    public T this[int index] => items[index];

    public void Dispose() => ArrayPool<T>.Shared.Return(items, clearArray: true);
}
