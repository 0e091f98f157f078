/*
 * Dresses one grid cell in one of its looks. SetUp with an item chooses ShowIcon or ShowLock by
 * the item's availability and then grows the cell in from nothing, while SetUp without arguments
 * blanks the parts and leaves the cell's own object active.
 */
using Restomod.Engine;
using Restomod.Engine.Tweening;
using Restomod.Engine.Ui;

namespace Restomod;

/// <summary>One cell of the shop's grid: an owned item's icon, a locked item, or an empty filler.</summary>
public sealed class ShopWindowElement : Behaviour
{
    public const string GARAGE_CONDITIONAL_KEY = "shopitem_upgradegarage";
    public const string VIP_LEVEL_CONDITIONAL_KEY = "shopitem_playviplevel";

    public Image? backImage;
    public Image? objectImage;
    public Color objectBackColor = Color.White;
    public Image? lockImage;
    public Color lockBackColor = Color.Gray;
    public SceneObject? lockWithConditionGroup;
    public Text? conditionText;
    public AnimationInfo showAnimationInfo = new();

    private ShopItem? item;

    /// <summary>The item of the cell; null for an empty filler.</summary>
    public ShopItem? Item => item;

    public void SetUp(ShopItem item, float delay)
    {
        this.item = item;
        // Both lock looks are switched off first, so ShowLock only has to switch on the one it
        // needs.
        lockWithConditionGroup?.SetActive(false);
        lockImage?.SceneObject.SetActive(false);
        objectImage?.SceneObject.SetActive(item.IsItemAvailable);
        if (item.IsItemAvailable)
            ShowIcon(item);
        else
            ShowLock(item);
        // The scale has to be zero before the tween to 1 starts, or there would be nothing to
        // grow. The caller's delay lets cells appear one after another.
        Transform.LocalScale = System.Numerics.Vector3.Zero;
        showAnimationInfo.delay = delay;
        showAnimationInfo.Setup(Transform.TweenScale(1f, showAnimationInfo.duration), this);
    }

    public void SetUp()
    {
        // Only the alpha goes to zero; the red, green and blue stay as they were.
        if (backImage is not null)
            backImage.Color = backImage.Color with { A = 0f };
        objectImage?.SceneObject.SetActive(false);
        lockImage?.SceneObject.SetActive(false);
        lockWithConditionGroup?.SetActive(false);
    }

    private void ShowIcon(ShopItem owned)
    {
        if (backImage is not null)
            backImage.Color = objectBackColor;
        if (objectImage is null)
            return;
        // The sprite goes in before SetNativeSize, which takes its size from the sprite; UiScale
        // then scales that size evenly on all axes.
        objectImage.Sprite = owned.Icon;
        objectImage.SetNativeSize();
        objectImage.Transform.LocalScale = new System.Numerics.Vector3(owned.UiScale);
    }

    private void ShowLock(ShopItem locked)
    {
        if (backImage is not null)
            backImage.Color = lockBackColor;
        // Items earned through a VIP level or the garage explain their condition in text; every
        // other buy type gives a null key and shows the plain lock.
        var key = locked.BuyType switch
        {
            BuyType.VipLevel => VIP_LEVEL_CONDITIONAL_KEY,
            BuyType.Garage => GARAGE_CONDITIONAL_KEY,
            _ => null,
        };
        if (key is null)
        {
            lockImage?.SceneObject.SetActive(true);
            return;
        }
        lockWithConditionGroup?.SetActive(true);
        if (conditionText is not null)
            conditionText.Value = DorvKitController.GetLocalizedString(key);
    }
}
