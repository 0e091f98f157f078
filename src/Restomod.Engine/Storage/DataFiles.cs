namespace Restomod.Engine.Storage;

/// <summary>Static view of the current host's <see cref="DataFileStore"/>. Main thread only.</summary>
public static class DataFiles
{
    private static DataFileStore Store => GameHost.Require.DataFiles;

    /// <summary>The persistent data folder.</summary>
    public static string Folder => Store.Folder;

    /// <inheritdoc cref="DataFileStore.Exists"/>
    public static bool Exists(string relativePath) => Store.Exists(relativePath);

    /// <inheritdoc cref="DataFileStore.ReadText"/>
    public static string? ReadText(string relativePath, long maxBytes = long.MaxValue) => Store.ReadText(relativePath, maxBytes);

    /// <inheritdoc cref="DataFileStore.ReadTextAsync"/>
    public static DataFileOperation ReadTextAsync(string relativePath, Action<string?>? completed = null, long maxBytes = long.MaxValue) =>
        Store.ReadTextAsync(relativePath, completed, maxBytes);

    /// <inheritdoc cref="DataFileStore.WriteTextAsync"/>
    public static DataFileOperation WriteTextAsync(string relativePath, string text, Action<bool>? completed = null) =>
        Store.WriteTextAsync(relativePath, text, completed);
}
