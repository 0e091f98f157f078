using System.Text.Json;
using Restomod.Engine;
using Restomod.Engine.Content;

namespace Restomod;

public sealed partial class UpgradeRoom
{
    /// <summary>
    /// The remote table when it parses and prices every step of every authored garage with a price of 0 or more;
    /// otherwise the authored one. A table short of a garage, a line or a step would index past its lists when the
    /// garage is made, and a negative price reads as a complete line (-1) or one that can never be bought.
    /// </summary>
    private AllUpgradePrices ReadPrices()
    {
        var text = AbTestController.UpgradePrices;
        if (string.IsNullOrWhiteSpace(text))
            return allUpgradePrices;
        if (Parse(text) is { } remote && Covers(remote))
            return remote;
        EngineLog.Warning($"{nameof(UpgradeRoom)}: the remote upgrade prices do not price every step of every garage with a price of 0 or more; the authored prices stay.");
        return allUpgradePrices;
    }

    private static AllUpgradePrices? Parse(string text)
    {
        try
        {
            using var document = JsonDocument.Parse(text);
            if (!document.RootElement.TryGetProperty(nameof(AllUpgradePrices.upgradePrices), out var entries) || entries.ValueKind != JsonValueKind.Array)
                return null;
            var table = new AllUpgradePrices();
            foreach (var entry in entries.EnumerateArray())
            {
                if (entry.ValueKind != JsonValueKind.Object)
                    return null;
                table.upgradePrices.Add(new UpgradePrices
                {
                    firstUpgradePrices = Ints(entry, nameof(UpgradePrices.firstUpgradePrices)),
                    secondUpgradePrices = Ints(entry, nameof(UpgradePrices.secondUpgradePrices)),
                    thirdUpgradePrices = Ints(entry, nameof(UpgradePrices.thirdUpgradePrices)),
                });
            }
            return table;
        }
        catch (Exception exception) when (exception is JsonException or InvalidOperationException or FormatException)
        {
            return null;
        }
    }

    private static List<int> Ints(JsonElement entry, string name) =>
        entry.TryGetProperty(name, out var list) && list.ValueKind == JsonValueKind.Array ? [.. list.EnumerateArray().Select(v => v.GetInt32())] : [];

    private bool Covers(AllUpgradePrices table)
    {
        var entries = table.upgradePrices;
        if (entries.Count < upgradeInfos.Count)
            return false;
        for (var i = 0; i < upgradeInfos.Count; i++)
        {
            var steps = StepCounts(upgradeInfos[i]);
            var lists = entries[i].Lists;
            for (var line = 0; line < steps.Count; line++)
            {
                if (line >= lists.Length || lists[line].Count < steps[line] || lists[line].Exists(price => price < 0))
                    return false;
            }
        }
        return true;
    }

    /// <summary>Authored data that disagrees is told when the room starts, so that it is mended in the content.</summary>
    private void CheckAuthoredData()
    {
        if (allUpgradePrices.upgradePrices.Count < upgradeInfos.Count)
            EngineLog.Warning($"{nameof(UpgradeRoom)}: {allUpgradePrices.upgradePrices.Count} price entries for {upgradeInfos.Count} garages.");
        for (var i = 0; i < upgradeInfos.Count; i++)
        {
            var steps = StepCounts(upgradeInfos[i]);
            if (steps.Count != Garage.LINES_COUNT)
                EngineLog.Warning($"{nameof(UpgradeRoom)}: garage {i} has {steps.Count} lines instead of {Garage.LINES_COUNT}.");
            if (i < upgradeInfos.Count - 1 && upgradeInfos[i].upgradesCountsForNextLevel.Sum() != steps.Sum())
                EngineLog.Warning($"{nameof(UpgradeRoom)}: the level counts of garage {i} add up to {upgradeInfos[i].upgradesCountsForNextLevel.Sum()}, its steps to {steps.Sum()}.");
            if (i < allUpgradePrices.upgradePrices.Count)
            {
                var lists = allUpgradePrices.upgradePrices[i].Lists;
                for (var line = 0; line < steps.Count && line < lists.Length; line++)
                {
                    if (lists[line].Count != steps[line])
                        EngineLog.Warning($"{nameof(UpgradeRoom)}: garage {i} line {line} has {steps[line]} steps and {lists[line].Count} prices.");
                }
            }
        }
    }

    /// <summary>The steps of each line of a garage, read from its authored contents.</summary>
    private static List<int> StepCounts(UpgradeInfo info)
    {
        var path = info.garageTemplate?.GetComponent<Garage>()?.garageContentPath;
        if (path is null || Content.Load<Template>(ResourcePath.Strip(path))?.GetComponent<GarageContent>() is not { } content)
            return [];
        return content.allUpgrades.ConvertAll(line => line.customizeShopInfos.Count);
    }

    /// <summary>The prices of every garage, in the order of the garages.</summary>
    [Serializable]
    public sealed class AllUpgradePrices
    {
        public List<UpgradePrices> upgradePrices = [];
    }

    /// <summary>One garage's prices: each line's steps in order.</summary>
    [Serializable]
    public sealed class UpgradePrices
    {
        public List<int> firstUpgradePrices = [];
        public List<int> secondUpgradePrices = [];
        public List<int> thirdUpgradePrices = [];

        internal List<int>[] Lists => [firstUpgradePrices, secondUpgradePrices, thirdUpgradePrices];
    }
}
