/*
 * Checks how fade and colour animations drive an Image's colour and enabled state. Each test opens
 * its own headless host before it builds anything, and RunFor then advances that host's simulated
 * time. Two tests interrupt a hide with a show, to prove that the later call decides the end
 * state.
 */
using Restomod.Engine;
using Restomod.Engine.Ui;

namespace Restomod;

public class GraphicAnimationTests
{
    private static FadeAnimation Fade(float showTime, float hideTime) =>
        UiElements.Add<FadeAnimation>("fade", f =>
        {
            f.SceneObject.AddComponent<Image>();
            f.setInBegin = true;
            // Neither alpha is 0 or 1, so a fully transparent or opaque image cannot pass for
            // either end of the fade.
            f.beginAlpha = 0.1f;
            f.endAlpha = 0.9f;
            f.showUiAnimationInfo = UiElements.Timing(showTime);
            f.hideUiAnimationInfo = UiElements.Timing(hideTime);
        });

    [Fact]
    public void AnImmediateFadeHideLeavesTheBeginAlphaAndADisabledGraphicAtOnce()
    {
        using var host = GameHost.CreateHeadless();
        var fade = Fade(0.2f, 1f);
        var image = fade.GetComponent<Image>()!;
        image.Color = new Color(0.2f, 0.4f, 0.6f, 1f);
        // The asserts follow without a step, so the call itself must finish the hide despite its 1
        // s timing.
        fade.Hide(true);
        Assert.Equal(0.1f, image.Color.A, 5);
        Assert.Equal(0.6f, image.Color.B);
        Assert.False(image.Enabled);
    }

    [Fact]
    public void AFadeShowDuringAHideEndsVisible()
    {
        using var host = GameHost.CreateHeadless();
        var fade = Fade(0.2f, 0.5f);
        var image = fade.GetComponent<Image>()!;
        fade.Show();
        host.RunFor(0.3);
        fade.Hide();
        host.RunFor(0.1);
        fade.Show();
        // The second show came 0.1 s into a 0.5 s hide. One second outlasts both, so a hide left
        // running would have disabled the image by now.
        host.RunFor(1);
        Assert.True(image.Enabled);
        Assert.Equal(0.9f, image.Color.A, 4);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AColourStartsFromItsHiddenColourAndAShowDuringAHideEndsAtTheShownColour(bool isEndColor)
    {
        using var host = GameHost.CreateHeadless();
        var authored = new Color(1, 1, 1, 1);
        var other = new Color(1, 0, 0, 1);
        var animation = UiElements.Add<ColorAnimation>("colour", c =>
        {
            c.SceneObject.AddComponent<Image>().Color = authored;
            c.color = other;
            c.isEndColor = isEndColor;
            c.showUiAnimationInfo = UiElements.Timing(0.2f);
            c.hideUiAnimationInfo = UiElements.Timing(0.5f);
        });
        var image = animation.GetComponent<Image>()!;
        // With isEndColor the configured color is the shown one, so the image goes from white to
        // red; without it, red is the start and white the end.
        var shown = isEndColor ? other : authored;
        var hidden = isEndColor ? authored : other;
        Assert.Equal(hidden, image.Color);
        animation.Show();
        host.RunFor(0.3);
        animation.Hide();
        host.RunFor(0.1);
        animation.Show();
        host.RunFor(1);
        Assert.Equal(shown, image.Color);
    }

    [Fact]
    public void AFadeWithoutAGraphicIsSilent()
    {
        using var host = GameHost.CreateHeadless();
        var fade = UiElements.Add<FadeAnimation>("bare");
        var called = false;
        fade.Show(() => called = true);
        fade.Hide(true);
        host.RunFor(0.5);
        Assert.False(called);
    }
}
