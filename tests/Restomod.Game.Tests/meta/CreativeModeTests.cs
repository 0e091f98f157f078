/*
 * Plays one creative build from opening the mode to moving on to the next car, with 100 nuts in
 * hand and a price of 50. It follows the nut balance, the build counters, the saved car and the
 * finish event through that sequence.
 */
using Restomod.Engine;
using Restomod.Engine.Storage;

namespace Restomod;

public sealed class CreativeModeTests
{
    [Fact]
    public void ABuildPaidWithNutsCostsThePriceOnceAndSavesThePlace()
    {
        using var scene = new CreativeScene(nuts: 100);
        scene.OpenCreative();
        Assert.Equal(50, CreativeScene.Window.NutCreatePrice);

        scene.BuildFirstBody();
        // Building takes nothing yet; the 50 nuts are gone only after the car is finished.
        Assert.Equal(100, CreativeModeManger.NutCount);
        var level = Assert.IsType<Level>(LevelManager.Instance.CurrentLevel);
        Assert.Equal(LevelState.CreativeMode, level.CurrentLevelState);
        Assert.Same(CreativeScene.Manager.CurrentCar, level.CurrentCar);
        scene.FinishAndNextCar();

        Assert.Equal(50, CreativeModeManger.NutCount);
        // The car counts as a first make, not as a remake.
        Assert.Equal((1, 0), (CreativeModeManger.CreativeCarMakeCount, CreativeModeManger.CreativeCarRemakeCount));
        Assert.Equal("content/Cars/Car_01.template.json", CarSaver.LoadSavesCarPath(0));
        var finish = Assert.Single(scene.Events(CreativeModeManger.CUSTOM_CAR_FINISH_EVENT));
        Assert.Equal(1, Convert.ToInt32(finish["param1_int"]));
        Assert.Contains("\"car\":\"Car_01\"", (string)finish["param2_str"]!);
        // An error logged anywhere along the way fails the test, with its text shown in the
        // failure.
        Assert.Empty(scene.Host.Log.Recent.Where(m => m.Kind is LogKind.Error or LogKind.Exception).Select(m => m.Text));
    }
}
