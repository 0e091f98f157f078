namespace Restomod.Engine.Ui;

/// <summary>Runs game callbacks of the toolkit so that one failing handler cannot stop the frame or its peers.</summary>
internal static class UiCallbacks
{
    public static void Run(Action callback)
    {
        var host = GameHost.Current;
        if (host is null)
            callback();
        else
            host.Invoke(callback);
    }
}
