/*
 * Checks the bar that shows a level's glass and colour requirements while its steps are played.
 * Start writes the step sequence and the limits into the chunk as it is created, and Aim builds
 * the bar by hand. A host step then lets the bar make its elements before StartPlay makes the
 * first step current.
 */
using Restomod.Engine;
using Restomod.Engine.Content;
using Restomod.Tests;

namespace Restomod;

public sealed class IngameAimTests
{
    private static LevelScene Start(GlassLimits? glass, ColorLimits? color, bool isBonus = false) =>
        LevelTestScene.Start(TestPaths.Content, completedLevels: isBonus ? 10 : 0, isBonus: isBonus, setUpManager: manager => manager.currentSequence = "",
            onCreated: chunk =>
        {
            chunk.standardSequence = "1;2;5";
            chunk.GlassLimits = glass;
            chunk.ColorLimits = color;
        });

    private static IngameAim Aim()
    {
        var root = new SceneObject("Aim");
        // The object stays inactive until the element template is assigned, so the component never
        // becomes active without it.
        root.SetActive(false);
        var aim = root.AddComponent<IngameAim>();
        aim.inGameAimElementTemplate = Content.Load<Template>("Ui/InGameAimElement");
        root.SetActive(true);
        return aim;
    }

    private static bool Active(Engine.Ui.Image? image) => image!.SceneObject.ActiveSelf;

    [Fact]
    public void TheCurrentStepsRequirementIsColouredAndOneToAvoidCarriesTheNotMarker()
    {
        var red = new Color(1, 0, 0, 1);
        using var scene = Start(new GlassLimits { isUsedGlass = true }, new ColorLimits { isUsedColor = false, colorInfo = new PaintColorInfo { color = red } });
        var level = scene.Level();
        var aim = Aim();
        scene.Host.Step();
        // A limit whose isUsed flag is false still gets an element, as a thing to avoid; only a
        // null limit gives none.
        Assert.Equal([UpgradeMechanic.Paint, UpgradeMechanic.Glass], aim.ExistedAimElements.Select(e => e.UpgradeMechanicType));
        var paint = aim.ExistedAimElements[0];
        var glass = aim.ExistedAimElements[1];
        Assert.True(Active(paint.Info.grayImageWithNot));
        Assert.True(Active(glass.Info.grayImage));
        Assert.False(Active(glass.Info.grayImageWithNot));
        Assert.Equal(red, paint.Info.coloredImage!.Color);

        level.StartPlay();
        Assert.Equal(UpgradeMechanic.Paint, level.CurrentUpgradeMechanic);
        Assert.Same(paint, aim.CurrentInGameElement);
        Assert.True(aim.IsShown);
        Assert.True(Active(paint.Info.coloredImage));
        Assert.False(Active(paint.Info.grayImage));
        Assert.True(paint.notObject!.ActiveSelf);

        // Clean has no limit, so completing Paint hides the bar and returns the paint element to
        // its gray look, with the gray "not" image in place of the coloured marker.
        level.CompleteMechanic();
        Assert.Equal(UpgradeMechanic.Clean, level.CurrentUpgradeMechanic);
        Assert.False(aim.IsShown);
        Assert.True(Active(paint.Info.grayImage));
        Assert.True(Active(paint.Info.grayImageWithNot));
        Assert.False(paint.notObject.ActiveSelf);
    }

    [Fact]
    public void AStepWithoutRequirementHidesTheBar()
    {
        // Without a colour limit only Glass has an element, and the first step is Paint, so no
        // element becomes current.
        using var scene = Start(new GlassLimits { isUsedGlass = true }, null);
        var aim = Aim();
        scene.Host.Step();
        Assert.Single(aim.ExistedAimElements);
        scene.Level().StartPlay();
        Assert.False(aim.IsShown);
        Assert.Null(aim.CurrentInGameElement);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void WithoutRequirementsOrOnABonusLevelTheBarHidesAndStopsListening(bool isBonus)
    {
        // The ordinary case has no limits at all; the bonus case has both and must ignore them.
        using var scene = Start(isBonus ? new GlassLimits() : null, isBonus ? new ColorLimits { colorInfo = new PaintColorInfo() } : null, isBonus);
        var aim = Aim();
        scene.Host.Step();
        scene.Level().StartPlay();
        // Assigning the mechanic again after StartPlay gives a bar that still listened a second
        // chance to show itself.
        scene.Level().CurrentUpgradeMechanic = UpgradeMechanic.Paint;
        Assert.False(aim.IsShown);
        Assert.Null(aim.CurrentInGameElement);
    }
}
