using System.Numerics;
using Restomod.Engine;

namespace Restomod;

/// <summary>One mark of the dent row, lit when its dent is worked out.</summary>
public sealed class CarAligningUiControllerCircle : Behaviour
{
    public BaseAnimation? showAnimation;
    public RectTransform? rectTransform;

    public Vector2 AnchoredPosition
    {
        get => rectTransform?.AnchoredPosition ?? Vector2.Zero;
        set
        {
            if (rectTransform is not null)
                rectTransform.AnchoredPosition = value;
        }
    }

    public void Show() => showAnimation?.Show();

    public void Hide(bool isImmediately) => showAnimation?.Hide(isImmediately);
}
