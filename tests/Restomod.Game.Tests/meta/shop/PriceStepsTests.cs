/*
 * Pins how an owned count picks a price from ascending steps, where Steps builds each one from a
 * price and the count it starts at.
 */
namespace Restomod;

public class PriceStepsTests
{
    private static ItemInfoByType Steps(params (int Price, int From)[] steps) => new()
    {
        itemType = ItemType.Wheel,
        prices = [.. steps.Select(s => new PriceByOpenedItems { price = s.Price, openedItemsCount = s.From })],
    };

    /// <summary>
    /// Thresholds are inclusive: 2 owned still costs 100 and 3 costs 200. The last step has no
    /// upper end, so 40 costs 300.
    /// </summary>
    [Theory]
    [InlineData(0, 100)]
    [InlineData(2, 100)]
    [InlineData(3, 200)]
    [InlineData(5, 200)]
    [InlineData(6, 300)]
    [InlineData(40, 300)]
    public void ThePriceIsThatOfTheStepWhoseRangeHoldsTheOwnedCount(int owned, int expected) =>
        Assert.Equal(expected, Steps((100, 0), (200, 3), (300, 6)).GetPriceByOpenedCount(owned));

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void BelowTheFirstThresholdTheFirstStepsPriceApplies(int owned) =>
        Assert.Equal(100, Steps((100, 2), (200, 4), (300, 6)).GetPriceByOpenedCount(owned));

    [Theory]
    [InlineData(0)]
    [InlineData(9)]
    public void ASingleStepPricesEveryCount(int owned) => Assert.Equal(70, Steps((70, 0)).GetPriceByOpenedCount(owned));
}
