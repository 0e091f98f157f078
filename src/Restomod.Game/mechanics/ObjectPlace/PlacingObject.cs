using System.Numerics;
using Restomod.Engine;
using Restomod.Engine.Rendering;
using Restomod.Engine.Tweening;

namespace Restomod;

/// <summary>An object the ObjectPlace step puts on the car: its icon on the choice bar and its grow-in and shrink-out.</summary>
public sealed class PlacingObject : Behaviour
{
    public Sprite? sprite;
    public Vector3 startScale = Vector3.One;

    public Sprite? Sprite => sprite;

    public Vector3 Position => Transform.Position;

    /// <summary>Remembers the scale it was given, then grows from nothing back to it.</summary>
    public void Show(AnimationInfo animationInfo)
    {
        ArgumentNullException.ThrowIfNull(animationInfo);
        startScale = Transform.LocalScale;
        Transform.LocalScale = Vector3.Zero;
        animationInfo.Setup(Transform.TweenScale(startScale, animationInfo.duration), this);
    }

    public void Hide(AnimationInfo animationInfo)
    {
        ArgumentNullException.ThrowIfNull(animationInfo);
        Tweens.Kill(this);
        animationInfo.Setup(Transform.TweenScale(Vector3.Zero, animationInfo.duration), this);
    }
}
