using System.Globalization;
using Restomod.Engine;
using Restomod.Engine.Content;
using Restomod.Engine.Tweening;

namespace Restomod.Player;

/// <summary>
/// Pictures of the whole screen, as a player sees it, at the steps a run reaches, for <c>play --screenshots DIR</c>:
/// one of each mechanic once the camera has arrived at its pose, one of each window once its show animation has
/// ended and the camera move its opening started has too, one of each unlock pop-up once it has grown in, and
/// one of the win window's unlock progress panel once it has grown in and filled. The host draws the picture
/// (<see cref="Engine.Rendering.RenderingWorld.RenderScreen()"/>) at its screen size.
/// The same moments are told to a watcher, when one is given, with or without a folder for the pictures.
/// </summary>
/// <remarks>
/// <para>Arrival is timed when the move starts: the autoplayer acts at once, as a quick player would, and a move it
/// starts (the all-items panel's framing) would otherwise keep the camera moving past the step. So the picture is
/// taken once the moves the camera and the window had at their start would have ended.</para>
/// <para>A level names its first mechanic while its car is still driving in, so a mechanic's picture also waits for the car
/// to stand on the platform; when the run ends first, <see cref="Finish"/> lets the game run on until it does. A
/// picture is drawn between frames and changes nothing in the game, so the run's frames are those it would have
/// without pictures. Files are numbered in the order taken and named after what they show. It listens from its
/// creation until it is disposed. Main thread only.</para>
/// </remarks>
internal sealed class StepShots : IDisposable
{
    // Game time the car and the camera may take to arrive, after the run has ended, for the last mechanic's picture.
    private const double ArrivalLimitSeconds = 10;

    private readonly GameHost host;
    private readonly string? folder;
    private readonly Action<string> say;
    private readonly Action<string>? watch;
    private readonly Dictionary<BaseWindow, double> windowsDue = [];
    private readonly HashSet<BaseWindow> shownWindows = [];
    private readonly List<BaseWindow> windows = [];
    private readonly WeakSet<ShopItemUnlockPopup> shownPopups = new();
    private readonly WeakSet<FillingUiController> shownPanels = new();
    private UpgradeMechanic? mechanicDue;
    private double? poseEnd;
    private bool carReady;
    private int taken;

    /// <param name="host">The host whose steps are pictured.</param>
    /// <param name="folder">Where the pictures go; null takes none.</param>
    /// <param name="say">Prints a line of the run.</param>
    /// <param name="watch">Told each moment's name, before its picture; null tells nobody.</param>
    public StepShots(GameHost host, string? folder, Action<string> say, Action<string>? watch = null)
    {
        this.host = host;
        this.folder = folder;
        this.say = say;
        this.watch = watch;
        Level.OnChangeMechanic += Level_OnChangeMechanic;
        Level.OnCarReady += Level_OnCarReady;
        LevelManager.OnLevelCreated += LevelManager_OnLevelCreated;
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

    /// <summary>Why the host cannot draw its screen (its content lacks the interface font), or null when it can.</summary>
    public static string? DrawingProblem(GameHost host)
    {
        try
        {
            host.Rendering.LoadInterfaceFont();
            return null;
        }
        catch (ContentException exception)
        {
            return exception.Message;
        }
    }

    public void Dispose()
    {
        Level.OnChangeMechanic -= Level_OnChangeMechanic;
        Level.OnCarReady -= Level_OnCarReady;
        LevelManager.OnLevelCreated -= LevelManager_OnLevelCreated;
    }

    /// <summary>After each frame: the pictures of the windows whose show has ended and of the mechanic whose pose has.</summary>
    public void AfterFrame()
    {
        var now = host.Clock.Time;
        windows.Clear();
        windows.AddRange(SceneObject.FindObjectsOfType<BaseWindow>());
        // A window hidden or gone is pictured again when it is next shown.
        shownWindows.RemoveWhere(static w => !w.IsAlive || !w.SceneObject.ActiveInHierarchy);
        foreach (var (window, _) in windowsDue.Where(static w => !w.Key.IsAlive || !w.Key.SceneObject.ActiveInHierarchy).ToList())
            windowsDue.Remove(window);
        foreach (var window in windows)
        {
            if (!window.SceneObject.ActiveInHierarchy || shownWindows.Contains(window))
                continue;
            if (!windowsDue.TryGetValue(window, out var shown))
                windowsDue[window] = shown = now + Tweens.RemainingSeconds(window);
            // A window that opens a view (the tools room, creative mode, the menu after a level) is pictured once the
            // camera stands at that view, though its move may start after the window does.
            if (now >= shown && CameraRemainingSeconds() is var moving and > 0)
                windowsDue[window] = now + moving;
            else if (now >= shown)
            {
                windowsDue.Remove(window);
                shownWindows.Add(window);
                Take(window.GetType().Name);
            }
        }
        foreach (var popup in SceneObject.FindObjectsOfType<ShopItemUnlockPopup>())
        {
            if (popup.IsAlive && !shownPopups.Contains(popup) && popup.showHideAnimations.Count > 0
                && popup.showHideAnimations.TrueForAll(static a => a.IsShow && !Tweens.IsTweening(a) && a.Transform.LocalScale.X >= 0.99f))
            {
                shownPopups.Add(popup);
                Take(nameof(ShopItemUnlockPopup));
            }
        }
        foreach (var panel in SceneObject.FindObjectsOfType<FillingUiController>())
        {
            if (panel.IsAlive && panel.IsFilled && !shownPanels.Contains(panel) && panel.showHideAnimation is { } grown
                && !Tweens.IsTweening(grown) && grown.Transform.LocalScale.X >= 0.99f)
            {
                shownPanels.Add(panel);
                Take(nameof(FillingUiController));
            }
        }
        if (mechanicDue is null)
            return;
        poseEnd ??= now + CameraRemainingSeconds();
        if (carReady && now >= poseEnd)
            TakeMechanic();
    }

    /// <summary>At the end of the run: the last mechanic's picture once its car and camera have arrived.</summary>
    public void Finish()
    {
        var end = host.Clock.RealTime + ArrivalLimitSeconds;
        while (mechanicDue is not null && (!carReady || host.Clock.Time < poseEnd) && host.Clock.RealTime < end)
            host.Step();
        if (mechanicDue is not null)
            TakeMechanic();
    }

    private void TakeMechanic()
    {
        Take(mechanicDue!.Value.ToString());
        (mechanicDue, poseEnd) = (null, null);
    }

    private static CameraController? Camera() => SceneObject.FindFirstObjectOfType<CameraController>();

    private static double CameraRemainingSeconds() => Camera() is { } camera ? Tweens.RemainingSeconds(camera) : 0;

    private void Take(string label)
    {
        taken++;
        var name = string.Create(CultureInfo.InvariantCulture, $"{taken:D3}-{label}");
        watch?.Invoke(name);
        if (folder is null)
            return;
        var path = Path.Combine(folder, name + ".png");
        try
        {
            say(Screenshot.WritePicture(path, host.Rendering.RenderScreen().EncodePng()));
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            say($"warning: the picture {path} was not written: {exception.Message}");
        }
    }

    private void Level_OnChangeMechanic(UpgradeMechanic mechanic) => (mechanicDue, poseEnd) = (mechanic, null);

    private void Level_OnCarReady(ChunkInfo chunk) => carReady = true;

    private void LevelManager_OnLevelCreated(List<BaseChunk> chunks) => carReady = false;
}
