/*
 * Replaces the catalogue's prices and always-open flags with remote values, each independently of
 * the other. Initialize hands each text to a parser that builds a separate result and touches
 * nothing in the shop; only a fully valid result reaches ApplyPrices or ApplyAlwaysOpened. A
 * refusal travels back as a problem text through Fail and ends in a warning. An empty remote text
 * leaves the built-in values without one.
 */
using System.Globalization;
using System.Text.Json;
using Restomod.Engine;

namespace Restomod;

public sealed partial class Shop
{
    /// <summary>The remote price table: one entry per record of the catalogue's per-type list, matched by position.</summary>
    public sealed class ShopPrices
    {
        public List<ItemPrices> prices = [];
    }

    public sealed class ItemPrices
    {
        public List<PriceByOpenedItems> prices = [];
    }

    /// <summary>
    /// Applies the remote "shop_prices" and "opened_items" to the loaded catalogue for the rest of the run. A value that
    /// is malformed anywhere is refused as a whole, so a bad configuration never leaves a half-replaced table or
    /// empties the always-open items.
    /// </summary>
    public static void Initialize()
    {
        var shop = Instance;
        var pricesText = AbTestController.ShopPrices;
        if (!string.IsNullOrEmpty(pricesText))
        {
            // The parser is given the number of type records and demands exactly as many entries,
            // which lets ApplyPrices index both lists with the same position.
            if (TryParseShopPrices(pricesText, shop.itemTextByTypes.Count, out var parsed, out var problem))
                shop.ApplyPrices(parsed);
            else
                EngineLog.Warning($"Remote \"shop_prices\" ignored, the built-in prices stay: {problem}");
        }
        var openedText = AbTestController.AlwaysOpenedItemsIndexes;
        if (!string.IsNullOrEmpty(openedText))
        {
            if (TryParseItemNumbers(openedText, shop.allItems.Count, out var opened, out var problem))
                shop.ApplyAlwaysOpened(opened);
            else
                EngineLog.Warning($"Remote \"opened_items\" ignored, the built-in open items stay: {problem}");
        }
    }

    private void ApplyPrices(ShopPrices parsed)
    {
        for (var i = 0; i < itemTextByTypes.Count; i++)
        {
            // ItemInfoByType is a struct, so this is a copy; without writing it back below, the
            // new prices would be lost.
            var info = itemTextByTypes[i];
            info.prices = parsed.prices[i].prices;
            itemTextByTypes[i] = info;
        }
    }

    private void ApplyAlwaysOpened(HashSet<int> opened)
    {
        // Sets the flag on every item, not just the listed ones: "0;3" in a catalogue of five
        // opens items 0 and 3 and clears 1, 2 and 4.
        for (var i = 0; i < allItems.Count; i++)
            allItems[i].isAlwaysOpened = opened.Contains(i);
    }

    /// <summary>Reads the price table; every entry must have at least one step, in ascending order of owned count.</summary>
    internal static bool TryParseShopPrices(string text, int typeCount, out ShopPrices prices, out string problem)
    {
        // Filled entry by entry, so after a failure it may hold the entries read so far. Use it
        // only when the method returns true.
        prices = new ShopPrices();
        try
        {
            using var document = JsonDocument.Parse(text);
            var root = document.RootElement;
            // The kind is checked first because TryGetProperty throws on an element that is not an
            // object, and that exception is not the one caught below.
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("prices", out var entries) || entries.ValueKind != JsonValueKind.Array)
                return Fail("expected {\"prices\": [...]}", out problem);
            // Entries carry no type name and are matched by position, so a missing or extra one
            // could shift prices to the wrong type.
            if (entries.GetArrayLength() != typeCount)
                return Fail($"{entries.GetArrayLength()} entries for {typeCount} item types", out problem);
            var index = 0;
            foreach (var entry in entries.EnumerateArray())
            {
                if (!TryReadSteps(entry, out var steps, out var stepProblem))
                    return Fail($"entry {index}: {stepProblem}", out problem);
                prices.prices.Add(new ItemPrices { prices = steps });
                index++;
            }
        }
        catch (JsonException exception)
        {
            return Fail("not JSON: " + exception.Message, out problem);
        }
        problem = "";
        return true;
    }

    private static bool TryReadSteps(JsonElement entry, out List<PriceByOpenedItems> steps, out string problem)
    {
        steps = [];
        if (entry.ValueKind != JsonValueKind.Object || !entry.TryGetProperty("prices", out var list) || list.ValueKind != JsonValueKind.Array)
            return Fail("expected {\"prices\": [...]}", out problem);
        // With no steps GetPriceByOpenedCount returns 0, which would make the type's items free.
        if (list.GetArrayLength() == 0)
            return Fail("no price steps", out problem);
        foreach (var item in list.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Object
                || !TryReadCount(item, "price", out var price)
                || !TryReadCount(item, "openedItemsCount", out var opened))
                return Fail("a step needs a \"price\" and an \"openedItemsCount\" that are whole numbers of at least 0", out problem);
            // Equal counts are refused as well: 0, 5, 5 fails at the third step. The price lookup
            // searches for the count between neighbouring steps and relies on this order. The
            // first step may start above 0.
            if (steps.Count > 0 && opened <= steps[^1].openedItemsCount)
                return Fail("steps are not in ascending order of \"openedItemsCount\"", out problem);
            steps.Add(new PriceByOpenedItems { price = price, openedItemsCount = opened });
        }
        problem = "";
        return true;
    }

    private static bool TryReadCount(JsonElement record, string key, out int value)
    {
        value = 0;
        if (!record.TryGetProperty(key, out var element))
            return false;
        // Accepts 10 and "10" alike. A fraction such as 1.5, a number too large for an int, or any
        // other kind, null included, is refused.
        var parsed = element.ValueKind switch
        {
            JsonValueKind.Number => element.TryGetInt32(out value),
            JsonValueKind.String => TryParseInt(element.GetString(), out value),
            _ => false,
        };
        return parsed && value >= 0;
    }

    /// <summary>Reads ";"-separated item numbers, each a whole number inside the catalogue.</summary>
    internal static bool TryParseItemNumbers(string text, int itemCount, out HashSet<int> numbers, out string problem)
    {
        numbers = [];
        foreach (var part in text.Split(';'))
        {
            // An empty part does not parse, so a trailing separator as in "1;2;" refuses the whole
            // list. Spaces around a number are allowed.
            if (!TryParseInt(part, out var number))
                return Fail($"\"{part}\" is not a whole number", out problem);
            // Item numbers are zero-based positions in allItems: with 40 items, 39 is the last one
            // accepted.
            if (number < 0 || number >= itemCount)
                return Fail($"item {number} is outside the catalogue of {itemCount} items", out problem);
            // A repeated number is harmless, since the set keeps it once.
            numbers.Add(number);
        }
        problem = "";
        return true;
    }

    private static bool TryParseInt(string? text, out int value) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);

    /// <summary>
    /// Sets the reason and returns false in one expression, so a parser can leave with a single
    /// return statement while its out parameter is assigned.
    /// </summary>
    private static bool Fail(string reason, out string problem)
    {
        problem = reason;
        return false;
    }
}
