using System.Numerics;
using Restomod.Engine;
using Restomod.Engine.Content;
using Restomod.Engine.Ui;
using Restomod.Tests;

namespace Restomod;

/// <summary>
/// A shipped car with the level's wheels-pump controller, the shipped pump and a gauge fed by the shipped full-screen
/// catcher (the window manager's drag area), pressed through the pointer.
/// </summary>
/// <remarks>
/// A press or release is dispatched at the input phase of the next frame, before its updates: <see cref="Hold"/>'s
/// frames all see the finger down, and <see cref="Up"/> runs the frame that delivers the release.
/// </remarks>
internal sealed class PumpScene : IDisposable
{
    public const float ShowTime = 0.2f;
    public const float Pause = 0.5f;

    public PumpScene(string carName = "Car_01")
    {
        Host = CarScene.CreateHost();
        Skins = MetaHost.StartSkins();
        Car = CarScene.Build(carName);
        Controller = new SceneObject("Pumping").AddComponent<WheelPumpingMechanicController>();
        Controller.pumpTemplate = Content.Load<Template>("Mechanics/Pump");
        Controller.Initialize(Car);
        var panel = new SceneObject("Gauge");
        var show = panel.AddComponent<ScaleAnimation>();
        show.showUiAnimationInfo = new AnimationInfo { duration = ShowTime };
        Gauge = panel.AddComponent<PumpingUiController>();
        Gauge.showHideAnimation = show;
        Gauge.pumpingSettings = new PumpingSettings { speed = 1f, goodValueMinMaxValue = new MinMaxValue(0.6f, 0.8f) };
        Gauge.goodOffset = 0.05f;
        Gauge.goBackSpeed = 2f;
        Gauge.delayBetweenPump = Pause;
        Gauge.SetupFor(Car);
        new SceneObject("EventSystem").AddComponent<EventDispatcher>();
        SceneObject.Instantiate(Content.Load<Template>("Ui/WindowManager")!);
    }

    public GameHost Host { get; }
    public SkinManager Skins { get; }
    public Car Car { get; }
    public WheelPumpingMechanicController Controller { get; }
    public PumpingUiController Gauge { get; }

    /// <summary>A point of the car's view, where nothing but the catcher takes touches.</summary>
    public Vector2 Point => new(Host.Screen.Width / 2f, Host.Screen.Height * 0.62f);

    public void Down() => Host.Pointer.Down(Point);

    public void Up()
    {
        Host.Pointer.Up(Point);
        Host.Step();
    }

    public void ShowGauge()
    {
        Gauge.Show();
        Host.RunUntilOrFail("the gauge to take input", () => Gauge.CanPump, 1);
    }

    /// <summary>Holds for a number of frames and lifts the finger (unless <paramref name="release"/> is false).</summary>
    public void Hold(int frames, bool release = true)
    {
        Down();
        Host.Step(frames);
        if (release)
            Up();
    }

    public void Dispose() => Host.Dispose();
}
