using Restomod.Engine;

namespace Restomod;

public sealed class CreativeHintTests
{
    // A creative build's glass is chosen on the colour picker, with no window to break: the hint to break it stood
    // over the picker. The wheels tab, taken before the hint's delay, within its show or in its pulse, shows none.
    [Theory]
    [InlineData(0.5)]
    [InlineData(1.6)]
    [InlineData(3.0)]
    public void TheCreativeGlassTabShowsNoHintToBreakTheGlassNorLeavesOneOverTheWheels(double glassSeconds)
    {
        using var scene = new CreativeScene();
        scene.OpenCreative();
        scene.BuildFirstBody();
        var hint = CreativeScene.InLevel!.tutorialUiController!;
        var breakGlass = DorvKitController.GetLocalizedString("tutorial_glass");

        Tab(scene, UpgradeMechanic.Glass);
        scene.Host.RunFor(glassSeconds);
        Assert.False(Seen(hint) && hint.tutorialTexts[0].Value == breakGlass, $"\"{breakGlass}\" shows on the creative glass tab");

        Tab(scene, UpgradeMechanic.WheelsChoose);
        scene.Host.RunFor(3);
        Assert.False(Seen(hint), $"\"{hint.tutorialTexts[0].Value}\" shows on the wheels tab");
    }

    private static bool Seen(TutorialUiController hint) =>
        hint.SceneObject.ActiveInHierarchy && hint.Transform.LocalScale.X > 0.01f;

    private static void Tab(CreativeScene scene, UpgradeMechanic mechanic)
    {
        var tabs = CreativeScene.InLevel!.chooseMechanicUiController!;
        scene.Settle();
        scene.Tap(tabs.mechanicUiButtons.Single(t => t.UpgradeMechanic == mechanic).SceneObject, $"the {mechanic} tab");
        var level = (Level)LevelManager.Instance.CurrentLevel!;
        scene.Host.RunUntilOrFail($"the {mechanic} step", () => level.CurrentUpgradeMechanic == mechanic, 3);
    }
}
