/*
 * Runs tweens on real UI elements under a headless host and checks where they end. Each test
 * starts the tweens, steps the host so that they advance, and then reads the element's own values.
 * One test covers the end values and the channels a tween must leave alone, the other what happens
 * when the tweened object goes away first.
 */
using Restomod.Engine.Tweening;
using Restomod.Engine.Ui;

namespace Restomod.Engine.Tests.Ui;

public class UiTweenTests
{
    [Fact]
    public void AlphaAndColourTweensReachTheirEndsKeepingTheOtherChannels()
    {
        using var host = GameHost.CreateHeadless();
        var canvas = UiScene.Canvas(withDispatcher: false);
        var image = UiScene.Element("image", canvas.Transform, 0, 0, 10, 10).GetComponent<Image>()!;
        var label = UiScene.Element<Text>("label", canvas.Transform, 0, 0, 10, 10);
        var group = canvas.SceneObject.AddComponent<CanvasGroup>();
        image.Color = new Color(1, 0.5f, 0.25f, 1);

        image.TweenAlpha(0f, 0.5f);
        label.TweenColor(Color.Red, 0.5f).SetEase(Ease.Linear);
        group.TweenAlpha(0.25f, 0.5f);
        host.Step(15);
        // Green runs linearly from 1 to 0 in 0.5 s, so 0.5 after 15 steps means that these make
        // 0.25 s.
        Assert.Equal(0.5f, label.Color.G, 3);
        host.RunFor(0.5);

        Assert.Equal(new Color(1, 0.5f, 0.25f, 0), image.Color);
        Assert.Equal(Color.Red, label.Color);
        Assert.Equal(0.25f, group.Alpha);
    }

    [Fact]
    public void ATweenOfADestroyedGraphicDiesWithoutItsCallback()
    {
        using var host = GameHost.CreateHeadless();
        var canvas = UiScene.Canvas(withDispatcher: false);
        var image = UiScene.Element("image", canvas.Transform, 0, 0, 10, 10).GetComponent<Image>()!;
        var completed = false;
        var tween = image.TweenAlpha(0f, 1f);
        tween.OnComplete(() => completed = true);
        host.Step(10);

        SceneObject.Destroy(image.SceneObject);
        // Twice the tween's length, so a tween that outlived its image would have completed by
        // now.
        host.RunFor(2);

        Assert.False(completed);
        Assert.False(tween.IsActive);
    }
}
