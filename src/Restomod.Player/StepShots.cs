using Restomod.Engine;
using Restomod.Engine.Rendering;

namespace Restomod.Player;

/// <summary>
/// Pictures of the steps a run reaches, for <c>play --screenshots DIR</c>: one when a mechanic starts and one when an
/// end window opens, each the main camera drawn at the PC size and written to the folder as a numbered PNG.
/// </summary>
/// <remarks>
/// A level names its first mechanic while its car is still driving in, so a mechanic's picture waits for the car to
/// stand on the platform; when the run ends first, <see cref="Finish"/> lets the game run on until it does. It listens
/// from its creation until it is disposed. Main thread only.
/// </remarks>
internal sealed class StepShots : IDisposable
{
    public const int Width = 1600;
    public const int Height = 900;

    private readonly string folder;
    private readonly Action<string> say;
    private readonly HashSet<BaseEndLevelWindow> shownWindows = [];
    // Game time the car may take to arrive, after the run has ended, for the last mechanic's picture.
    private const double ArrivalLimitSeconds = 10;

    private bool mechanicDue;
    private bool carReady;
    private int taken;

    public StepShots(string folder, Action<string> say)
    {
        this.folder = folder;
        this.say = say;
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

    public void Dispose()
    {
        Level.OnChangeMechanic -= Level_OnChangeMechanic;
        Level.OnCarReady -= Level_OnCarReady;
        LevelManager.OnLevelCreated -= LevelManager_OnLevelCreated;
    }

    /// <summary>Takes the pictures the steps reached by the end of this frame ask for.</summary>
    public void AfterFrame()
    {
        var windowOpened = false;
        foreach (var window in SceneObject.FindObjectsOfType<BaseEndLevelWindow>())
            windowOpened |= window.SceneObject.ActiveInHierarchy && shownWindows.Add(window);
        shownWindows.RemoveWhere(static w => !w.IsAlive);
        var mechanicShown = mechanicDue && carReady;
        if (mechanicShown)
            mechanicDue = false;
        if (windowOpened || mechanicShown)
            Take();
    }

    /// <summary>At the end of the run: the last mechanic's picture, once its car has arrived.</summary>
    public void Finish(GameHost host)
    {
        var end = host.Clock.RealTime + ArrivalLimitSeconds;
        while (mechanicDue && !carReady && host.Clock.RealTime < end)
            host.Step();
        if (mechanicDue)
            Take();
        mechanicDue = false;
    }

    private void Level_OnChangeMechanic(UpgradeMechanic mechanic) => mechanicDue = true;

    private void Level_OnCarReady(ChunkInfo chunk) => carReady = true;

    private void LevelManager_OnLevelCreated(List<BaseChunk> chunks) => carReady = false;

    private void Take()
    {
        if (Camera.Main is not { } camera)
        {
            say("warning: there is no main camera to take a picture with.");
            return;
        }
        var target = new RenderTexture(Width, Height, 24);
        var previousTarget = camera.TargetTexture;
        var previousActive = RenderTexture.Active;
        var shot = new Texture2D(Width, Height);
        try
        {
            camera.TargetTexture = target;
            camera.Render();
            RenderTexture.Active = target;
            shot.ReadPixels(new Rect(0, 0, Width, Height), 0, 0);
        }
        finally
        {
            camera.TargetTexture = previousTarget;
            RenderTexture.Active = previousActive;
            target.Release();
        }
        var path = Path.Combine(folder, $"{++taken:00}_screen_{Width}x{Height}.png");
        File.WriteAllBytes(path, shot.EncodeToPNG());
        say($"Took screenshot to: {path}");
    }
}
