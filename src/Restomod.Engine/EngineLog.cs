namespace Restomod.Engine;

/// <summary>Static view of the current host's <see cref="LogHub"/>. Safe from any thread that has the host current.</summary>
public static class EngineLog
{
    /// <inheritdoc cref="LogHub.MessageReceived"/>
    public static event Action<LogMessage> MessageReceived
    {
        add => GameHost.Require.Log.MessageReceived += value;
        remove
        {
            if (GameHost.Current is { } host)
                host.Log.MessageReceived -= value;
        }
    }

    /// <inheritdoc cref="LogHub.Info"/>
    public static void Info(string text) => GameHost.Current?.Log.Info(text);

    /// <inheritdoc cref="LogHub.Warning"/>
    public static void Warning(string text) => GameHost.Current?.Log.Warning(text);

    /// <inheritdoc cref="LogHub.Error"/>
    public static void Error(string text) => GameHost.Current?.Log.Write(LogKind.Error, text);

    /// <inheritdoc cref="LogHub.Exception"/>
    public static void Exception(Exception exception) => GameHost.Current?.Log.Exception(exception);
}
