using Restomod.Engine;
using Restomod.Engine.Storage;

namespace Restomod.Player;

/// <summary>The last write of a run's store, and what a run says when the store does not take it.</summary>
internal static class FinalWrite
{
    // How long the end of a run waits for a store another program holds locked before it says what was not stored.
    private static readonly TimeSpan wait = TimeSpan.FromSeconds(2);

    /// <summary>
    /// Writes what the store still waits to write; null when all is stored, else the line that names what was not (a
    /// full disk, a store locked by another program).
    /// </summary>
    public static string? Unstored(GameHost host)
    {
        if (host.Prefs is not SqlitePreferenceStore store || store.TryWriteNow(wait))
            return null;
        return $"The preference store {store.File} did not take the run's last values ({store.WriteFailure}); " +
            $"these were not stored: {string.Join(", ", store.UnwrittenKeys.Order(StringComparer.Ordinal))}.";
    }
}
