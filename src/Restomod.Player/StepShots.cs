using Restomod.Engine;
using Restomod.Engine.Ui;

namespace Restomod.Player;

/// <summary>
/// Pictures of the steps a run reaches, for <c>play --screenshots DIR</c>: the game's screenshot tool is set to the PC
/// size alone and to the folder, and its key is held once when a mechanic starts and once when an end window opens.
/// </summary>
/// <remarks>
/// A level names its first mechanic while its car is still driving in, so a mechanic's picture waits for the car to
/// stand on the platform; when the run ends first, <see cref="Finish"/> lets the game run on until it does. The key is
/// pressed after a frame and released after the next one, the frame in which the tool takes the picture, so the run's
/// frames are those it would have without pictures. It listens from its creation until it is disposed. Main thread
/// only.
/// </remarks>
internal sealed class StepShots : IDisposable
{
    // Game time the car may take to arrive, after the run has ended, for the last mechanic's picture.
    private const double ArrivalLimitSeconds = 10;
    private const string TookLine = "Took screenshot to: ";

    private readonly GameHost host;
    private readonly string folder;
    private readonly Action<string> say;
    private readonly HashSet<BaseEndLevelWindow> shownWindows = [];
    private Screenshot? tool;
    private bool mechanicDue;
    private bool carReady;
    private bool keyDown;

    public StepShots(GameHost host, string folder, Action<string> say)
    {
        this.host = host;
        this.folder = folder;
        this.say = say;
        Level.OnChangeMechanic += Level_OnChangeMechanic;
        Level.OnCarReady += Level_OnCarReady;
        LevelManager.OnLevelCreated += LevelManager_OnLevelCreated;
        host.Log.MessageReceived += Log_MessageReceived;
    }

    /// <summary>Why pictures cannot be written to the folder (made when missing), or null when they can.</summary>
    public static string? Problem(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            var probe = Path.Combine(folder, $".write-probe-{Environment.ProcessId}");
            File.WriteAllBytes(probe, []);
            File.Delete(probe);
            return null;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return exception.Message;
        }
    }

    public void Dispose()
    {
        Level.OnChangeMechanic -= Level_OnChangeMechanic;
        Level.OnCarReady -= Level_OnCarReady;
        LevelManager.OnLevelCreated -= LevelManager_OnLevelCreated;
        host.Log.MessageReceived -= Log_MessageReceived;
    }

    /// <summary>After each frame: lets go of the key held for the last frame, or holds it for a step reached by now.</summary>
    public void AfterFrame()
    {
        if (keyDown)
        {
            host.Keyboard.Release(tool!.screenshotKey);
            keyDown = false;
        }
        var windowOpened = false;
        foreach (var window in SceneObject.FindObjectsOfType<BaseEndLevelWindow>())
            windowOpened |= window.SceneObject.ActiveInHierarchy && shownWindows.Add(window);
        shownWindows.RemoveWhere(static w => !w.IsAlive);
        var mechanicShown = mechanicDue && carReady;
        if (mechanicShown)
            mechanicDue = false;
        if ((windowOpened || mechanicShown) && Tool() is { } screenshot)
        {
            host.Keyboard.Press(screenshot.screenshotKey);
            keyDown = true;
        }
    }

    /// <summary>At the end of the run: the held key's picture, and the last mechanic's once its car has arrived.</summary>
    public void Finish()
    {
        if (keyDown)
        {
            host.Step();
            host.Keyboard.Release(tool!.screenshotKey);
            keyDown = false;
        }
        var end = host.Clock.RealTime + ArrivalLimitSeconds;
        while (mechanicDue && !carReady && host.Clock.RealTime < end)
            host.Step();
        if (mechanicDue && Tool() is { } screenshot)
            host.Keyboard.Tap(screenshot.screenshotKey);
        mechanicDue = false;
    }

    /// <summary>The scene's screenshot tool, set to the PC size alone and to the folder.</summary>
    private Screenshot? Tool()
    {
        if (tool is { IsAlive: true })
            return tool;
        tool = SceneObject.FindFirstObjectOfType<Screenshot>();
        if (tool is null)
        {
            say("warning: the scene has no screenshot tool; no picture is taken.");
            return null;
        }
        (tool.screenshot_iOS, tool.screenshot_Android, tool.screenshot_PC, tool.outputFolder) = (false, false, true, folder);
        return tool;
    }

    private void Level_OnChangeMechanic(UpgradeMechanic mechanic) => mechanicDue = true;

    private void Level_OnCarReady(ChunkInfo chunk) => carReady = true;

    private void LevelManager_OnLevelCreated(List<BaseChunk> chunks) => carReady = false;

    private void Log_MessageReceived(LogMessage message)
    {
        if (message.Text.StartsWith(TookLine, StringComparison.Ordinal))
            say(message.Text);
    }
}
