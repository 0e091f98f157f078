/*
 * Holds the catalogue data of one item and answers whether the player owns it. Ownership is not a
 * field: it is read from the preference store each time, so a purchase shows at once in the Shop
 * queries that filter on IsItemAvailable. BuyItem writes that key, reports the purchase and raises
 * the event from which ShopController updates its recent lists.
 */
using System.Numerics;
using Restomod.Engine;
using Restomod.Engine.Content;
using Restomod.Engine.Rendering;
using Restomod.Engine.Storage;

namespace Restomod;

/// <summary>A spoiler, wheel or sticker of the shop; its asset name identifies it in the preference store.</summary>
public sealed partial class ShopItem : Asset
{
    public const string ITEM_KEY_PREFIX = "Item";

    public Sprite? icon;
    public float uiScale = 1f;
    public Asset? modelTemplate;
    public ItemType itemType;
    public RareType rareType;
    public CategoryType categoryType = Shop.NoCategory;
    public bool isAlwaysOpened;
    public BuyType buyType;
    public int amount;
    public bool isWithAnimation;
    public Vector3 previewOffset;
    public Vector3 previewAngle;
    public float previewScale = 1f;

    [GameEvent] public static partial event Action<ShopItem>? OnItemBought;

    public Sprite? Icon => icon;
    public float UiScale => uiScale;
    public ItemType ItemType => itemType;
    public RareType RareType => rareType;
    public CategoryType CategoryType => categoryType;
    public BuyType BuyType => buyType;
    public int Amount => amount;
    public bool IsWithAnimation => isWithAnimation;
    public Vector3 PreviewOffset => previewOffset;
    public Vector3 PreviewAngle => previewAngle;
    public float PreviewScale => previewScale;

    public bool IsAlwaysOpened => isAlwaysOpened;

    /// <summary>
    /// Built from the asset's name, so renaming the asset loses the ownership players have stored.
    /// </summary>
    public string SaveItemKey => ITEM_KEY_PREFIX + name;

    public bool IsItemAvailable => isAlwaysOpened || Prefs.HasKey(SaveItemKey);

    public Asset? GetItem() => modelTemplate;

    /// <summary>
    /// A template yields its component of type T; another asset is cast itself, giving null when it
    /// doesn't fit.
    /// </summary>
    public T? GetItem<T>() where T : class => modelTemplate is Template template ? template.GetComponent<T>() : modelTemplate as T;

    /// <summary>Grants the item; the caller takes any coins. Owned items are left alone: nothing is written, reported or raised.</summary>
    public void BuyItem(UsualSourceType sourceBoughtValue, string sourceType)
    {
        if (IsItemAvailable)
            return;
        // Counted before the key is written, so this item is left out: with two already owned, 2
        // is reported.
        var ownedBefore = Shop.GetOpenedItemsByType(itemType).Count;
        // Only the key's presence is tested, so 0 still means owned.
        Prefs.SetInt(SaveItemKey, 0);
        DorvKitController.TrackItem(name.ToSnakeCase(), ownedBefore, (int)sourceBoughtValue,
            new ItemDorvKitAnalyticInfo(itemType.ToString().ToSnakeCase(), sourceType));
        RaiseOnItemBought(this);
    }
}
