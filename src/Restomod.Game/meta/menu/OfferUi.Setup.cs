using System.Collections.Immutable;
using System.Globalization;
using System.Text.Json;
using Restomod.Engine;
using Restomod.Engine.Ui;

namespace Restomod;

public sealed partial class OfferUi
{
    private const int PRICE_STEP = 50;
    private const string NAME_SEPARATOR = "_";
    private static readonly ImmutableArray<ItemType> OwnedItemTypes = [ItemType.Spoiler, ItemType.Wheel, ItemType.Stickers];

    /// <summary>The advertisement coins: more owned items bring more, on the authored ranges, raised to the next 50.</summary>
    public static int GetAddedCoins(int ownedCount, MinMaxValue openedCountRange, MinMaxValue coinsRange) =>
        RaiseToStep((long)coinsRange.ValueBetween(openedCountRange.GetFactor(ownedCount)));

    /// <summary>
    /// An offered item's price: the first item carries the surcharge; a price off the step is raised to the next 50.
    /// A price beyond the largest balance is held there rather than wrapping round into a negative one.
    /// </summary>
    public static int GetPrice(int basePrice, bool isFirst, float addedPercentForRareItem)
    {
        var price = (float)basePrice;
        if (isFirst)
            price *= 1f + addedPercentForRareItem;
        var remainder = price % PRICE_STEP;
        if (remainder > 1e-3f && PRICE_STEP - remainder > 1e-3f)
            return BalanceMath.Held(((long)price / PRICE_STEP + 1) * PRICE_STEP);
        return BalanceMath.Held((long)MathF.Round(price));
    }

    private static int RaiseToStep(long value) =>
        BalanceMath.Held(value % PRICE_STEP == 0 ? value : (value / PRICE_STEP + 1) * PRICE_STEP);

    private void SetUpOffers(List<ShopItem> items)
    {
        ReadRemoteCoinsRange();
        var owned = OwnedItemTypes.Sum(type => Shop.GetOpenedItemsByType(type).Count);
        addedCoinsCount = GetAddedCoins(owned, minMaxOpenedCountForAddedCoins, minMaxAddedCoinsByAds);
        shopOfferItems = [.. items
            .Select((item, i) => new ShopItemOfferInfo(item, GetPrice(Shop.GetPriceByItem(item.ItemType), i == 0, addedPercentForRareItem)))
            .OrderBy(offer => offer.price)];
        if (addedCoinsText is not null)
            addedCoinsText.Value = "+" + addedCoinsCount.ToString(CultureInfo.InvariantCulture);
        for (var i = 0; i < buttonInfos.Count; i++)
        {
            var button = buttonInfos[i];
            button.SceneObject.SetActive(i < shopOfferItems.Count);
            if (i < shopOfferItems.Count)
                SetUpButton(button, shopOfferItems[i]);
        }
        var byName = shopOfferItems.OrderBy(offer => offer.shopItem.name, StringComparer.Ordinal).ToList();
        shopResultInfo.offered = string.Join(NAME_SEPARATOR, byName.Select(offer => offer.shopItem.name));
        shopResultInfo.cost = string.Join(NAME_SEPARATOR, byName.Select(offer => offer.price.ToString(CultureInfo.InvariantCulture)));
        shopResultInfo.currency_in_hands = ProgressManager.CoinsCount.ToString(CultureInfo.InvariantCulture);
        shopResultInfo.ads_enable_soft = addedCoinsCount.ToString(CultureInfo.InvariantCulture);
        CheckAvailability();
        foreach (var rect in rectTransformsForUpdateAfterSetPrices)
            LayoutRebuilder.ForceRebuildLayoutImmediate(rect);
    }

