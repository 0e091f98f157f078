namespace Restomod.Engine;

/// <summary>Static view of the application and the device of the current host (<see cref="DeviceState"/>). Main thread only.</summary>
public static class App
{
    private static GameHost Host => GameHost.Require;

    /// <summary>The application's version text.</summary>
    public static string Version => Host.Options.Version;

    /// <summary>The platform the application runs on.</summary>
    public static AppPlatform Platform => Host.Options.Platform;

    /// <summary>The persistent data folder.</summary>
    public static string PersistentDataPath => Host.DataFolder;

    /// <inheritdoc cref="GameClock.TargetFrameRate"/>
    public static int TargetFrameRate
    {
        get => Host.Clock.TargetFrameRate;
        set => Host.Clock.TargetFrameRate = value;
    }

    /// <inheritdoc cref="DeviceState.Reachability"/>
    public static NetworkReachability InternetReachability => Host.Device.Reachability;

    /// <inheritdoc cref="DeviceState.GraphicsDeviceType"/>
    public static GraphicsDeviceType GraphicsDeviceType => Host.Device.GraphicsDeviceType;

    /// <inheritdoc cref="DeviceState.Now"/>
    public static DateTime Now => Host.Device.Now;

    /// <inheritdoc cref="DeviceState.UtcNow"/>
    public static DateTime UtcNow => Host.Device.UtcNow;

    /// <summary>The time zone of <see cref="Now"/>.</summary>
    public static TimeZoneInfo TimeZone => Host.Options.TimeZone;

    /// <inheritdoc cref="DeviceState.IsPaused"/>
    public static bool IsPaused => Host.Device.IsPaused;

    /// <inheritdoc cref="DeviceState.OpenLink"/>
    public static void OpenUrl(string url) => Host.Device.OpenLink(url);

    /// <inheritdoc cref="DeviceState.Quit"/>
    public static void Quit() => Host.Device.Quit();
}
