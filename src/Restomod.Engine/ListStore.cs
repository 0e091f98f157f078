using System.Runtime.InteropServices;

namespace Restomod.Engine;

/// <summary>Appends to the engine's lists of components and behaviours without the array store's type check.</summary>
/// <remarks>
/// A list's own add stores through its array's covariance check, and an item of a type derived from the element type
/// (every behaviour in a list of behaviours, every component but a transform in a list of components) has the pair
/// of types looked up in the runtime's cast table; a template's copy makes several such stores for each of its
/// objects. A store through a span needs no check, since a span is never made over an array of a derived element
/// type. Same thread as the list.
/// </remarks>
internal static class ListStore
{
    /// <summary>Appends an item as <see cref="List{T}.Add"/> does.</summary>
    public static void Append<T>(List<T> list, T item) where T : class
    {
        var count = list.Count;
        CollectionsMarshal.SetCount(list, count + 1);
        CollectionsMarshal.AsSpan(list)[count] = item;
    }
}
