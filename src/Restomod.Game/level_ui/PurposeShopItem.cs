using Restomod.Engine;
using Restomod.Engine.Ui;

namespace Restomod;

/// <summary>One item a rare car brings, shown on the customer's request.</summary>
public sealed class PurposeShopItem : Behaviour
{
    public Image? image;
    public RectTransform? rectTransform;

    public Image? Image => image;

    public RectTransform RectTransform => rectTransform ?? SceneObject.EnsureRectTransform();
}
