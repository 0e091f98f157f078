using System.Globalization;
using Restomod.Engine;
using Restomod.Engine.Storage;

namespace Restomod;

/// <summary>
/// The counts the game keeps in the store (levels won, days, builds, actions of the day, a collectible's fill, the
/// garage level, the level of the next offer, a mission's place): each is read within its range and moved on without
/// wrapping round. A stored value outside the range (an edited or damaged store) is refused with a warning, once per
/// key in a run, and read as the nearest end of the range; the next write stores a value inside it.
/// </summary>
public static class StoredCounter
{
    /// <summary>The most a count may reach: far past any play, and two counts add without wrapping round.</summary>
    public const int Largest = 1_000_000_000;

    private static readonly HostSlot<HashSet<string>> warned = new(() => []);

    /// <summary>The stored count, or <paramref name="absent"/> when the key is not stored.</summary>
    /// <param name="key">The stored key.</param>
    /// <param name="absent">The value of a key not stored.</param>
    /// <param name="least">The smallest value the count may hold (-1 for one that means "not yet set" with it).</param>
    /// <param name="largest">The largest value the count may hold.</param>
    public static int Read(string key, int absent = 0, int least = 0, int largest = Largest)
    {
        if (!Prefs.HasKey(key))
            return absent;
        return Held(key, Prefs.GetInt(key, absent), least, largest);
    }

    /// <summary>
    /// A value read from the store by other means (the database's own rows, say) as <see cref="Read"/> reads it,
    /// warning as it does.
    /// </summary>
    public static int Held(string key, int stored, int least = 0, int largest = Largest)
    {
        var held = Math.Clamp(stored, least, largest);
        if (held != stored)
            WarnOnce(key, string.Create(CultureInfo.InvariantCulture,
                $"The stored \"{key}\" of {stored} is refused: it must lie between {least} and {largest}; it reads {held}."));
        return held;
    }

    /// <summary>Warns of a stored value refused, the first time in a run for its key.</summary>
    internal static void WarnOnce(string key, string warning)
    {
        if (warned.Value.Add(key))
            EngineLog.Warning(warning);
    }

    /// <summary>Stores the count, held within its range.</summary>
    public static void Write(string key, int value, int least = 0, int largest = Largest) => Prefs.SetInt(key, Math.Clamp(value, least, largest));

    /// <summary>Stores one more than the count reads, stopping at <see cref="Largest"/>.</summary>
    public static void Increment(string key) => Add(key, 1);

    /// <summary>Stores the count as read with an amount added, held within its range rather than wrapping round.</summary>
    public static void Add(string key, int amount, int absent = 0, int least = 0) =>
        Write(key, (int)Math.Clamp((long)Read(key, absent, least) + amount, least, Largest), least);
}
