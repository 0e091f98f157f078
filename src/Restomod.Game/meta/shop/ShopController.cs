using Restomod.Engine;
using Restomod.Engine.Storage;

namespace Restomod;

/// <summary>
/// Applies the remote catalogue settings once per run and keeps, per item type, the items bought most recently, which
/// the car puts among its offered items. An application update discards those lists and the saved random mechanic
/// sequence.
/// </summary>
public sealed partial class ShopController : Behaviour
{
    public const string LAST_ITEMS_KEY = "last_items_key";
    public const string LAST_GAME_VERSION = "last_game_version";
    private const int LAST_ITEMS_COUNT = 3;

    private static readonly HostSlot<List<LastBoughtItemByType>> lastBoughtItems = new(() => []);

    public static List<LastBoughtItemByType> LastBoughtItems => lastBoughtItems.Value;

    protected override void OnCreated()
    {
        Listening.ForLife(this).On(ShopItem.OnItemBoughtEvent, OnItemBought);
        var version = App.Version;
        if (Prefs.GetString(LAST_GAME_VERSION) != version)
        {
            Prefs.DeleteKey(LAST_ITEMS_KEY);
            // An update must not resume a mechanic sequence drawn by the previous version.
            Chunk.ClearSavedMechanicSequence();
            lastBoughtItems.Value = [];
            Prefs.SetString(LAST_GAME_VERSION, version);
        }
        else
        {
            FillLastItemsFromSaved();
        }
        Shop.Initialize();
    }

    /// <summary>Takes the items the car offered off the type's list, dropping the list once it is empty.</summary>
    public static void RemoveBoughtItem(ItemType type, List<ShopItem> items)
    {
        var record = LastBoughtItems.Find(r => r.type == type);
        if (record is null)
            return;
        record.items.RemoveAll(items.Contains);
        if (record.items.Count == 0)
            LastBoughtItems.Remove(record);
        SaveLastItems();
    }

    private static void OnItemBought(ShopItem item)
    {
        var record = LastBoughtItems.Find(r => r.type == item.ItemType);
        if (record is null)
        {
            LastBoughtItems.Add(new LastBoughtItemByType { type = item.ItemType, items = [item] });
        }
        else
        {
            if (record.items.Count >= LAST_ITEMS_COUNT)
                record.items.RemoveAt(0);
            record.items.Add(item);
        }
        SaveLastItems();
    }
}
