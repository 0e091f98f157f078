using System.Globalization;
using Restomod.Engine;

namespace Restomod;

public partial class PrizeDeliveryWindow
{
    protected const int CHEST_AMOUNT_PIECES = 5;

    public MinMaxValue standardPrizeMinMaxValue = new(100f, 200f);
    public MinMaxValue standardNutsMinMaxAmount = new(1f, 3f);
    public int mainPrizeAmount = 500;
    public int randomPriceStep = 25;
    public float firstItemWeight = 1f;
    public float firstMoneyWeight = 1f;
    public float firstNutsWeight;
    public float secondItemWeight = 1f;
    public float secondMoneyWeight = 1f;
    public float secondNutsWeight;

    // Queued main, second, first: each opened chest takes the last.
    private readonly List<ChestPrize> chestPrizes = [];
    private ChestPrize? mainChestPrize;

    /// <summary>The prizes still to give, the next one last.</summary>
    internal IReadOnlyList<ChestPrize> ChestPrizes => chestPrizes;

    internal ChestPrize? MainChestPrize => mainChestPrize;

    private void ReadRemote()
    {
        ApplyChestAmounts("chest_prize_amount", AbTestController.ChestPrizeAmount);
        var weights = AbTestController.PrizeWeights;
        if (string.IsNullOrEmpty(weights) || weights.Split('|') is not { Length: 2 } groups)
            return;
        if (groups[0].Split(';') is { Length: 3 } first)
            (firstItemWeight, firstMoneyWeight, firstNutsWeight) = (ReadFloat(first[0]), ReadFloat(first[1]), ReadFloat(first[2]));
        if (groups[1].Split(';') is { Length: 3 } second)
            (secondItemWeight, secondMoneyWeight, secondNutsWeight) = (ReadFloat(second[0]), ReadFloat(second[1]), ReadFloat(second[2]));
    }

    /// <summary>
    /// Five pieces: coin minimum, coin maximum, main prize coins, nut minimum, nut maximum. Another count leaves every
    /// value as it was; a piece that is not an amount (below 0, not a number, beyond a balance) gives way to the value
    /// in use, and a range whose minimum lies above its maximum is left as it was, with a warning.
    /// </summary>
    protected void ApplyChestAmounts(string field, string? text)
    {
        if (string.IsNullOrEmpty(text) || text.Split(';') is not { Length: CHEST_AMOUNT_PIECES } pieces)
            return;
        float Amount(int place, float inUse) =>
            RemoteAmount.Checked(Name, $"{field}\" piece \"{place}", ReadFloat(pieces[place]), inUse, RemoteAmount.FloatLimit);
        standardPrizeMinMaxValue = CheckedRange(standardPrizeMinMaxValue,
            Amount(0, standardPrizeMinMaxValue.minValue), Amount(1, standardPrizeMinMaxValue.maxValue), "coin");
        mainPrizeAmount = RemoteAmount.Checked(Name, $"{field}\" piece \"2", pieces[2].ToInt(), mainPrizeAmount);
        standardNutsMinMaxAmount = CheckedRange(standardNutsMinMaxAmount,
            Amount(3, standardNutsMinMaxAmount.minValue), Amount(4, standardNutsMinMaxAmount.maxValue), "nut");
    }

    private MinMaxValue CheckedRange(MinMaxValue authored, float min, float max, string what)
    {
        if (min <= max)
            return new MinMaxValue(min, max);
        EngineLog.Warning($"{Name}: the remote {what} range {min} to {max} runs backwards; the authored range stays.");
        return authored;
    }

    // The remote numbers are written with a point whatever the device's own number format is.
    private static float ReadFloat(string piece) =>
        float.TryParse(piece, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) ? value : 0f;

    private void ChoosePrizes()
    {
        var rare = new List<ShopItem>();
        var common = new List<ShopItem>();
        foreach (var item in Shop.AllItems)
        {
            if (item.IsItemAvailable || item.BuyType != BuyType.Usual)
                continue;
            (item.RareType == RareType.Rare ? rare : common).Add(item);
        }
        var isNutAvailable = CreativeModeManger.IsNutAvailable;
        mainChestPrize = rare.RandomValue() is { } rareItem ? ItemPrize(rareItem)
            : common.RandomValue() is { } commonItem ? ItemPrize(commonItem)
            : new ChestPrize { chestPrizeType = ChestPrizeType.Money, prizeAmount = mainPrizeAmount };
        mainChestPrize.isMainPrize = true;

        var r = Rand.Range(0f, firstItemWeight + firstMoneyWeight + firstNutsWeight);
        var first = common.Count > 0 && r <= firstItemWeight ? ItemPrize(common.RandomValue()!)
            : isNutAvailable && r <= firstItemWeight + firstNutsWeight ? NutsPrize()
            : MoneyPrize();
        r = Rand.Range(0f, secondItemWeight + secondMoneyWeight + secondNutsWeight);
        var second = first.chestPrizeType != ChestPrizeType.ShopItem && common.Count > 0 && r <= secondItemWeight ? ItemPrize(common.RandomValue()!)
            : isNutAvailable && first.chestPrizeType != ChestPrizeType.Nuts && r <= secondItemWeight + secondNutsWeight ? NutsPrize()
            : MoneyPrize();
        chestPrizes.Clear();
        chestPrizes.AddRange([mainChestPrize, second, first]);
    }

    private static ChestPrize ItemPrize(ShopItem item) => new() { chestPrizeType = ChestPrizeType.ShopItem, shopItem = item };

    private ChestPrize NutsPrize() => new()
    {
        chestPrizeType = ChestPrizeType.Nuts,
        prizeAmount = Rand.Range(standardNutsMinMaxAmount.minValue, standardNutsMinMaxAmount.maxValue).ToInt(),
    };

    // Coins are the minimum plus a whole number of steps; a range narrower than half a step always gives the minimum.
    private ChestPrize MoneyPrize()
    {
        var range = standardPrizeMinMaxValue;
        var steps = randomPriceStep > 0 ? Math.Max(0, ((range.maxValue - range.minValue) / randomPriceStep).ToInt()) : 0;
        var k = steps == 0 ? 0 : Rand.Range(0, steps);
        return new ChestPrize { chestPrizeType = ChestPrizeType.Money, prizeAmount = range.minValue.ToInt() + k * randomPriceStep };
    }
}
