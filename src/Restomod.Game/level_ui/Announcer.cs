/*
 * Show draws one entry, starts its animations, gives its image a random sprite and schedules the
 * hiding; if no entry is drawn, nothing happens.
 */
using Restomod.Engine;
using Restomod.Engine.Rendering;
using Restomod.Engine.Tweening;
using Restomod.Engine.Ui;

namespace Restomod;

/// <summary>A picture announcer: one of its pictures, drawn at random, shows with its animations and hides after them.</summary>
public sealed class Announcer : Behaviour
{
    public List<AnnouncerInfo> announcers = [];

    public void Show()
    {
        if (announcers.RandomValue() is not { } announcer)
            return;
        // The wait is the sum of the animations' show times: 0.3 and 0.2 give 0.5.
        var total = 0f;
        foreach (var animation in announcer.showHideAnimations)
            total += animation.ShowTime;
        announcer.showHideAnimations.Show();
        // When no sprite is drawn, the image keeps the one it had.
        if (announcer.image is not null && announcer.announcerSprites.RandomValue() is { } sprite)
            announcer.image.Sprite = sprite;
        Tweens.Sequence().AppendInterval(total).AppendCallback(() => announcer.showHideAnimations.Hide()).SetOwner(this);
    }

    [Serializable]
    public sealed class AnnouncerInfo
    {
        public List<BaseAnimation> showHideAnimations = [];
        public Image? image;
        public List<Sprite> announcerSprites = [];
    }
}
