namespace Restomod;

/// <summary>The richer prize chests (CreativePrizeDeliveryPopup) given when a creative-mode car is finished.</summary>
public sealed class CreativePrizeDeliveryWindow : PrizeDeliveryWindow
{
    public MinMaxValue superPrizeMinMaxValue = new(300f, 500f);
    public MinMaxValue superNutsMinMaxAmount = new(3f, 6f);

    protected override void OnFirstFrame()
    {
        var super = AbTestController.SuperChestPrizeAmount;
        if (string.IsNullOrEmpty(super))
        {
            standardPrizeMinMaxValue = superPrizeMinMaxValue;
            standardNutsMinMaxAmount = superNutsMinMaxAmount;
        }
        else
        {
            // A piece refused gives way to the super chest's own amount, not the standard chest's.
            if (super.Split(';').Length == CHEST_AMOUNT_PIECES)
                (standardPrizeMinMaxValue, standardNutsMinMaxAmount) = (superPrizeMinMaxValue, superNutsMinMaxAmount);
            ApplyChestAmounts("super_chest_prize_amount", super);
        }
        base.OnFirstFrame();
    }
}
