/*
 * Drives the glass step without the shipped scene, on cars built by CarScene. Some tests work on
 * the car's glass settings directly, from PrepareToGlass through hits to the delayed end of the
 * phase, or through the choice and colouring of new glass. Others go through
 * GlassMechanicController.Prepare, which either accepts the car or refuses it, and one checks what
 * PaintManager hands to the hammer. Each test creates its host before it builds a car or
 * component.
 */
using Restomod.Engine;
using Restomod.Engine.Rendering;

namespace Restomod;

/// <summary>The Glass step on a shipped car: hits and breaking, the end of the breaking phase, the new-glass choices and colouring.</summary>
public sealed class GlassStepTests
{
    [Fact]
    public void ABreakableWindowBreaksOnTheThirdHitAndTheLastBreakEndsThePhaseOneDelayLater()
    {
        using var host = CarScene.CreateHost();
        var glass = CarScene.Build("Car_01").CarGlassSettings!;
        var window = glass.carOldGlasses[0];
        // Only window 0 stays breakable, so its break is also the last one and must end the phase.
        foreach (var other in glass.carOldGlasses.Skip(1))
            other.isNeedBroke = false;
        var hits = new List<bool>();
        CarGlass.OnGlassHit += hits.Add;
        var ended = 0;
        // Subscribed before PrepareToGlass, so an end raised too early would be counted as well.
        glass.OnAllGlassesBroken += () => ended++;
        glass.PrepareToGlass();

        glass.carOldGlasses[1].HitReaction();
        for (var i = 0; i < 3; i++)
            window.HitReaction();
        // A fourth hit on a window that is already broken must add neither a report nor a second
        // end.
        window.HitReaction();

        // The unbreakable window and the hit after the break count for nothing.
        Assert.Equal([false, false, true], hits);
        Assert.Equal(0, glass.carOldGlasses[1].TouchCount);
        Assert.False(window.normalGlassMeshRenderer!.Enabled);
        Assert.True(window.brokenParent!.ActiveSelf);
        // The two runs bracket the delay: 0.1 seconds before it nothing has ended, and 0.1 seconds
        // after it the phase has ended once.
        host.RunFor(window.delayToFinish - 0.1);
        Assert.Equal(0, ended);
        host.RunFor(0.2);
        Assert.Equal(1, ended);
        Assert.True(glass.CanGlassRotate);
    }

    [Fact]
    public void ACarWithNoBreakableWindowIsThroughAtOnceWithoutTheHammer()
    {
        using var host = CarScene.CreateHost();
        var car = CarScene.Build("Car_01");
        foreach (var window in car.CarGlassSettings!.carOldGlasses)
            window.isNeedBroke = false;
        var controller = new SceneObject("Glass").AddComponent<GlassMechanicController>();
        var ended = 0;
        GlassMechanicController.OnAllGlassesBroken += () => ended++;

        // Prepare still returns true here, since having nothing to break is a valid step; the end
        // event is raised inside the call, as no frame runs before it is counted.
        Assert.True(controller.Prepare(car, false));

        Assert.Equal(1, ended);
        // The check also holds when no paint manager exists or when it has no hammer.
        Assert.False(PaintManager.HasInstance && PaintManager.Instance.hammer is { IsShow: true });
    }

    [Fact]
    public void AGlassStepOnACarWithoutGlassSettingsIsRefusedWithAnErrorNamingTheCar()
    {
        using var host = CarScene.CreateHost();
        var car = CarScene.Build("Car_02");
        // Clearing the settings is what makes Prepare return false; the car is otherwise a normal
        // shipped one.
        car.carGlassSettings = null;
        var controller = new SceneObject("Glass").AddComponent<GlassMechanicController>();

        Assert.False(controller.Prepare(car, false));

        Assert.Contains(host.Log.Recent, m => m.Kind == LogKind.Error && m.Text.Contains(car.Name, StringComparison.Ordinal));
    }

    /// <summary>
    /// Lists of two and three must come back unchanged, while four exceeds the limit and is cut.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void ShortChoiceListsAreKeptInOrderAndLongerOnesCutToThreeDistinct(int count)
    {
        using var host = CarScene.CreateHost();
        var glass = CarScene.Build("Car_01").CarGlassSettings!;
        var items = Enumerable.Range(0, count).Select(i => new GlassColorInfo { text = "g" + i }).ToList();

        glass.SetNewGlassList(items);

        if (count <= 3)
            Assert.Equal(items, glass.GlassColorInfos);
        else
            Assert.Equal(3, glass.GlassColorInfos.Distinct().Intersect(items).Count());
    }

    [Fact]
    public void ChoosingAgainReplacesTheGlassAndColouringLeavesTheGlassAssetAlone()
    {
        using var host = CarScene.CreateHost();
        var glass = CarScene.Build("Car_01").CarGlassSettings!;
        var window = glass.carOldGlasses[0];
        var choices = glass.GlassColorInfos;
        // Read before any change, so the last assertion can compare the asset with its untouched
        // colour.
        var assetColour = glass.DefaultGlassColorInfo!.Material!.Color;

        Assert.Same(choices[0], glass.SetNewGlass(0));
        Assert.Same(choices[1], glass.SetNewGlass(1));
        // The index one past the end returns null and leaves the second choice in place, as the
        // next two assertions show.
        Assert.Null(glass.SetNewGlass(choices.Count));
        Assert.Same(choices[1].Material, window.normalGlassMeshRenderer!.SharedMaterial);
        Assert.Same(choices[1], glass.CurrentGlassColorInfo);

        glass.SetGlassColor(Color.Red);

        // Colouring shows on the renderer's own material, in both the main and the emission
        // colour, while the chosen asset keeps its colour. Writing to the shared asset would tint
        // everything else that uses it.
        Assert.Equal(Color.Red, window.normalGlassMeshRenderer.Material!.Color);
        Assert.Equal(Color.Red, window.normalGlassMeshRenderer.Material.GetColor(CarGlass.EMISSION_COLOR_ID));
        Assert.Equal(Color.Red, glass.GlassColor);
        Assert.Equal(assetColour, glass.DefaultGlassColorInfo.Material.Color);
    }

    [Fact]
    public void TheCarsSweepRecordReachesTheHammerEvenWithoutAStartPosition()
    {
        using var host = CarScene.CreateHost();
        var glass = CarScene.Build("Car_01").CarGlassSettings!;
        var manager = new SceneObject("PaintManager").AddComponent<PaintManager>();
        manager.hammer = new SceneObject("Hammer").AddComponent<Hammer>();
        // A position away from the origin makes any unwanted move visible, since the override of
        // the start position is switched off below.
        manager.hammer.Transform.Position = new(1f, 2f, 3f);
        glass.isNeedOverrideHammerStartPosition = false;

        manager.SetUpHammer(glass);

        Assert.Same(glass.HammerInfo, manager.hammer.CurrentHammerInfo);
        Assert.Equal(new System.Numerics.Vector3(1f, 2f, 3f), manager.hammer.Transform.Position);
    }
}
