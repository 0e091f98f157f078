using Restomod.Engine;
using Restomod.Engine.Tweening;

namespace Restomod;

/// <summary>A label that shows itself, hides again and then removes its object.</summary>
public sealed class ComingSoonText : Behaviour
{
    public List<BaseAnimation> animations = [];

    protected override void OnCreated()
    {
        animations.Show();
        Tweens.Sequence().AppendInterval(animations.LongestShowTime()).AppendCallback(() =>
        {
            animations.Hide(false);
            Tweens.Sequence().AppendInterval(animations.LongestHideTime()).AppendCallback(() => this.DestroySceneObject()).SetOwner(this);
        }).SetOwner(this);
    }
}
