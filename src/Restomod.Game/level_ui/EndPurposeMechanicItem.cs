using Restomod.Engine;
using Restomod.Engine.Rendering;
using Restomod.Engine.Tweening;
using Restomod.Engine.Ui;

namespace Restomod;

/// <summary>One cell of the win window's review grid: a mechanic's icon and the grade it earned.</summary>
public sealed class EndPurposeMechanicItem : Behaviour
{
    public List<BaseAnimation> animations = [];
    public float width;
    public float height;
    public Image? iconImage;
    public Image? markImage;

    public float Width => width;

    public float Height => height;

    public Image? MarkImage => markImage;

    public MarkType EmotionType { get; set; }

    /// <summary>Plays the first animation now and the second after <paramref name="delay"/> seconds.</summary>
    public void Show(float delay)
    {
        if (animations.Count > 0)
            animations[0].Show();
        if (animations.Count > 1)
            Tweens.Sequence().AppendInterval(delay).AppendCallback(() => animations[1].Show()).SetOwner(this);
    }

    public void Hide() => animations.Hide();

    public void SetIconSprite(Sprite? sprite)
    {
        if (iconImage is null)
            return;
        iconImage.Sprite = sprite;
        iconImage.SetNativeSize();
    }

    public void SetMarkSprite(Sprite? sprite)
    {
        if (markImage is not null)
            markImage.Sprite = sprite;
    }
}
