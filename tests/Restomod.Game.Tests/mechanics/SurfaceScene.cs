using System.Numerics;
using Restomod.Engine;
using Restomod.Engine.Painting;
using Restomod.PublisherKit;

namespace Restomod.Tests;

/// <summary>The real game scene played to its first mechanic, and a finger that sweeps the screen from side to side.</summary>
internal sealed class SurfaceScene : IDisposable
{
    private readonly SplashHost splash;

    private SurfaceScene(SplashHost splash) => this.splash = splash;

    public GameHost Host => splash.Host;

    public static Level Level => (Level)LevelManager.Instance.CurrentLevel!;

    public static Car Car => Level.CurrentCar!;

    public static PaintManager Manager => PaintManager.Instance;

    public static ChannelCounter DirtCounter => Car.dirtyMeshRenderer!.SceneObject.GetComponent<ChannelCounter>()!;

    public static ChannelCounter PaintCounter => Car.paintMeshRender!.SceneObject.GetComponent<ChannelCounter>()!;

    /// <summary>Boots the game with a mechanic sequence; <paramref name="beforePlay"/> runs once the level's car is ready.</summary>
    public static SurfaceScene Start(string sequence = "2;1", Action<SurfaceScene>? beforePlay = null, string remote = "")
    {
        var scene = new SurfaceScene(new SplashHost());
        scene.Host.Kit.DeliverRemoteConfig($$"""{ "mechanic_sequence": "{{sequence}}"{{remote}} }""");
        scene.splash.RunToGame();
        // The menu takes the start tap once the car stands on the platform and the start button has grown.
        Assert.True(scene.Host.RunUntil(() => !TouchManager.IsInputLocked && SceneObject.FindFirstObjectOfType<MenuWindow>() is { IsStartEnabled: true } menu
            && menu.startButtonLocalTouchController!.Transform.LocalScale.X > 0.5f, maxSeconds: 10), "the menu to offer play");
        beforePlay?.Invoke(scene);
        var menu = SceneObject.FindFirstObjectOfType<MenuWindow>()!;
        scene.Host.Pointer.TapOn(menu.startButtonLocalTouchController!);
        RequestPanel.Accept(scene.Host, menu);
        Assert.True(scene.Host.RunUntil(() => Level.CurrentUpgradeMechanic != UpgradeMechanic.None, maxSeconds: 5), "the first mechanic");
        Assert.True(scene.Host.RunUntil(() => !TouchManager.IsInputLocked && SceneObject.FindFirstObjectOfType<MenuWindow>() is null, maxSeconds: 5),
            "the menu to go");
        return scene;
    }

    /// <summary>
    /// Drags as a finger would: each stroke first steps the tool up or down a row, then sweeps it to the left, to
    /// the right (resting there so the car turns) and back, until the condition holds or the game time runs out.
    /// </summary>
    public bool SweepUntil(Func<bool> done, double maxSeconds = 60) => Sweep(Host, done, maxSeconds);

    /// <summary>The same sweep on any host showing a surface tool.</summary>
    public static bool Sweep(GameHost Host, Func<bool> done, double maxSeconds = 60)
    {
        var size = new Vector2(Host.Screen.Width, Host.Screen.Height);
        var end = Host.Clock.Time + maxSeconds;
        float[] rowSteps = [-0.1f, 0.07f, 0.07f, 0.07f, 0.07f, 0.07f, -0.07f, -0.07f, -0.07f, -0.07f, -0.07f];
        var row = 0;
        while (Host.Clock.Time < end && !done())
        {
            var at = size * 0.5f;
            Host.Pointer.Down(at);
            Host.Step();
            foreach (var (offset, frames, rest) in new[] { (new Vector2(0f, rowSteps[row]), 10, 0), (new Vector2(-0.4f, 0f), 30, 10), (new Vector2(0.8f, 0f), 60, 60), (new Vector2(-0.4f, 0f), 30, 0) })
            {
                var from = at;
                at += offset * size;
                for (var i = 1; i <= frames && !done(); i++)
                {
                    Host.Pointer.Move(Vector2.Lerp(from, at, (float)i / frames));
                    Host.Step();
                }
                for (var i = 0; i < rest && !done(); i++)
                    Host.Step();
            }
            Host.Pointer.Up(at);
            Host.Step();
            row = (row + 1) % rowSteps.Length;
        }
        return done();
    }

    public void Dispose() => splash.Dispose();
}
