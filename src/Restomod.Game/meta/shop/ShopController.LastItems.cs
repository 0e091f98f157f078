/*
 * Turns the lists of recently bought items into one preference text and back. An item is stored as
 * its position in the catalogue, so Shop.AllItems must keep its order between saving and loading.
 * ShopController saves after every change to the lists and loads once, when the stored version
 * matches the running one.
 */
using System.Text;
using Restomod.Engine.Storage;

namespace Restomod;

public sealed partial class ShopController
{
    // Stored as records joined by "|": the item type's number, then ";" and the item numbers joined by ",", oldest first.
    private static void SaveLastItems()
    {
        var allItems = Shop.AllItems;
        var text = new StringBuilder();
        foreach (var record in LastBoughtItems)
        {
            if (text.Length > 0)
                text.Append('|');
            text.Append((int)record.type);
            for (var i = 0; i < record.items.Count; i++)
            {
                var number = allItems.IndexOf(record.items[i]);
                // An item outside the catalogue has no number, so nothing is written and the
                // previously stored text stays.
                if (number < 0)
                    return;
                text.Append(i == 0 ? ';' : ',').Append(number);
            }
        }
        Prefs.SetString(LAST_ITEMS_KEY, text.ToString());
    }

    private static void FillLastItemsFromSaved()
    {
        var loaded = new List<LastBoughtItemByType>();
        // Assigned before parsing, so clearing the local list below also empties the shared one.
        lastBoughtItems.Value = loaded;
        var allItems = Shop.AllItems;
        foreach (var part in Prefs.GetString(LAST_ITEMS_KEY).Split('|'))
        {
            var pieces = part.Split(';');
            // An empty text splits into one piece and is skipped here, leaving no records.
            if (pieces.Length != 2)
                continue;
            var record = new LastBoughtItemByType { type = (ItemType)pieces[0].ToInt() };
            foreach (var number in pieces[1].TryGetNumbersByString(',', out _))
            {
                if (number < 0 || number >= allItems.Count)
                    continue;
                if (allItems[number].ItemType != record.type)
                {
                    // Another type under a record means the catalogue changed under the stored text: start clean.
                    loaded.Clear();
                    return;
                }
                record.items.Add(allItems[number]);
            }
            if (record.items.Count > 0)
                loaded.Add(record);
        }
    }
}
