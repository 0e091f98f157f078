/*
 * Colours and captions a section heading as common or rare, giving both back images the same
 * colour.
 */
using Restomod.Engine;
using Restomod.Engine.Ui;

namespace Restomod;

/// <summary>The heading of a rarity section in the shop's grid.</summary>
public sealed class ShopWindowLabel : Behaviour
{
    /// <summary>
    /// This and RARE_KEY are looked up through GetLocalizedString; they are not the text shown.
    /// </summary>
    public const string COMMON_KEY = "shopitem_common";
    public const string RARE_KEY = "shopitem_rare";

    public Image? backLeftImage;
    public Image? backRightImage;
    public Image? frontImage;
    public Text? labelText;
    public Color backCommonColor = Color.White;
    public Color frontCommonColor = Color.White;
    public Color backRareColor = Color.White;
    public Color frontRareColor = Color.White;

    public void SetUp(RareType rareType)
    {
        // Any other rarity leaves the heading's colours and text untouched. Past this check, not
        // rare can only mean common, which the two-way choices below depend on.
        if (rareType is not (RareType.Common or RareType.Rare))
            return;
        var isRare = rareType == RareType.Rare;
        var back = isRare ? backRareColor : backCommonColor;
        if (backLeftImage is not null)
            backLeftImage.Color = back;
        if (backRightImage is not null)
            backRightImage.Color = back;
        if (frontImage is not null)
            frontImage.Color = isRare ? frontRareColor : frontCommonColor;
        if (labelText is not null)
            labelText.Value = DorvKitController.GetLocalizedString(isRare ? RARE_KEY : COMMON_KEY);
    }
}
