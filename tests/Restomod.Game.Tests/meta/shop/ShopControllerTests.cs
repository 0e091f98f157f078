/*
 * Covers the controller that remembers the latest purchases of each item type and keeps them in
 * the preferences as text. Records are joined by "|", each being a type number, ";" and item
 * numbers split by commas, so "2;16" is the wheel WheelMesh. StartShop reads that text and the
 * stored game version, which is why tests write their preferences before calling it. Later
 * purchases reach the lists through the running controller.
 */
using Restomod.Engine;
using Restomod.Engine.Storage;
using Restomod.Tests;

namespace Restomod;

public class ShopControllerTests
{
    private static void Buy(params string[] names)
    {
        foreach (var name in names)
            MetaHost.Item(name).BuyItem(UsualSourceType.SoftCurrency, "shop_screen");
    }

    /// <summary>
    /// A missing record reads as an empty list here, so tests that need to know the record itself
    /// is gone look at LastBoughtItems directly.
    /// </summary>
    private static List<string> LastBought(ItemType type) =>
        ShopController.LastBoughtItems.Find(r => r.type == type)?.items.ConvertAll(i => i.name) ?? [];

    /// <summary>
    /// WheelMesh is the oldest of four wheels and drops out, leaving 17, 18 and 19. The wheel
    /// record stays ahead of the spoiler one because its type was bought first.
    /// </summary>
    [Fact]
    public void AFourthPurchaseOfATypeDropsTheOldestAndTheStoredTextFollowsTheListOrder()
    {
        using var host = MetaHost.Create();
        MetaHost.StartShop();
        Buy("WheelMesh", "WheelClassicWire", "SpoilerGtWing", "WheelTurbine", "WheelChromeStar");
        Assert.Equal(["WheelClassicWire", "WheelTurbine", "WheelChromeStar"], LastBought(ItemType.Wheel));
        Assert.Equal("2;17,18,19|1;5", Prefs.GetString(ShopController.LAST_ITEMS_KEY));
    }

    [Fact]
    public void TheListsComeBackFromTheStoredTextOnTheSameVersion()
    {
        using var host = MetaHost.Create();
        Prefs.SetString(ShopController.LAST_GAME_VERSION, "1.0.0");
        // Damaged parts are skipped one by one: 99 is beyond the catalogue, "3" has no items and
        // "x;" has no type number. The valid records around them still load.
        Prefs.SetString(ShopController.LAST_ITEMS_KEY, "2;16,99,17|3|1;5|x;|3;29");
        MetaHost.StartShop();
        Assert.Equal(["WheelMesh", "WheelClassicWire"], LastBought(ItemType.Wheel));
        Assert.Equal(["SpoilerGtWing"], LastBought(ItemType.Spoiler));
        Assert.Equal(["StickerStars"], LastBought(ItemType.Stickers));
    }

    /// <summary>
    /// Item 3 is SpoilerRoofVisor, which cannot stand under the wheel type 2. Unlike an unknown
    /// number, this mismatch discards the valid spoiler record as well.
    /// </summary>
    [Fact]
    public void AnItemOfAnotherTypeUnderARecordEmptiesTheLists()
    {
        using var host = MetaHost.Create();
        Prefs.SetString(ShopController.LAST_GAME_VERSION, "1.0.0");
        Prefs.SetString(ShopController.LAST_ITEMS_KEY, "1;5|2;16,3");
        MetaHost.StartShop();
        Assert.Empty(ShopController.LastBoughtItems);
    }

    /// <summary>
    /// Item numbers are dropped with the old version, but ownership is kept under the item's name
    /// and so survives the change.
    /// </summary>
    [Fact]
    public void ANewVersionDiscardsTheListsAndTheSavedSequenceButKeepsOwnership()
    {
        using var host = MetaHost.Create(version: "1.1.0");
        Prefs.SetString(ShopController.LAST_GAME_VERSION, "1.0.0");
        Prefs.SetString(ShopController.LAST_ITEMS_KEY, "2;16");
        Prefs.SetString("mechanic_sequence", "1;2;3");
        Prefs.SetInt("ItemWheelMesh", 0);
        MetaHost.StartShop();
        Assert.Empty(ShopController.LastBoughtItems);
        Assert.False(Prefs.HasKey(ShopController.LAST_ITEMS_KEY));
        Assert.False(Prefs.HasKey("mechanic_sequence"));
        Assert.Equal("1.1.0", Prefs.GetString(ShopController.LAST_GAME_VERSION));
        Assert.True(MetaHost.Item("WheelMesh").IsItemAvailable);
    }

    [Fact]
    public void TheFirstStartStoresTheVersionAndStartsWithEmptyLists()
    {
        using var host = MetaHost.Create();
        // Without a stored version the start is treated like a version change, so even well-formed
        // text is not loaded.
        Prefs.SetString(ShopController.LAST_ITEMS_KEY, "2;16");
        MetaHost.StartShop();
        Assert.Empty(ShopController.LastBoughtItems);
        Assert.Equal("1.0.0", Prefs.GetString(ShopController.LAST_GAME_VERSION));
    }

    [Fact]
    public void RemovingEveryItemOfARecordDropsItFromTheListAndTheStoredText()
    {
        using var host = MetaHost.Create();
        MetaHost.StartShop();
        Buy("WheelMesh", "SpoilerGtWing", "WheelTurbine");
        ShopController.RemoveBoughtItem(ItemType.Wheel, [MetaHost.Item("WheelMesh"), MetaHost.Item("WheelTurbine")]);
        Assert.Empty(LastBought(ItemType.Wheel));
        Assert.Single(ShopController.LastBoughtItems);
        Assert.Equal("1;5", Prefs.GetString(ShopController.LAST_ITEMS_KEY));
        // No sticker record exists, so this removal has to leave the stored text as it was.
        ShopController.RemoveBoughtItem(ItemType.Stickers, [MetaHost.Item("StickerStars")]);
        Assert.Equal("1;5", Prefs.GetString(ShopController.LAST_ITEMS_KEY));
    }

    [Fact]
    public void ADestroyedControllerNoLongerRecordsPurchases()
    {
        using var host = MetaHost.Create();
        // The purchase itself still goes through afterwards; only the recording stops with the
        // controller.
        SceneObject.DestroyNow(MetaHost.StartShop().SceneObject);
        Buy("WheelMesh");
        Assert.Empty(ShopController.LastBoughtItems);
    }

    [Fact]
    public void OwnershipAndListsSurviveARestart()
    {
        // A new name for each run keeps preferences left by another run out of the result.
        var folder = Path.Combine(Path.GetTempPath(), "restomod-shop-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The first game has to be disposed before the second opens the same folder, so this
            // block ends ahead of the next Create.
            using (MetaHost.Create(dataFolder: folder, inMemoryPrefs: false))
            {
                MetaHost.StartShop();
                Buy("WheelMesh", "StickerSkull");
            }
            using var host = MetaHost.Create(dataFolder: folder, inMemoryPrefs: false);
            MetaHost.StartShop();
            Assert.True(MetaHost.Item("WheelMesh").IsItemAvailable);
            Assert.True(MetaHost.Item("StickerSkull").IsItemAvailable);
            Assert.False(MetaHost.Item("WheelTurbine").IsItemAvailable);
            Assert.Equal(["WheelMesh"], LastBought(ItemType.Wheel));
        }
        finally
        {
            // The second host is declared inside the try block, so it is disposed before its
            // folder is deleted here.
            Directory.Delete(folder, recursive: true);
        }
    }
}
