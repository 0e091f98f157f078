/*
 * Shows one shop tab as big or small and reports presses on it. ShopUIController calls SetUp
 * before the first ChangeSize, because the sprites, heights and animation come from there. A press
 * changes nothing here: it raises OnPress, and the controller shrinks the big tab, enlarges this
 * one and rebuilds the grid.
 */
using Restomod.Engine;
using Restomod.Engine.Rendering;
using Restomod.Engine.Tweening;
using Restomod.Engine.Ui;

namespace Restomod;

/// <summary>One tab of the shop: a type of item, big while its grid is shown.</summary>
public sealed partial class ShopTabButton : Behaviour
{
    public Button? button;
    public Image? backImage;
    public RectTransform? backImageRectTransform;
    public ItemType itemType;

    private int index;
    private bool isBig;
    private bool hasHadFirstFrame;
    private Sprite? bigTabSprite;
    private Sprite? smallTabSprite;
    private AnimationInfo? changeSizeAnimation;
    private MinMaxValue minMaxTabHeight;

    /// <summary>A small tab was pressed: its index and item type.</summary>
    [GameEvent] public partial event Action<int, ItemType>? OnPress;

    public bool IsBig => isBig;

    public ItemType ItemType => itemType;

    protected override void OnCreated() => Listening.ForLife(this).On(button?.Clicked, Button_OnClick);

    protected override void OnFirstFrame() => hasHadFirstFrame = true;

    public void SetUp(int index, Sprite? bigTabSprite, Sprite? smallTabSprite, AnimationInfo? changeSizeAnimation, MinMaxValue minMaxTabHeight)
    {
        // Must equal the tab's position in the controller's list, which is indexed with it on a
        // press.
        this.index = index;
        this.bigTabSprite = bigTabSprite;
        this.smallTabSprite = smallTabSprite;
        this.changeSizeAnimation = changeSizeAnimation;
        this.minMaxTabHeight = minMaxTabHeight;
    }

    public void ChangeSize(bool isBig)
    {
        // Set at once while the height is still moving, so the controller can already tell which
        // tab is big.
        this.isBig = isBig;
        if (backImage is not null)
            backImage.Sprite = isBig ? bigTabSprite : smallTabSprite;
        if (backImageRectTransform is not { } rect)
            return;
        var height = isBig ? minMaxTabHeight.maxValue : minMaxTabHeight.minValue;
        // Only the height changes; the width is kept as it stands at this call.
        var target = new System.Numerics.Vector2(rect.SizeDelta.X, height);
        var tween = Tweens.To(() => rect.SizeDelta, size => rect.SizeDelta = size, target, changeSizeAnimation?.duration ?? 0f);
        if (changeSizeAnimation is not null)
            changeSizeAnimation.Setup(tween, this);
        else
            tween.SetOwner(this);
    }

    private void Button_OnClick()
    {
        // Presses before the first frame, or on the tab already open, are dropped, so the grid
        // isn't rebuilt needlessly.
        if (hasHadFirstFrame && !isBig)
            RaiseOnPress(index, itemType);
    }
}
