/*
 * Draws a cell as a back image with a front image over it, whose scale is the fill: zero when
 * empty, one when filled. UpgradeProgressBar creates the cells, calls SetActivate for steps
 * already bought and Activate for the one bought just now. SetShopItem swaps sprites and leaves
 * the fill alone.
 */
using System.Numerics;
using Restomod.Engine;
using Restomod.Engine.Rendering;
using Restomod.Engine.Ui;

namespace Restomod;

/// <summary>One cell of the garage progress bar; a cell that unlocks a shop item shows the item's type.</summary>
public sealed class UpgradeProgressBarItem : Behaviour
{
    public Image? backImage;
    public Image? frontImage;
    public BaseAnimation? frontImageShowAnimation;
    public Sprite? bigSprite;
    public Image? itemImage;
    public Sprite? spoilerSprite;
    public Sprite? wheelSprite;
    public Sprite? stickerSprite;

    public bool IsFilled { get; private set; }

    public ItemType ShownItemType { get; private set; }

    protected override void OnCreated()
    {
        itemImage?.SceneObject.SetActive(false);
        // This must run before SetActivate, whose full scale it would otherwise undo.
        if (frontImage is not null)
            frontImage.Transform.LocalScale = Vector3.Zero;
    }

    /// <summary>Fills the cell at once.</summary>
    public void SetActivate()
    {
        IsFilled = true;
        if (frontImage is not null)
            frontImage.Transform.LocalScale = Vector3.One;
    }

    /// <summary>Fills the cell with its show animation.</summary>
    public void Activate()
    {
        // The flag is set before the animation ends; without an animation the cell jumps to full
        // scale.
        IsFilled = true;
        if (frontImageShowAnimation is null)
            SetActivate();
        else
            frontImageShowAnimation.Show();
    }

    public void SetShopItem(ItemType type)
    {
        var sprite = type switch
        {
            ItemType.Stickers => stickerSprite,
            ItemType.Wheel => wheelSprite,
            ItemType.Spoiler => spoilerSprite,
            _ => null,
        };
        // None leaves the cell plain; a type outside the three above still gets the big sprite,
        // with no item picture.
        if (type == ItemType.None)
            return;
        ShownItemType = type;
        foreach (var image in new[] { backImage, frontImage })
        {
            if (image is null)
                continue;
            // The sprite goes first, because the native size is taken from it.
            image.Sprite = bigSprite;
            image.SetNativeSize();
        }
        if (itemImage is null)
            return;
        itemImage.SceneObject.SetActive(true);
        itemImage.Sprite = sprite;
        itemImage.SetNativeSize();
    }
}
