using System.Numerics;
using Restomod.Engine;
using Restomod.Engine.Tweening;

namespace Restomod;

/// <summary>A spoiler model: it grows in and shrinks out, and carries its pose for item previews.</summary>
public sealed class Spoiler : Behaviour
{
    public Vector3 previewLocalPosition;
    public Vector3 previewLocalEulerAngles;
    public Vector3 startScale;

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
        animationInfo.Setup(Transform.TweenScale(Vector3.Zero, animationInfo.duration), this);
    }
}
