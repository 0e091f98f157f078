using System.Globalization;
using Restomod.Engine;
using Restomod.Engine.Storage;

namespace Restomod;

/// <summary>
/// The counts the game keeps in the store (levels won, days, builds, actions of the day): each is read within its
/// range and moved on without wrapping round. A stored value outside the range (an edited or damaged store) is
/// refused with a warning, once per key in a run, and read as the nearest end of the range; the next write stores a
/// value inside it.
/// </summary>
internal static class StoredCounter
{
    /// <summary>The most a count may reach: far past any play, and two counts add without wrapping round.</summary>
    public const int Largest = 1_000_000_000;

    private static readonly HostSlot<HashSet<string>> warned = new(() => []);

    /// <summary>The stored count, or <paramref name="absent"/> when the key is not stored.</summary>
    /// <param name="key">The stored key.</param>
    /// <param name="absent">The value of a key not stored.</param>
    /// <param name="least">The smallest value the count may hold (-1 for one that means "not yet set" with it).</param>
    public static int Read(string key, int absent = 0, int least = 0)
    {
        if (!Prefs.HasKey(key))
            return absent;
        var stored = Prefs.GetInt(key, absent);
        var held = Held(stored, least);
        if (held != stored && warned.Value.Add(key))
            EngineLog.Warning(string.Create(CultureInfo.InvariantCulture,
                $"The stored \"{key}\" of {stored} is refused: it must lie between {least} and {Largest}; it reads {held}."));
        return held;
    }

    /// <summary>Stores the count, held within its range.</summary>
    public static void Write(string key, int value, int least = 0) => Prefs.SetInt(key, Held(value, least));

    /// <summary>Stores one more than the count reads, stopping at <see cref="Largest"/>.</summary>
    public static void Increment(string key) => Write(key, Read(key) + 1);

    private static int Held(int value, int least) => Math.Clamp(value, least, Largest);
}
