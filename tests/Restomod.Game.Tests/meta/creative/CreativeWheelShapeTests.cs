/*
 * Follows wheel size and camber through a creative car's life: two visits to the camber step,
 * saving, reloading, and then a second build that is remade halfway. Numbers read from the first
 * car are held in locals and compared with the controller, the reloaded car and the remade one, so
 * the order of the steps matters. Tab moves between upgrade steps, WheelTiltTests supplies the
 * slider moves and the tilt measurement, and CreativeScene does the building, finishing and
 * reopening.
 */
using System.Numerics;
using Restomod.Engine;
using Restomod.Tests;

namespace Restomod;

public sealed class CreativeWheelShapeTests
{
    // A creative car is sized, cambered, left and cambered again: the second camber starts from where the first did
    // (the first shift taken out once), and the saved car comes back as built; the next car starts from a straight camber, so
    // the same slider move cambers it too.
    [Fact]
    public void TheWheelsStandWhereTheLastCamberPutsThemTheSavedCarMatchesAndTheNextCarTakesTheSameMove()
    {
        using var scene = new CreativeScene();
        scene.OpenCreative();
        scene.BuildFirstBody();
        scene.Host.Step(2);
        var car = CreativeScene.Manager.CurrentCar!;
        Tab(scene, UpgradeMechanic.WheelSize);
        WheelTiltTests.Slide<WheelSizeUiController>(scene.Host, UpgradeMechanic.WheelSize, 0.9f);
        scene.Host.RunFor(2);
        Tab(scene, UpgradeMechanic.WheelRotation);
        // ToList copies the start positions before the first slide, so the later comparison holds
        // even if the controller refills the same list.
        var firstBegin = ((Level)LevelManager.Instance.CurrentLevel!).WheelRotateMechanicController!.XBeginWheelPosition.ToList();
        WheelTiltTests.Slide<WheelRotateUiController>(scene.Host, UpgradeMechanic.WheelRotation, 0.2f);
        scene.Host.RunFor(1);
        // Going to Glass and back makes the camber step end and begin again; two slides within one
        // visit would not test where the second visit starts.
        Tab(scene, UpgradeMechanic.Glass);
        Tab(scene, UpgradeMechanic.WheelRotation);
        WheelTiltTests.Slide<WheelRotateUiController>(scene.Host, UpgradeMechanic.WheelRotation, 0.8f);
        scene.Host.RunFor(1);

        var settings = car.CarRotateWheelsSettings!;
        // The slide aims at 0.8, so a coefficient above 0.6 shows that the second move took hold,
        // without asking for an exact slider position.
        Assert.True(settings.RotateWheelCoefficient > 0.6f, $"the camber is {settings.RotateWheelCoefficient}");
        // The second visit starts from where the first one did: the first camber's shift is taken out once.
        var rotation = ((Level)LevelManager.Instance.CurrentLevel!).WheelRotateMechanicController!;
        Assert.Equal(firstBegin, rotation.XBeginWheelPosition);
        // Reads the numbers out while the built car still stands, in wheel order, so index i below
        // compares the same wheel before and after the reload.
        var built = car.CurrentWheels.ConvertAll(w => (w.Transform.LocalPosition.X, w.Transform.LocalScale));

        scene.FinishAndNextCar();
        scene.Tap(CreativeScene.Window.closeButton!.SceneObject, "close");
        // The menu window can be alive while inactive, so both are checked before the collection
        // button is tapped again.
        scene.Host.RunUntilOrFail("the menu again", () => WindowManager.Instance.ActiveWindows.OfType<MenuWindow>().Any(w => w.IsAlive && w.SceneObject.ActiveInHierarchy), 10);
        scene.Host.RunFor(1);
        scene.OpenCreative();
        var saved = CreativeScene.Manager.CurrentCar!;
        Assert.Equal(built.Count, saved.CurrentWheels.Count);
        // The stored size is there at once, before the camber is applied over it; the wheels then settle on their springs.
        for (var i = 0; i < built.Count; i++)
        {
            // Checked before any further time is run, so a size that arrived late would fail here.
            Assert.True(MathEx.Approximately(built[i].LocalScale, saved.CurrentWheels[i].Transform.LocalScale, 1e-3f),
                $"wheel {i} is {saved.CurrentWheels[i].Transform.LocalScale} reloaded, {built[i].LocalScale} as built");
        }
        scene.Host.RunFor(1);
        for (var i = 0; i < built.Count; i++)
        {
            // By now a second has passed for the springs. A wheel built at x 1.250 passes at 1.256
            // and fails at 1.262.
            Assert.True(MathF.Abs(built[i].X - saved.CurrentWheels[i].Transform.LocalPosition.X) < 0.01f,
                $"wheel {i} stands at x {saved.CurrentWheels[i].Transform.LocalPosition.X} reloaded, {built[i].X} as built");
        }

        scene.Tap(CreativeScene.Window.nutCreateRemakeButton!.SceneObject, "the nut button");
        var chooser = CreativeScene.Window.chooseCarUiController!;
        scene.Host.RunUntilOrFail("the body chooser", () => chooser.CarUiElements.Count > 0, 5);
        scene.Tap(chooser.CarUiElements.First(e => e.IsOpen).SceneObject, "the first open body");
        scene.Tap(chooser.nextButton!.SceneObject, "the chooser's next");
        scene.Host.RunUntilOrFail("the in-level screen", () => CreativeScene.InLevel is not null, 5);
        scene.Settle();
        scene.Host.Step(2);
        // A remake puts a new car into the same level: its camber starts straight again.
        Tab(scene, UpgradeMechanic.WheelRotation);
        // Cambers this car before the remake on purpose: without a move away from the start, the
        // check for 0.5 below would pass even if nothing were reset.
        WheelTiltTests.Slide<WheelRotateUiController>(scene.Host, UpgradeMechanic.WheelRotation, 0.8f);
        scene.Host.RunFor(1);
        scene.Tap(CreativeScene.InLevel!.remakeButton!.SceneObject, "remake");
        // This is the chooser opened earlier, whose body list may still be filled, so the wait is
        // for it to be shown and not for a count.
        scene.Host.RunUntilOrFail("the chooser after the remake", () => chooser.IsShown, 5);
        scene.Tap(chooser.CarUiElements.First(e => e.IsOpen).SceneObject, "the first open body");
        scene.Tap(chooser.nextButton!.SceneObject, "the chooser's next");
        scene.Host.RunUntilOrFail("the in-level screen after the remake", () => CreativeScene.InLevel is not null, 5);
        scene.Settle();
        scene.Host.Step(2);
        // Read before the camber tab is opened on the new car, so it shows the starting value and
        // not the result of a visit.
        Assert.Equal(0.5f, ((Level)LevelManager.Instance.CurrentLevel!).WheelRotateMechanicController!.LastValue);
        // Taken after the remake, since the car held before it is not the one being built now.
        var next = CreativeScene.Manager.CurrentCar!;
        Tab(scene, UpgradeMechanic.WheelRotation);
        WheelTiltTests.Slide<WheelRotateUiController>(scene.Host, UpgradeMechanic.WheelRotation, 0.8f);
        scene.Host.RunFor(1);
        var nextSettings = next.CarRotateWheelsSettings!;
        // Both coefficients are compared at three decimals, so the same slider move must give both
        // cars the same camber.
        Assert.Equal(settings.RotateWheelCoefficient, nextSettings.RotateWheelCoefficient, 3);
        // The expected angle comes from the car's own angle range at its coefficient. The sign is
        // dropped, so -6° counts as 6°, and a wheel tilted 6.4° passes while one at 6.6° fails.
        var angle = MathF.Abs(nextSettings.WheelRotationMechanicInfo!.minMaxAngle.ValueBetween(nextSettings.RotateWheelCoefficient));
        Assert.All(next.CurrentWheels, w => Assert.True(MathF.Abs(angle - WheelTiltTests.Tilt(w)) < 0.5f, $"a wheel of the next car stands at {WheelTiltTests.Tilt(w):0.0}°, not {angle:0.0}°"));
    }

    /// <summary>
    /// Opens an upgrade step and returns once the level reports it as current, so a slide that
    /// follows acts on that step. Single throws if the mechanic has no tab or more than one.
    /// </summary>
    private static void Tab(CreativeScene scene, UpgradeMechanic mechanic)
    {
        var tabs = CreativeScene.InLevel!.chooseMechanicUiController!;
        // Gives the previous step half a second to play out before input is checked and the tab
        // tapped.
        scene.Host.RunFor(0.5);
        scene.Settle();
        scene.Tap(tabs.mechanicUiButtons.Single(t => t.UpgradeMechanic == mechanic).SceneObject, $"the {mechanic} tab");
        var level = (Level)LevelManager.Instance.CurrentLevel!;
        scene.Host.RunUntilOrFail($"the {mechanic} step", () => level.CurrentUpgradeMechanic == mechanic, 3);
    }
}
