using Restomod.Engine.Storage;

namespace Restomod.Engine;

public sealed partial class GameHost
{
    /// <summary>The files of the persistent data folder.</summary>
    public DataFileStore DataFiles => RequireService<DataFileStore>();

    partial void AddStorageServices()
    {
        if (!Options.InMemoryPrefs)
            AddService(SqlitePreferenceStore.Open(DataFolder, Log));
        AddService(new DataFileStore(DataFolder));
    }
}
