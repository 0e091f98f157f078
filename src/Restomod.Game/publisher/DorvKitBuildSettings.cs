namespace Restomod;

/// <summary>
/// Keys of the game's build. They never live in source: the build supplies them, every one is empty by default,
/// and nothing writes them to a log.
/// </summary>
public sealed class DorvKitBuildSettings
{
    public string AndroidAppKey { get; init; } = "";

    public string IosAppKey { get; init; } = "";

    public string AttributionApiKey { get; init; } = "";

    /// <summary>The game's store page, opened by a rating of four or five stars.</summary>
    public string StoreUrl { get; init; } = "";

    /// <summary>Reads the settings from the build's environment; a variable that is not set gives an empty value.</summary>
    public static DorvKitBuildSettings FromEnvironment() => new()
    {
        AndroidAppKey = Environment.GetEnvironmentVariable("RESTOMOD_ANDROID_APP_KEY") ?? "",
        IosAppKey = Environment.GetEnvironmentVariable("RESTOMOD_IOS_APP_KEY") ?? "",
        AttributionApiKey = Environment.GetEnvironmentVariable("RESTOMOD_ATTRIBUTION_API_KEY") ?? "",
        StoreUrl = Environment.GetEnvironmentVariable("RESTOMOD_STORE_URL") ?? "",
    };
}
