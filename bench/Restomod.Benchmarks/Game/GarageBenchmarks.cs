/*
 * Setup opens the garage screen over the menu, then stores a step value of 7 for each line of the
 * last garage. GarageScreenFrame only steps that prepared host, while the creation benchmark
 * instantiates the template kept by Setup and never steps the host.
 */
using BenchmarkDotNet.Attributes;
using Restomod.Engine;
using Restomod.Engine.Content;
using Restomod.Engine.Rendering;
using Restomod.Engine.Storage;
using Restomod.Engine.Ui;
using Restomod.PublisherKit;

namespace Restomod.Benchmarks.Game;

/// <summary>
/// The menu's garage screen at work (three buttons projected over their steps every frame, the waves running), and
/// the largest generated garage made and initialised with every step bought.
/// </summary>
[MemoryDiagnoser]
public class GarageBenchmarks
{
    private GameHost host = null!;
    private Template largest = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = BenchScenes.StartedHost();
        BenchScenes.AddWindowCanvas();
        BenchScenes.OpenMenuOverGarage(host);
        var menu = SceneObject.FindFirstObjectOfType<MenuWindow>()!;
        menu.OpenUpgrade();
        host.RunFor(2);
        // Stops the run here, since a screen that is closed or short of buttons would give a
        // misleadingly cheap frame.
        if (menu.uiUpgradeController is not { IsShown: true } screen || screen.upgradeButtons.Count(b => b.SceneObject.ActiveSelf) != 3)
            throw new InvalidOperationException("The garage screen with three buttons has not been reached.");

        largest = UpgradeRoom.StaticUpgradeInfos[^1].garageTemplate!;
        // Keys use Count - 1, the index of the template above and the one later given to
        // Initialize.
        for (var line = 0; line < Garage.LINES_COUNT; line++)
            Prefs.SetInt(InGameShopUpgradeController.GetKey(UpgradeRoom.StaticUpgradeInfos.Count - 1, line), 7);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void GarageScreenFrame() => host.Step();

    [Benchmark]
    public void CreateLargestGarageWithEveryStepBought()
    {
        var garage = SceneObject.Instantiate(largest).GetComponent<Garage>()!;
        garage.Initialize(UpgradeRoom.StaticUpgradeInfos.Count - 1, 0f);
        garage.Destroy(0f);
        // Removal is part of the measured figure and keeps garages from piling up between
        // operations.
        SceneObject.DestroyNow(garage.SceneObject);
    }
}
