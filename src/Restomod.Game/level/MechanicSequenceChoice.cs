using System.Globalization;
using Restomod.Engine;

namespace Restomod;

/// <summary>
/// The rules by which a chunk's mechanic sequence is read from text and drawn at random. A level walks its sequence
/// by changing the current mechanic, and a change to the mechanic already current does nothing, so every sequence
/// this class hands out holds only playable mechanics and never the same mechanic twice in a row.
/// </summary>
public static class MechanicSequenceChoice
{
    public const char SEPARATOR = ';';
    public const char GROUP_SEPARATOR = '|';

    /// <summary>Keeps the known mechanics other than None, in order, dropping a repeat of the one before.</summary>
    public static List<UpgradeMechanic> Playable(IEnumerable<UpgradeMechanic> mechanics)
    {
        ArgumentNullException.ThrowIfNull(mechanics);
        var result = new List<UpgradeMechanic>();
        foreach (var mechanic in mechanics)
        {
            if (mechanic == UpgradeMechanic.None || !Enum.IsDefined(mechanic))
                continue;
            if (result.Count > 0 && result[^1] == mechanic)
                continue;
            result.Add(mechanic);
        }
        return result;
    }

    /// <summary>Reads ";"-separated mechanic numbers; a text with a piece that is not an integer is refused as a whole.</summary>
    public static bool TryParse(string? text, out List<UpgradeMechanic> mechanics)
    {
        mechanics = [];
        if (string.IsNullOrEmpty(text))
            return false;
        var numbers = new List<UpgradeMechanic>();
        foreach (var piece in text.Split(SEPARATOR))
        {
            if (!int.TryParse(piece, NumberStyles.Integer, CultureInfo.InvariantCulture, out var number))
                return false;
            numbers.Add((UpgradeMechanic)number);
        }
        mechanics = Playable(numbers);
        return true;
    }

    public static string Join(IEnumerable<UpgradeMechanic> mechanics) =>
        string.Join(SEPARATOR, mechanics.Select(mechanic => ((int)mechanic).ToString(CultureInfo.InvariantCulture)));

    /// <summary>Group number <paramref name="index"/> of a "|"-separated text; empty beyond the last group.</summary>
    public static string Group(string? text, int index)
    {
        if (string.IsNullOrEmpty(text) || index < 0)
            return "";
        var groups = text.Split(GROUP_SEPARATOR);
        return index < groups.Length ? groups[index] : "";
    }

    /// <summary>
    /// The saved random sequence when it still fits the chunk: more than one mechanic, no 0, no repeat, and nothing
    /// outside the chunk's pool (Paint counts as in the pool when Clean is, since Clean brings Paint along). A sequence
    /// saved for another car would otherwise run mechanics that this car has no settings for.
    /// </summary>
    public static List<UpgradeMechanic>? ReadSaved(string? text, IReadOnlyCollection<UpgradeMechanic> pool)
    {
        ArgumentNullException.ThrowIfNull(pool);
        if (string.IsNullOrEmpty(text))
            return null;
        var pieces = text.Split(SEPARATOR);
        if (pieces.Length < 2)
            return null;
        var saved = new List<UpgradeMechanic>();
        foreach (var piece in pieces)
        {
            if (!int.TryParse(piece, NumberStyles.Integer, CultureInfo.InvariantCulture, out var number) || number == 0)
                return null;
            var mechanic = (UpgradeMechanic)number;
            if (saved.Contains(mechanic) || !Enum.IsDefined(mechanic) || !IsInPool(mechanic, pool))
                return null;
            saved.Add(mechanic);
        }
        return saved;
    }

    private static bool IsInPool(UpgradeMechanic mechanic, IReadOnlyCollection<UpgradeMechanic> pool) =>
        pool.Contains(mechanic) || mechanic == UpgradeMechanic.Paint && pool.Contains(UpgradeMechanic.Clean);

    /// <summary>
    /// Draws up to <paramref name="count"/> mechanics from <paramref name="available"/>: locked mechanics are left
    /// out; recently used ones (<paramref name="excluded"/>, each entry removing one equal mechanic) are drawn only
    /// when the rest runs out. Wheel size and wheel rotation exclude each other, and Clean brings Paint along. The
    /// result is unordered; the caller puts it into canonical order.
    /// </summary>
    public static List<UpgradeMechanic> PickRandom(int count, IReadOnlyList<UpgradeMechanic> available, Func<UpgradeMechanic, bool> isOpened,
        IReadOnlyList<UpgradeMechanic> excluded)
    {
        ArgumentNullException.ThrowIfNull(available);
        ArgumentNullException.ThrowIfNull(isOpened);
        ArgumentNullException.ThrowIfNull(excluded);
        var wanted = Math.Min(count, available.Count);
        var fresh = available.Where(isOpened).ToList();
        var recent = new List<UpgradeMechanic>();
        foreach (var mechanic in excluded)
        {
            if (fresh.Remove(mechanic))
                recent.Add(mechanic);
        }

        var result = new List<UpgradeMechanic>();
        var pass = 0;
        while (pass < wanted && result.Count < wanted && (fresh.Count > 0 || recent.Count > 0))
        {
            var pick = fresh.Count > 0 ? fresh[Rand.Range(0, fresh.Count)] : recent[Rand.Range(0, recent.Count)];
            if (pick == UpgradeMechanic.WheelRotation)
                RemoveFromBoth(UpgradeMechanic.WheelSize, fresh, recent);
            else if (pick == UpgradeMechanic.WheelSize)
                RemoveFromBoth(UpgradeMechanic.WheelRotation, fresh, recent);
            if (pick == UpgradeMechanic.Clean && !result.Contains(UpgradeMechanic.Paint))
            {
                if (pass + 1 == wanted)
                {
                    // Clean and its Paint need two places; a single place cannot hold them, so Clean gives way
                    // to another mechanic rather than leaving the level without one.
                    if (result.Count == 0)
                    {
                        RemoveFromBoth(UpgradeMechanic.Clean, fresh, recent);
                        continue;
                    }
                    result.RemoveAt(Rand.Range(0, result.Count));
                }
                result.Add(UpgradeMechanic.Paint);
                RemoveFromBoth(UpgradeMechanic.Paint, fresh, recent);
            }
            result.Add(pick);
            RemoveFromBoth(pick, fresh, recent);
            pass++;
        }
        return result;
    }

    /// <summary>The mechanics of <paramref name="mechanics"/> in canonical order; anything the canonical order lacks is dropped.</summary>
    public static List<UpgradeMechanic> Sort(IReadOnlyList<UpgradeMechanic> canonical, IReadOnlyCollection<UpgradeMechanic> mechanics)
    {
        ArgumentNullException.ThrowIfNull(canonical);
        ArgumentNullException.ThrowIfNull(mechanics);
        return canonical.Where(mechanics.Contains).ToList();
    }

    private static void RemoveFromBoth(UpgradeMechanic mechanic, List<UpgradeMechanic> fresh, List<UpgradeMechanic> recent)
    {
        fresh.RemoveAll(entry => entry == mechanic);
        recent.RemoveAll(entry => entry == mechanic);
    }
}
