/*
 * Checks what a car holds right after it is built: its lists, its place and facing, its wheels and
 * its windows. Each test opens its own host, builds through CarScene.Build, which instantiates the
 * template and calls Initialize, and then reads the car's state. Most checks run once per car
 * name; the rest cover a missing wheel, the chunk's overrides and flat tyres. Equal and Same are
 * used with care, since some lists must be copies and others the very same object.
 */
using System.Numerics;
using Restomod.Engine;
using Restomod.Engine.Rendering;

namespace Restomod;

public class CarSetUpTests
{
    public static TheoryData<string> Cars => [.. CarScene.CarNames];

    [Theory]
    [MemberData(nameof(Cars))]
    public void WithoutOverridesACarTakesTheSharedPalettesAndTheOpenedItemsAndStandsAtTheArrivalFacingThePlatform(string name)
    {
        using var host = CarScene.CreateHost();
        var car = CarScene.Build(name);
        var common = car.CommonCarSettings;

        // The paint and neon palettes must match the shared ones in content but be separate
        // objects, so a change to one car's list cannot reach the shared settings. The dirty
        // textures are the shared object itself.
        Assert.Equal(common.defaultPaintColorsInfo, car.PaintColors);
        Assert.NotSame(common.defaultPaintColorsInfo, car.PaintColors);
        Assert.Equal(common.neonColors, car.NeonColors);
        Assert.NotSame(common.neonColors, car.NeonColors);
        Assert.Same(common.dirtyCarTextures, car.DirtyTextures);
        Assert.Equal(Shop.GetOpenedItemsByType(ItemType.Wheel), car.WheelItems);
        Assert.Equal(Shop.GetOpenedItemsByType(ItemType.Spoiler), car.SpoilerItems);
        Assert.Equal(Shop.GetOpenedItemsByType(ItemType.Stickers), car.StickerInfos);

        // The arrival position has two components, and its Y becomes the world Z; the height comes
        // from the car's own offset.
        Assert.Equal(new Vector3(common.arrivePosition.X, car.StartCarYOffset, common.arrivePosition.Y), car.Transform.Position);
        // Turning +Z by the car's rotation gives its forward direction. A dot product above 0.999
        // allows about 2.5 degrees of error.
        var facing = Vector3.Transform(Vector3.UnitZ, car.Transform.Rotation);
        Assert.True(Vector3.Dot(facing, Vector3.Normalize(car.CenterPosition - car.StartPosition)) > 0.999f, $"{facing}");
        Assert.False(car.PaintMeshRender!.SceneObject.ActiveSelf);
        Assert.False(car.dirtyMeshRenderer!.SceneObject.ActiveSelf);
        Assert.Equal(-1f, car.CarWheelSizeSettings!.CurrentWheelFactor);
        Assert.Same(common.wheelRotationMechanicInfo, car.CarRotateWheelsSettings!.WheelRotationMechanicInfo);
        Assert.Equal(-1f, car.CarRotateWheelsSettings.RotateWheelCoefficient);
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void WheelsSitOnTheMountsFullyPumpedAndTheLeftHalfSpinsTheOtherWay(string name)
    {
        using var host = CarScene.CreateHost();
        var car = CarScene.Build(name);

        Assert.Equal(4, car.CurrentWheels.Count);
        Assert.Equal([1f, 1f, 1f, 1f], car.WheelsPumpAmounts);
        // Wheels and mounts are paired by index. Indices 0 and 1 are the reversed side, so
        // reordering the mounts would change which wheels spin the other way.
        for (var i = 0; i < 4; i++)
        {
            var wheel = car.CurrentWheels[i];
            var mount = car.wheelsPositions[i];
            Assert.Same(car.Transform, wheel.Transform.Parent);
            Assert.True(Vector3.Distance(mount.Position, wheel.Transform.Position) < 1e-4f);
            Assert.Equal(mount.LocalScale, wheel.Transform.LocalScale);
            Assert.Equal(i < 2, wheel.isReverse);
            // Blend shape weight 100 belongs to pump amount 1, just as weight 0 belongs to amount
            // 0 in the flat tyre test.
            Assert.Equal(100f, wheel.tireSkinnedMeshRenderer!.GetBlendShapeWeight(0));
        }
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void EveryWindowCarriesHiddenShardsThatCanBreakAway(string name)
    {
        using var host = CarScene.CreateHost();
        var car = CarScene.Build(name);
        var windows = car.Transform.Find("Glass")!.Children;
        Assert.Equal(4, windows.Count);
        Assert.All(windows, window =>
        {
            // The shards object is inactive, so the search below finds its parts only when told to
            // include inactive ones.
            var shards = window.Find("Shards")!.SceneObject;
            Assert.False(shards.ActiveSelf);
            Assert.Equal(4, shards.GetComponentsInChildren<BrokenPart>(includeInactive: true).Count);
        });
    }

    [Fact]
    public void AChunkWithoutADefaultWheelGivesACarWithoutWheelsAndAnError()
    {
        using var host = CarScene.CreateHost();
        // An empty override object is not null, so Build does not put its default wheel in, and
        // the car has none to mount.
        var car = CarScene.Build("Car_01", new CarOverrideInfo());
        Assert.Empty(car.CurrentWheels);
        Assert.Contains(host.Log.Recent, m => m.Kind == LogKind.Error && m.Text.Contains("default wheel", StringComparison.Ordinal));
    }

    [Fact]
    public void EveryCarHasItsOwnShapeAndWheelBase()
    {
        using var host = CarScene.CreateHost();
        var shapes = CarScene.CarNames.Select(name =>
        {
            var car = CarScene.Build(name);
            var bounds = car.carMesh!.Bounds;
            // Mounts 0 and 1 share a side, so the difference of their local Z is the distance
            // between the axles.
            var wheelBase = car.wheelsPositions[0].LocalPosition.Z - car.wheelsPositions[1].LocalPosition.Z;
            return (bounds.Size, wheelBase);
        }).ToList();
        // Equal counts before and after Distinct mean that no two cars share a value; the
        // comparison is exact, without a tolerance.
        Assert.Equal(shapes.Count, shapes.Select(s => s.wheelBase).Distinct().Count());
        Assert.Equal(shapes.Count, shapes.Select(s => s.Size).Distinct().Count());
    }

    [Fact]
    public void OverridesReplaceTheCarsListsByTheChunksOwnLists()
    {
        using var host = CarScene.CreateHost();
        var wheels = Shop.GetItemsByType(ItemType.Wheel).Take(2).ToList();
        var overrides = CarScene.DefaultOverrides("WheelOffRoad");
        overrides.isNeedOverridePaintColorList = true;
        overrides.overridenPaintColorsInfo = [new PaintColorInfo { color = Color.Red }];
        overrides.isNeedOverrideWheelList = true;
        overrides.overridenWheels = wheels;
        // The flag is set without giving a list. The override's own list, empty by default, must
        // still win over the opened spoilers.
        overrides.isNeedOverrideSpoilerList = true;
        overrides.isNeedOverrideNeonColorsList = true;
        overrides.overridenNeonColors = [Color.Blue];
        overrides.isNeedOverrideStickerList = true;
        overrides.isNeedOverrideDirtyTextures = true;
        overrides.overridenDirtyTextures = [new Texture2D(4, 4)];

        var car = CarScene.Build("Car_02", overrides);

        Assert.Same(overrides.overridenPaintColorsInfo, car.PaintColors);
        Assert.Same(wheels, car.WheelItems);
        Assert.Same(overrides.overridenSpoilers, car.SpoilerItems);
        Assert.Empty(car.SpoilerItems);
        Assert.Same(overrides.overridenNeonColors, car.NeonColors);
        Assert.Same(overrides.overridenStickersInfo, car.StickerInfos);
        Assert.Same(overrides.overridenDirtyTextures, car.DirtyTextures);
        Assert.All(car.CurrentWheels, w => Assert.Equal("WheelOffRoad", w.Name));
        var info = car.ChunkInfo;
        Assert.Same(car.PaintColors, info.paintColorList);
        Assert.Same(car.NeonColors, info.neonColorList);
        // Reading ChunkInfo twice gives two objects, though the lists inside are the car's own.
        Assert.NotSame(info, car.ChunkInfo);
    }

    [Fact]
    public void FlatTyresLowerTheCarAndEmptyEveryPumpAmount()
    {
        using var host = CarScene.CreateHost();
        var car = CarScene.Build("Car_01");
        car.SetStartPumpAmount();
        Assert.Equal([0f, 0f, 0f, 0f], car.WheelsPumpAmounts);
        Assert.All(car.CurrentWheels, w => Assert.Equal(0f, w.tireSkinnedMeshRenderer!.GetBlendShapeWeight(0)));
        Assert.Equal(-car.CarWheelPumpingSettings!.yDelta, car.PumpOffset.Y, 5);
        // Pumping addresses a single wheel by its index, here the third.
        car.ChangePumpAmount(2, 0.4f);
        Assert.Equal(0.4f, car.WheelsPumpAmounts[2]);
    }
}
