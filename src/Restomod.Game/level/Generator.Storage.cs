/*
 * Keeps the generator's two records in Prefs: the random picks of one level, and the recently used
 * chunk paths with their levels. The picks are stored under numbered keys beside the level number
 * that SavedPicks compares. The recently used list is one string of the form
 * path,level;path,level; which is read whole, changed in memory and written back whole.
 */
using System.Globalization;
using System.Text;
using Restomod.Engine.Storage;

namespace Restomod;

public sealed partial class Generator
{
    private static List<string> ReadSavedPicks()
    {
        var picks = new List<string>();
        // The picks end at the first missing number, so the keys must run from 0 without a gap.
        for (var i = 0; Prefs.HasKey(CHUNK_KEY + i); i++)
            picks.Add(Prefs.GetString(CHUNK_KEY + i));
        return picks;
    }

    private static void DeleteSavedPicks()
    {
        for (var i = 0; Prefs.HasKey(CHUNK_KEY + i); i++)
            Prefs.DeleteKey(CHUNK_KEY + i);
        Prefs.DeleteKey(LAST_SAVED_LEVEL_KEY);
    }

    private static void SavePicks(List<string> picks, int levelNumber)
    {
        // Old keys go first: after 4 saved picks, writing 2 new ones over them would leave keys 2
        // and 3 to be read as part of the new set.
        DeleteSavedPicks();
        for (var i = 0; i < picks.Count; i++)
            Prefs.SetString(CHUNK_KEY + i, picks[i]);
        Prefs.SetInt(LAST_SAVED_LEVEL_KEY, levelNumber);
    }

    /// <summary>The recently used chunk paths with the level that last used each, in the order first used.</summary>
    private static List<(string Path, int Level)> ReadRecentlyUsed()
    {
        var entries = new List<(string Path, int Level)>();
        foreach (var piece in Prefs.GetString(EXCLUDED_LEVEL_PATHS).Split(';'))
        {
            // The text after the last semicolon is empty and is dropped here, as is a path that
            // itself contains a comma.
            var parts = piece.Split(',');
            // An entry whose level is not a number cannot be pruned by level, so it is dropped.
            if (parts.Length != 2 || !int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var level))
                continue;
            SetRecentlyUsed(entries, parts[0], level);
        }
        return entries;
    }

    /// <summary>
    /// Keeps one entry per path: a known path gets the new level in its old place, a new one goes
    /// to the end.
    /// </summary>
    private static void SetRecentlyUsed(List<(string Path, int Level)> entries, string path, int level)
    {
        var at = entries.FindIndex(entry => entry.Path == path);
        if (at >= 0)
            entries[at] = (path, level);
        else
            entries.Add((path, level));
    }

    private static void WriteRecentlyUsed(List<(string Path, int Level)> entries)
    {
        var text = new StringBuilder();
        foreach (var (path, level) in entries)
            text.Append(path).Append(',').Append(level.ToString(CultureInfo.InvariantCulture)).Append(';');
        Prefs.SetString(EXCLUDED_LEVEL_PATHS, text.ToString());
        CustomDebug.Log("Excluded paths: " + text);
    }
}
