/*
 * Moves elements along Y in a single sequence, each one starting after the one before it has
 * finished. A show remembers the items it moved; a hide walks that list backwards, returning each
 * to the start height and deactivating it on arrival. Either call first kills the tweens this
 * component still owns, so the two never pull at the same items together.
 */
using System.Numerics;
using Restomod.Engine;
using Restomod.Engine.Tweening;

namespace Restomod;

/// <summary>Drops a list of elements down from one start point, one after another, and gathers them back.</summary>
public sealed class DropDownAnimation : Behaviour
{
    public RectTransform? startPosition;
    public AnimationInfo animationInfo = new();
    public float yOffset;
    public float animationDelay;
    private List<RectTransform>? lastAnimatedObjects;

    public void ShowAnimation(List<RectTransform> items, Action? onComplete = null)
    {
        ArgumentNullException.ThrowIfNull(items);
        Tweens.Kill(this);
        var sequence = Tweens.Sequence();
        lastAnimatedObjects = [];
        var start = StartPoint;
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            item.AnchoredPosition = start;
            item.SceneObject.SetActive(true);
            // Targets are spaced evenly from the start point: with a start Y of 100 and an offset
            // of -80, three items stop at 20, -60 and -140.
            var move = MoveY(item, start.Y, start.Y + yOffset * (i + 1));
            if (i > 0)
                move.SetDelay(animationDelay);
            sequence.Append(move);
            lastAnimatedObjects.Add(item);
        }
        if (onComplete is not null)
            sequence.OnComplete(onComplete);
        sequence.SetOwner(this);
    }

    public void HideAnimation()
    {
        Tweens.Kill(this);
        if (lastAnimatedObjects is null)
            return;
        var sequence = Tweens.Sequence();
        var startY = StartPoint.Y;
        for (var i = lastAnimatedObjects.Count - 1; i >= 0; i--)
        {
            var item = lastAnimatedObjects[i];
            // The move begins at the item's present height, so a hide that interrupts a show
            // continues from where the item stopped.
            var move = MoveY(item, item.AnchoredPosition.Y, startY);
            if (i < lastAnimatedObjects.Count - 1)
                move.SetDelay(animationDelay);
            // The item variable belongs to one pass of the loop, so each callback deactivates its
            // own element.
            move.OnComplete(() => item.SceneObject.SetActive(false));
            sequence.Append(move);
        }
        sequence.SetOwner(this);
    }

    private Vector2 StartPoint => startPosition?.AnchoredPosition ?? Vector2.Zero;

    private Tweener<float> MoveY(RectTransform item, float from, float to)
    {
        var tween = Tweens.To(() => item.AnchoredPosition.Y, y => item.AnchoredPosition = item.AnchoredPosition with { Y = y }, to, animationInfo.duration)
            .From(from)
            .SetEase(animationInfo.curve);
        return TransformTweens.Bind(tween, item);
    }
}
