/*
 * Checks that a sticker controller which outlives its car does not keep the car or its sticker
 * settings in memory. A helper previews a sticker on the car, stops drawing, destroys the car and
 * hands back weak references; the test then collects garbage and expects both targets gone.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Restomod.Engine;
using Restomod.Engine.Painting;
using Restomod.Engine.Rendering;

namespace Restomod;

public sealed class StickerMechanicControllerTests
{
    [Fact]
    public void AfterTheStepTheControllerLetsTheDestroyedCarAndItsStickerSettingsGo()
    {
        using var host = CarScene.CreateHost();
        var controller = new SceneObject("Sticker").AddComponent<StickerMechanicController>();
        var (car, settings) = PreviewOnTheCarThenStopAndDestroyIt(host, controller);

        // The second collection takes what the finalizers let go after the first.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.False(car.IsAlive, "the destroyed car is collected while the controller lives on");
        Assert.False(settings.IsAlive, "the car's sticker settings are collected with it");
        // Keeps the controller reachable up to here; if it were collected too, the test would
        // prove nothing.
        GC.KeepAlive(controller);
    }

    /// <summary>
    /// Not inlined, so the locals that hold the car strongly end with this frame and do not linger
    /// in the test's.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static (WeakReference Car, WeakReference Settings) PreviewOnTheCarThenStopAndDestroyIt(GameHost host, StickerMechanicController controller)
    {
        var brush = controller.SceneObject.AddComponent<DecalBrush>();
        brush.Texture = new Texture2D(4, 4);
        controller.paintDecal = brush;
        var car = CarScene.Build("Car_01");
        car.SetMechanics([UpgradeMechanic.Sticker]);
        car.Transform.Position = Vector3.Zero;
        car.Transform.EulerAngles = Vector3.Zero;
        var view = new SceneObject("Camera").AddComponent<Camera>();
        view.Transform.Position = new Vector3(0f, 0.8f, -6f);
        controller.camera = view;
        controller.PrepareFor(car);
        host.Step();

        var onCar = view.WorldToScreenPoint(new Vector3(0f, 0.8f, 0f));
        controller.PaintAt(new Vector2(onCar.X, onCar.Y), preview: true, 1f, controller);
        // The preview must really have met the car, or there would be no hold for StopDraw to
        // release.
        Assert.NotNull(brush.LastHit);
        controller.StopDraw();
        var settings = new WeakReference(car.CarStickerSettings);
        SceneObject.Destroy(car.SceneObject);
        host.Step();
        return (new WeakReference(car), settings);
    }
}
