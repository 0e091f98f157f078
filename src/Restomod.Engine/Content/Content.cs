namespace Restomod.Engine.Content;

/// <summary>Static view of the current host's <see cref="ContentService"/>. Main thread only.</summary>
public static class Content
{
    private static ContentService Service => GameHost.Require.Content;

    /// <inheritdoc cref="ContentService.Load{T}(string)"/>
    public static T? Load<T>(string path) where T : class => Service.Load<T>(path);

    /// <inheritdoc cref="ContentService.Load{T}()"/>
    public static T? Load<T>() where T : class => Service.Load<T>();

    /// <inheritdoc cref="ContentService.LoadOrThrow{T}(string)"/>
    public static T LoadOrThrow<T>(string path) where T : class => Service.LoadOrThrow<T>(path);

    /// <inheritdoc cref="ContentService.LoadAll{T}(string)"/>
    public static List<T> LoadAll<T>(string folder) where T : class => Service.LoadAll<T>(folder);

    /// <inheritdoc cref="ContentService.UnloadUnusedAssets"/>
    public static AsyncOperation UnloadUnusedAssets() => Service.UnloadUnusedAssets();
}
