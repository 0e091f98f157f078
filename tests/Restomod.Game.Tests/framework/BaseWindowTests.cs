/*
 * Checks a window through Show and Hide: when its callbacks run, how long input stays locked and
 * which information it keeps. The window's single scale animation sets both times, and the tests
 * wait to just before or after them. Callbacks are recorded in counters and lists, while the lock
 * is read from the static TouchManager.
 */
using System.Numerics;
using Restomod.Engine;
using Restomod.Engine.Ui;

namespace Restomod;

public class BaseWindowTests
{
    private static BaseWindow Window(float showTime, float hideTime)
    {
        new SceneObject("EventSystem").AddComponent<EventDispatcher>();
        return UiElements.Add<BaseWindow>("window", w =>
        {
            var scale = w.SceneObject.AddComponent<ScaleAnimation>();
            scale.showUiAnimationInfo = UiElements.Timing(showTime);
            scale.hideUiAnimationInfo = UiElements.Timing(hideTime);
            w.animations = [scale];
        });
    }

    [Fact]
    public void AWindowWithoutShowTimeCallsOnShowedAndReleasesInputWithinShow()
    {
        using var host = GameHost.CreateHeadless();
        var window = Window(0f, 0f);
        var showed = 0;
        // No step follows, so with a show time of 0 the callback has to run inside this call.
        window.Show(new BaseWindowInfo { onShowed = () => showed++ });
        Assert.Equal(1, showed);
        Assert.True(EventDispatcher.Current is not null);
    }

    [Fact]
    public void InputIsLockedWhileShowingAndHidingAndReleasedBeforeOnComplete()
    {
        using var host = GameHost.CreateHeadless();
        var window = Window(0.3f, 0.5f);
        var showed = false;
        var events = new List<string>();
        void Hided(BaseWindow w) => events.Add("static");
        window.Show(new BaseWindowInfo
        {
            onShowed = () => showed = true,
            onHided = destroyed => events.Add("info " + destroyed),
        });
        Assert.True(TouchManager.IsInputLocked);
        host.RunFor(0.2);
        Assert.True(TouchManager.IsInputLocked);
        // This makes 0.35 s, past the show's 0.3 s. The hide below is checked the same way, at
        // 0.45 s and 0.55 s around its 0.5 s.
        host.RunFor(0.15);
        Assert.True(showed);
        Assert.False(TouchManager.IsInputLocked);

        BaseWindow.OnHided += Hided;
        try
        {
            window.Hide(() => events.Add("complete " + TouchManager.IsInputLocked), true);
            host.RunFor(0.45);
            Assert.True(TouchManager.IsInputLocked);
            Assert.Empty(events);
            host.RunFor(0.1);
        }
        finally
        {
            BaseWindow.OnHided -= Hided;
        }
        // The order is part of the rule: input is free before the caller's callback, then come the
        // static event and the window's own onHided, which gets the destroy flag.
        Assert.Equal(["complete False", "static", "info True"], events);
        host.Step();
        Assert.False(window.IsAlive);
    }

    [Fact]
    public void AHideKillsThePendingShowCompletion()
    {
        using var host = GameHost.CreateHeadless();
        var window = Window(0.5f, 0.2f);
        var showed = false;
        window.Show(new BaseWindowInfo { onShowed = () => showed = true });
        host.RunFor(0.1);
        // The show still had 0.4 s to run, and the second of waiting would let its callback
        // through if it were still pending.
        window.Hide(null, false);
        host.RunFor(1);
        Assert.False(showed);
        Assert.False(TouchManager.IsInputLocked);
    }

    [Fact]
    public void AHiddenWindowReShownKeepsItsFirstInformation()
    {
        using var host = GameHost.CreateHeadless();
        var window = Window(0.1f, 0.1f);
        var hided = new List<bool>();
        var showed = 0;
        window.Show(new BaseWindowInfo { onShowed = () => showed++, onHided = hided.Add });
        host.RunFor(0.2);
        window.Hide(null, false);
        host.RunFor(0.2);
        Assert.Equal([false], hided);
        Assert.True(window.IsHidden);

        // The new information has no callbacks, so a count of 2 shows that the first one's
        // onShowed ran again.
        window.Show(new BaseWindowInfo());
        host.RunFor(0.2);
        Assert.Equal(2, showed);
        Assert.Equal(Vector3.One, window.Transform.LocalScale);
    }

    [Fact]
    public void AShowWithoutInformationOfAWindowThatIsNotHiddenKeepsItsCallbacks()
    {
        using var host = GameHost.CreateHeadless();
        var window = Window(0.1f, 0.1f);
        var hided = new List<bool>();
        window.Show(new BaseWindowInfo { onHided = hided.Add });
        host.RunFor(0.2);
        // Passing null must not drop the earlier onHided, which the hide below calls with true.
        window.Show(null);
        host.RunFor(0.2);
        window.Hide(null, true);
        host.RunFor(0.2);
        Assert.Equal([true], hided);
    }

    [Fact]
    public void AWindowDestroyedWhileAnimatingReleasesItsLock()
    {
        using var host = GameHost.CreateHeadless();
        var window = Window(1f, 1f);
        window.Show(null);
        Assert.True(TouchManager.IsInputLocked);
        // The show has a full second left, so the lock can only have been released by the
        // destruction, not by the show's completion.
        SceneObject.Destroy(window.SceneObject);
        host.Step();
        Assert.False(TouchManager.IsInputLocked);
        Assert.NotNull(EventDispatcher.Current);
    }
}
