using BenchmarkDotNet.Attributes;
using Restomod.Engine;
using Restomod.Engine.Content;

namespace Restomod.Benchmarks.Game;

/// <summary>
/// Frames of the wheel steps on a shipped car. <see cref="PumpFrame"/>: the shipped gauge held and let go in turn through
/// the pointer (the needle climbing, then falling back, so no stroke ends), the pump's lever and hose, the tyre's amount at its four
/// wheel joints and the body's physics on its four springs. <see cref="WheelSizeFrame"/>: one slow size change in
/// progress, scaling and moving the four wheels and following them with both transmissions.
/// </summary>
[MemoryDiagnoser]
public class WheelStepBenchmarks
{
    private GameHost host = null!;
    private PumpingUiController gauge = null!;
    private System.Numerics.Vector2 point;
    private bool isHeld;
    private int strokes;

    private WheelSizeMechanicController sizer = null!;
    private Car sizeCar = null!;
    private float sizeTarget;

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void PumpFrame()
    {
        // Let go under the good range and press again once the needle is back, so the stroke never ends.
        if (isHeld && gauge.ProgressAmount > 0.5f)
        {
            host.Pointer.Up(point);
            isHeld = false;
            strokes++;
        }
        else if (!isHeld && gauge.ProgressAmount < 0.05f)
        {
            host.Pointer.Down(point);
            isHeld = true;
        }
        host.Step();
    }

    [Benchmark]
    public void WheelSizeFrame()
    {
        if (MathF.Abs(sizer.LastScale - sizeTarget) < 1e-4f)
            ChangeSize();
        host.Step();
    }

    [GlobalSetup(Target = nameof(PumpFrame))]
    public void SetupPump()
    {
        host = CreateHost();
        var car = BenchScenes.ShippedCar("Car_01");
        var controller = new SceneObject("Pumping").AddComponent<WheelPumpingMechanicController>();
        controller.pumpTemplate = Content.Load<Template>("Mechanics/Pump");
        controller.Initialize(car);
        gauge = SceneObject.Instantiate(Content.Load<Template>("Ui/Panels/PumpingPanel")!).GetComponent<PumpingUiController>()!;
        gauge.SetupFor(car);
        // The shipped full-screen catcher, the window manager's drag area, takes the finger in the car's view.
        new SceneObject("EventSystem").AddComponent<Restomod.Engine.Ui.EventDispatcher>();
        SceneObject.Instantiate(Content.Load<Template>("Ui/WindowManager")!);
        point = new System.Numerics.Vector2(host.Screen.Width / 2f, host.Screen.Height * 0.62f);
        controller.PrepareToPumping();
        controller.Level_OnChangeMechanic(UpgradeMechanic.WheelsPump);
        gauge.Show();
        host.RunFor(2);
        if (!gauge.CanPump)
            throw new InvalidOperationException("The gauge did not open.");
        for (var i = 0; i < 600; i++)
            PumpFrame();
        if (strokes == 0)
            throw new InvalidOperationException("The presses never raised the needle to the middle of the gauge.");
    }

    [GlobalSetup(Target = nameof(WheelSizeFrame))]
    public void SetupWheelSize()
    {
        host = CreateHost();
        sizeCar = BenchScenes.ShippedCar("Car_01");
        var holder = new SceneObject("WheelSize");
        holder.SetActive(false);
        sizer = holder.AddComponent<WheelSizeMechanicController>();
        // Slow enough that one change outlasts a short job's iterations.
        sizer.changeSizeSpeed = 0.0005f;
        holder.SetActive(true);
        sizer.Initialize(sizeCar);
        sizeCar.EnableCarPhysics(Car.UpAndDownOnly);
        ChangeSize();
        for (var i = 0; i < 600; i++)
            host.Step();
    }

    private void ChangeSize()
    {
        var info = sizeCar.CarWheelSizeSettings!.WheelSizeMechanicInfo;
        var k = sizeTarget == info.minMaxWheelSize.ValueBetween(1f) ? 0f : 1f;
        sizeTarget = info.minMaxWheelSize.ValueBetween(k);
        sizer.ChangeWheelSizeCoefficient(sizeCar, k);
    }

    private static GameHost CreateHost()
    {
        var host = BenchScenes.KitHost();
        SceneObject.Instantiate(Content.Load<Template>("Meta/SkinManager")!);
        return host;
    }
}
