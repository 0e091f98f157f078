/*
 * Checks which wheels, spoilers, stickers and colours a car offers on a level. Tests open shop
 * items or override the wheel list, build a car and usually call CreateRandomItemLists, which
 * shortens long lists and, on ordinary levels, places last bought items. LevelCompleted then
 * clears the record of those items, and ChangeAdsElement puts an advertised item into a slot. The
 * last bought record is static state on ShopController, so SetLastBought replaces a type's entry.
 */
using Restomod.Engine;
using Restomod.Tests;

namespace Restomod;

public class CarOfferedItemsTests
{
    private static void SetLastBought(ItemType type, params ShopItem[] items)
    {
        // Removing the old entry first leaves one record for the type, which the Single lookup in
        // the bonus test relies on.
        ShopController.LastBoughtItems.RemoveAll(r => r.type == type);
        ShopController.LastBoughtItems.Add(new LastBoughtItemByType { type = type, items = [.. items] });
    }

    [Theory]
    [InlineData(ChunkType.Game)]
    [InlineData(ChunkType.Bonus)]
    public void LevelStartCutsEveryLongListToThreeDistinctEntriesOfIt(ChunkType chunkType)
    {
        using var host = CarScene.CreateHost();
        var wheels = CarScene.OpenAll(ItemType.Wheel);
        CarScene.OpenAll(ItemType.Spoiler);
        CarScene.OpenAll(ItemType.Stickers);
        // With three wheels or fewer nothing would be cut, and the test would prove nothing.
        Assert.True(wheels.Count > 3);
        var car = CarScene.Build("Car_01");
        // Copies the full colours before the call replaces or shortens the car's list, so there is
        // something to compare the offer with.
        var paint = car.PaintColors.ToList();
        var neon = car.NeonColors.ToList();

        car.CreateRandomItemLists(chunkType);

        foreach (var (offered, all) in new[] { (car.WheelItems, wheels), (car.SpoilerItems, Shop.GetOpenedItemsByType(ItemType.Spoiler)), (car.StickerInfos, Shop.GetOpenedItemsByType(ItemType.Stickers)) })
        {
            // Counting distinct entries makes a repeated item fail, since it would leave fewer
            // than three.
            Assert.Equal(3, offered.Distinct().Count());
            Assert.All(offered, item => Assert.Contains(item, all));
        }
        Assert.Equal(3, car.PaintColors.Distinct().Count());
        Assert.All(car.PaintColors, c => Assert.Contains(c, paint));
        Assert.Equal(3, car.NeonColors.Count);
        Assert.All(car.NeonColors, c => Assert.Contains(c, neon));
        // The sticker canvas shares the car's list instance, so a later change to an entry is seen
        // by both.
        Assert.Same(car.StickerInfos, car.CarStickerSettings!.CurrentStickerList);
    }

    [Fact]
    public void AShortListStaysTheSameListInItsOrder()
    {
        using var host = CarScene.CreateHost();
        var overrides = CarScene.DefaultOverrides();
        overrides.isNeedOverrideWheelList = true;
        overrides.overridenWheels = [MetaHost.Item("WheelTurbine"), MetaHost.Item("WheelMesh")];
        var car = CarScene.Build("Car_03", overrides);
        car.CreateRandomItemLists(ChunkType.Game);
        // Two entries are within the limit of three, so the override is used as it is: neither
        // copied, shuffled nor padded.
        Assert.Same(overrides.overridenWheels, car.WheelItems);
        Assert.Equal(["WheelTurbine", "WheelMesh"], car.WheelItems.Select(i => i.name));
    }

    /// <summary>
    /// The record holds WheelStock, then WheelSteel, and is placed from the last slot backwards. In
    /// the first row WheelStock takes slot 2 and WheelSteel slot 1. In the second WheelStock is
    /// already offered, so slot 2 keeps WheelGoldMesh, and WheelSteel still takes slot 1, where
    /// WheelStock stood.
    /// </summary>
    [Theory]
    [InlineData("WheelTurbine,WheelMesh,WheelGoldMesh", "WheelTurbine,WheelSteel,WheelStock")]
    [InlineData("WheelTurbine,WheelStock,WheelGoldMesh", "WheelTurbine,WheelSteel,WheelGoldMesh")]
    public void OnOrdinaryLevelsLastBoughtItemsTakeTheLastSlotsOldestLast(string offered, string expected)
    {
        using var host = CarScene.CreateHost();
        var overrides = CarScene.DefaultOverrides();
        overrides.isNeedOverrideWheelList = true;
        overrides.overridenWheels = [.. offered.Split(',').Select(MetaHost.Item)];
        SetLastBought(ItemType.Wheel, MetaHost.Item("WheelStock"), MetaHost.Item("WheelSteel"));
        var car = CarScene.Build("Car_01", overrides);

        car.CreateRandomItemLists(ChunkType.Game);

        Assert.Equal(expected.Split(','), car.WheelItems.Select(i => i.name));
    }

