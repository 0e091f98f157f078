using System.Buffers;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Restomod.Engine;

/// <summary>
/// The items of a list as they stood when it was taken, for walks whose callbacks may change the list: the walk sees
/// every item it started with and none added later, without allocating.
/// </summary>
/// <remarks>
/// A short list (an object's components or children, nearly always) is held on the stack; a longer one in an array
/// borrowed from the shared pool, which the pool's per-thread lookup makes cost more than the walk itself for a few
/// items. Dispose gives a borrowed array back (cleared); use it in a <c>using</c> on the thread that took it.
/// </remarks>
internal ref struct ListSnapshot<T> where T : class
{
    private readonly T[]? borrowed;
    private Held held;

    public ListSnapshot(List<T> list)
    {
        Count = list.Count;
        if (Count <= Held.Length)
        {
            CollectionsMarshal.AsSpan(list).CopyTo(held);
        }
        else
        {
            borrowed = ArrayPool<T>.Shared.Rent(Count);
            list.CopyTo(borrowed);
        }
    }

    public readonly int Count { get; }

    public readonly T this[int index] => borrowed is null ? held[index] : borrowed[index];

    public readonly void Dispose()
    {
        if (borrowed is not null)
            ArrayPool<T>.Shared.Return(borrowed, clearArray: true);
    }

    [InlineArray(Length)]
    private struct Held
    {
        public const int Length = 8;

        private T item;
    }
}
