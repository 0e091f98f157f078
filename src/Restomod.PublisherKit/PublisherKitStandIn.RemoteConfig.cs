using System.Text.Json;

namespace Restomod.PublisherKit;

public sealed partial class PublisherKitStandIn
{
    /// <summary>The content path of the starting record of the remote game configuration.</summary>
    public const string RemoteConfigContentPath = "Remote/game-config.json";

    private readonly RemoteConfigDocument remoteConfig = new();
    private readonly Dictionary<Type, (int Version, object Record)> boundConfigs = [];

    /// <summary>
    /// The current game configuration as a record of type <typeparamref name="T"/>: each public field takes the
    /// like-named value. Before the kit is started, and for values the configuration does not carry, the fields keep
    /// the record's own defaults. The same instance is returned until the configuration changes; callers must not
    /// change it.
    /// </summary>
    /// <typeparam name="T">The game's configuration record.</typeparam>
    public T GetGameConfig<T>() where T : class, new()
    {
        if (boundConfigs.TryGetValue(typeof(T), out var bound) && bound.Version == remoteConfig.Version)
            return (T)bound.Record;
        var record = remoteConfig.Bind<T>(Host.Log);
        boundConfigs[typeof(T)] = (remoteConfig.Version, record);
        return record;
    }

    /// <summary>
    /// Delivers values from the remote service: they replace the values they name and take effect at the next read.
    /// </summary>
    /// <param name="json">A JSON object of field names and values.</param>
    /// <exception cref="JsonException">The text is not a JSON object.</exception>
    public void DeliverRemoteConfig(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        remoteConfig.Merge(RemoteConfigDocument.Parse(json, "The delivered configuration"));
    }

    private void LoadRemoteConfig()
    {
        var contentFile = Path.Combine(Host.ContentRoot, RemoteConfigContentPath);
        if (RemoteConfigDocument.ReadFile(contentFile, Host.Log) is { } starting)
            remoteConfig.Merge(starting);
        if (Options.RemoteConfigFile is { } given && RemoteConfigDocument.ReadFile(Path.GetFullPath(given), Host.Log) is { } values)
            remoteConfig.Merge(values);
    }
}
