using Restomod.Engine;
using Restomod.Engine.Storage;
using Restomod.Tests;

namespace Restomod;

/// <summary>The collectible panel fills once per menu: creative mode, opened and closed however often, creates no second menu.</summary>
public sealed class CreativeModeCollectibleTests
{
    // A build used to start the level through the game flow, which let the hidden menu go; the close then made a new
    // menu, whose panel took a second step and moved past the full object the first one offered.
    [Fact]
    public void ClosingCreativeModeReturnsToTheOneMenuWhoseFullObjectIsStillOffered()
    {
        const int full = 1;
        using var scene = new CreativeScene(nuts: 200, stored: () =>
        {
            Prefs.SetInt(FillingSettings.CURRENT_FILLING_OBJECT_INDEX_KEY, full);
            Prefs.SetInt(FillingSettings.PERCENTS_COUNT_KEY, 100 - FillingSettings.Instance!.PercentStep);
        });
        var menu = Menu();
        var panel = menu.SceneObject.GetComponentInChildren<FillingUiLogic>()!;
        Assert.True(panel.IsSkinWillShown);
        var stored = Progress();

        // A build on the empty place, a build of the car it then has, and a look without a build.
        for (var visit = 0; visit < 3; visit++)
        {
            scene.OpenCreative();
            if (visit == 0)
                scene.BuildFirstBody();
            else if (visit == 1)
                BuildTheCarOnThePlace(scene);
            if (visit < 2)
                scene.FinishAndNextCar();
            scene.Tap(CreativeScene.Window.closeButton!.SceneObject, "close");
            scene.Host.RunUntilOrFail("the menu again", () => WindowManager.Instance.ActiveWindows.OfType<MenuWindow>()
                .Any(w => w.IsAlive && !w.IsHidden && w.IsSimpleMenu), 10);
            scene.Settle();

            Assert.Same(menu, Menu());
            Assert.Equal(stored, Progress());
        }
        Assert.Equal(1, CreativeModeManger.CreativeCarRemakeCount);

        Assert.True(panel.IsAlive && panel.buyButton is { } take && take.SceneObject.ActiveInHierarchy, "the full object is still offered");
        scene.Tap(panel.buyButton!.SceneObject, "take the full object");
        scene.Host.RunUntilOrFail("the object to be taken", () => Prefs.GetString(FillingSettings.TAKEN_SKIN_INDEXES_KEY) != "", 15);
        Assert.Equal(full.ToString(System.Globalization.CultureInfo.InvariantCulture), Prefs.GetString(FillingSettings.TAKEN_SKIN_INDEXES_KEY));
    }

    private static MenuWindow Menu() => WindowManager.Instance.ActiveWindows.OfType<MenuWindow>().Single(w => w.IsAlive);

    private static (int Percents, int Index) Progress() =>
        (Prefs.GetInt(FillingSettings.PERCENTS_COUNT_KEY), Prefs.GetInt(FillingSettings.CURRENT_FILLING_OBJECT_INDEX_KEY));

    // A place with a car skips the chooser: its remake button starts the build at once.
    private static void BuildTheCarOnThePlace(CreativeScene scene)
    {
        scene.Tap(CreativeScene.Window.nutCreateRemakeButton!.SceneObject, "the nut remake button");
        scene.Host.RunUntilOrFail("the in-level screen", () => CreativeScene.InLevel is not null, 5);
        scene.Settle();
    }
}
