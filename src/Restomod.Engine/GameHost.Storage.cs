using Restomod.Engine.Storage;

namespace Restomod.Engine;

public sealed partial class GameHost
{
    /// <summary>The files of the persistent data folder.</summary>
    public DataFileStore DataFiles => RequireService<DataFileStore>();

    partial void AddStorageServices()
    {
        if (!Options.InMemoryPrefs)
        {
            // The lock first: it is disposed last, after the store has written what was pending.
            AddService(DataFolderLock.Acquire(DataFolder, forWriting: !Options.ReadOnlyData));
            AddService(Options.ReadOnlyData ? SqlitePreferenceStore.OpenReadOnly(DataFolder, Log) : SqlitePreferenceStore.Open(DataFolder, Log));
        }
        AddService(new DataFileStore(DataFolder, Options.ReadOnlyData));
    }
}
