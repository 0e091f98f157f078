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
    public static string? ReadText(string relativePath) => Store.ReadText(relativePath);

    /// <inheritdoc cref="DataFileStore.ReadTextAsync"/>
    public static DataFileOperation ReadTextAsync(string relativePath, Action<string?>? completed = null) =>
        Store.ReadTextAsync(relativePath, completed);

    /// <inheritdoc cref="DataFileStore.WriteTextAsync"/>
    public static DataFileOperation WriteTextAsync(string relativePath, string text, Action<bool>? completed = null) =>
        Store.WriteTextAsync(relativePath, text, completed);
}