    /// <summary>
    /// A remote range that is not JSON or lacks a value is logged and the authored range stays; so does one whose ends
    /// are not coins a balance can hold (below 0, beyond it, not a number) or that runs backwards.
    /// </summary>
    private void ReadRemoteCoinsRange()
    {
        var text = AbTestController.MinMaxAddedCoinsCountForOffer;
        if (string.IsNullOrWhiteSpace(text))
            return;
        try
        {
            using var document = JsonDocument.Parse(text);
            var root = document.RootElement;
            if (root.ValueKind == JsonValueKind.Object
                && root.TryGetProperty(nameof(MinMaxValue.minValue), out var min) && min.ValueKind == JsonValueKind.Number && min.TryGetSingle(out var minValue)
                && root.TryGetProperty(nameof(MinMaxValue.maxValue), out var max) && max.ValueKind == JsonValueKind.Number && max.TryGetSingle(out var maxValue))
            {
                var checkedMin = RemoteAmount.Checked(nameof(OfferUi), "min_max_added_coins_count_for_offer\" minValue \"", minValue, minMaxAddedCoinsByAds.minValue, RemoteAmount.FloatLimit);
                var checkedMax = RemoteAmount.Checked(nameof(OfferUi), "min_max_added_coins_count_for_offer\" maxValue \"", maxValue, minMaxAddedCoinsByAds.maxValue, RemoteAmount.FloatLimit);
                if (checkedMin <= checkedMax)
                {
                    minMaxAddedCoinsByAds = new MinMaxValue(checkedMin, checkedMax);
                    return;
                }
            }
        }
        catch (JsonException)
        {
        }
        EngineLog.Warning($"{nameof(OfferUi)}: the remote offer coins \"{text}\" are not a range with minValue and maxValue; the authored range stays.");
    }

    // Stickers and still spoilers show their icon; wheels and animated spoilers a live preview of their model.
    private void SetUpButton(OfferItemButton button, ShopItemOfferInfo offer)
    {
        var item = offer.shopItem;
        button.SetRareType(item.RareType == RareType.Rare);
        var isIcon = item.ItemType == ItemType.Stickers || item.ItemType == ItemType.Spoiler && !item.IsWithAnimation;
        var stage = isIcon || !PreviewManager.HasInstance ? null : PreviewManager.CreatePreviewElement(item, previewElementSize, true);
        if (stage is not null)
            previewElements.Add(stage);
        if (button.rawImage is { } raw)
        {
            raw.Enabled = stage is not null;
            raw.Texture = stage?.PreviewRenderTexture;
        }
        if (button.iconImage is { } icon)
        {
            icon.Enabled = stage is null;
            icon.Transform.LocalScale = System.Numerics.Vector3.One;
            icon.Sprite = item.Icon;
            icon.SetNativeSize();
            // A sticker shows as big as the sticker bar shows it: by its sprite's scale, not the shop item's.
            if (item.ItemType == ItemType.Stickers && item.modelTemplate is StickerInfo sticker)
                icon.Transform.LocalScale = new System.Numerics.Vector3(sticker.stickerSpriteInfo.uiScale * stickerImageScaleFactor);
        }
        if (button.priceText is not null)
            button.priceText.Value = offer.price.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>An offered item and its price.</summary>
    public sealed record ShopItemOfferInfo(ShopItem shopItem, int price);

    /// <summary>The "shop_result" record: every member a text, in this order.</summary>
    internal sealed class ShopResultInfo
    {
        public string offered = "";
        public string cost = "";
        public string currency_in_hands = "";
        public string soft_ads = NO;
        public string choosed_1 = NONE;
        public string choosed_2 = NONE;
        public string choosed_3 = NONE;
        public string get_type = ITEMS_GET_TYPE;
        public string ads_enable_soft = "";

        public string ToJson()
        {
            using var stream = new MemoryStream();
            using (var writer = new Utf8JsonWriter(stream))
            {
                writer.WriteStartObject();
                writer.WriteString(nameof(offered), offered);
                writer.WriteString(nameof(cost), cost);
                writer.WriteString(nameof(currency_in_hands), currency_in_hands);
                writer.WriteString(nameof(soft_ads), soft_ads);
                writer.WriteString(nameof(choosed_1), choosed_1);
                writer.WriteString(nameof(choosed_2), choosed_2);
                writer.WriteString(nameof(choosed_3), choosed_3);
                writer.WriteString(nameof(get_type), get_type);
                writer.WriteString(nameof(ads_enable_soft), ads_enable_soft);
                writer.WriteEndObject();
            }
            return System.Text.Encoding.UTF8.GetString(stream.ToArray());
        }
    }
}