    [Fact]
    public void BonusLevelsNeitherPlaceNorRemoveLastBoughtItems()
    {
        using var host = CarScene.CreateHost();
        var overrides = CarScene.DefaultOverrides();
        overrides.isNeedOverrideWheelList = true;
        overrides.overridenWheels = [MetaHost.Item("WheelTurbine"), MetaHost.Item("WheelMesh"), MetaHost.Item("WheelGoldMesh")];
        SetLastBought(ItemType.Wheel, MetaHost.Item("WheelStock"));
        var car = CarScene.Build("Car_02", overrides);

        car.CreateRandomItemLists(ChunkType.Bonus);
        // WheelsChoose is the mechanic that would use up a wheel record, so only the bonus type
        // can be what keeps it.
        car.LevelCompleted(ChunkType.Bonus, [UpgradeMechanic.WheelsChoose]);

        Assert.DoesNotContain(MetaHost.Item("WheelStock"), car.WheelItems);
        Assert.Single(ShopController.LastBoughtItems.Single(r => r.type == ItemType.Wheel).items);
    }

    [Fact]
    public void CompletingAnOrdinaryLevelTakesTheOfferedLastBoughtItemsOffTheRecord()
    {
        using var host = CarScene.CreateHost();
        SetLastBought(ItemType.Spoiler, MetaHost.Item("SpoilerGtWing"));
        var car = CarScene.Build("Car_01");
        car.CreateRandomItemLists(ChunkType.Game);
        Assert.Contains(MetaHost.Item("SpoilerGtWing"), car.SpoilerItems);

        // Paint has nothing to do with spoilers, so the record must survive this call and go only
        // with SpoilerChoose.
        car.LevelCompleted(ChunkType.Game, [UpgradeMechanic.Paint]);
        Assert.Contains(ShopController.LastBoughtItems, r => r.type == ItemType.Spoiler);
        car.LevelCompleted(ChunkType.Game, [UpgradeMechanic.SpoilerChoose]);
        Assert.DoesNotContain(ShopController.LastBoughtItems, r => r.type == ItemType.Spoiler);
    }

    [Fact]
    public void AListShorterThanTheRecordGetsOnlyTheSlotsItHas()
    {
        using var host = CarScene.CreateHost();
        var overrides = CarScene.DefaultOverrides();
        overrides.isNeedOverrideWheelList = true;
        overrides.overridenWheels = [MetaHost.Item("WheelTurbine")];
        SetLastBought(ItemType.Wheel, MetaHost.Item("WheelStock"), MetaHost.Item("WheelSteel"), MetaHost.Item("WheelMesh"));
        var car = CarScene.Build("Car_01", overrides);

        car.CreateRandomItemLists(ChunkType.Game);

        // The first recorded item takes slot 0, the only one there is; the next two would fall at
        // -1 and -2 and are skipped.
        Assert.Equal(["WheelStock"], car.WheelItems.Select(i => i.name));
    }

    /// <summary>
    /// For a list of three, 1 is a valid slot, 3 is the first index past the end, and -1 and -2 lie
    /// before the start.
    /// </summary>
    [Theory]
    [InlineData(1, "WheelTurbine,WheelGoldMesh,WheelStock")]
    [InlineData(-1, "WheelTurbine,WheelMesh,WheelStock")]
    [InlineData(3, "WheelTurbine,WheelMesh,WheelStock")]
    [InlineData(-2, "WheelTurbine,WheelMesh,WheelStock")]
    public void AnAdvertisedItemTakesItsSlotAndASlotOutsideTheListIsIgnored(int index, string expected)
    {
        using var host = CarScene.CreateHost();
        var overrides = CarScene.DefaultOverrides();
        overrides.isNeedOverrideWheelList = true;
        overrides.overridenWheels = [MetaHost.Item("WheelTurbine"), MetaHost.Item("WheelMesh"), MetaHost.Item("WheelStock")];
        var car = CarScene.Build("Car_01", overrides);

        car.ChangeAdsElement(MetaHost.Item("WheelGoldMesh"), ItemType.Wheel, index);
        // This call and the next aim at slot 0, which exists, so only the None type or the missing
        // item can explain why WheelTurbine stays there.
        car.ChangeAdsElement(MetaHost.Item("SpoilerGtWing"), ItemType.None, 0);
        car.ChangeAdsElement(null, ItemType.Wheel, 0);

        Assert.Equal(expected.Split(','), car.WheelItems.Select(i => i.name));
    }

    [Fact]
    public void AnAdvertisedStickerAlsoReachesTheStickerCanvasList()
    {
        using var host = CarScene.CreateHost();
        var car = CarScene.Build("Car_01");
        // Has to come first, because it gives the sticker canvas the list that the advertised
        // sticker is then written into.
        car.CreateRandomItemLists(ChunkType.Game);
        var sticker = MetaHost.Item("StickerSkull");
        car.ChangeAdsElement(sticker, ItemType.Stickers, 0);
        Assert.Same(sticker, car.CarStickerSettings!.CurrentStickerList![0]);
    }
}
