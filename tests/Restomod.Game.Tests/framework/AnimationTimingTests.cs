/*
 * Checks the timing of the UI animations: how long a show or hide lasts, when its callback comes
 * and what state the element is left in. Each test makes its own headless host, fills in the
 * timing records of its elements and moves time on with RunFor or Step. Waits are chosen to end a
 * little before or after a computed moment, so a change to a duration means changing the waits
 * too. The tests go from single animations and a list of them to a drop-down, a text that removes
 * itself and a transition that locks input.
 */
using System.Numerics;
using Restomod.Engine;

namespace Restomod;

public class AnimationTimingTests
{
    /// <summary>
    /// A time is duration plus delay: 0.3 + 0.1 = 0.4 for the show and 0.5 + 0.1 = 0.6 for the
    /// hide. With useAsShow the hide takes the show's record and also lasts 0.4. A direction
    /// switched off counts as 0, even when useAsShow is set, as in the last row.
    /// </summary>
    [Theory]
    [InlineData(true, true, false, 0.3f, 0.1f, 0.4f, 0.6f)]
    [InlineData(true, true, true, 0.3f, 0.1f, 0.4f, 0.4f)]
    [InlineData(false, true, false, 0.3f, 0.1f, 0f, 0.6f)]
    [InlineData(true, false, false, 0.3f, 0.1f, 0.4f, 0f)]
    [InlineData(true, false, true, 0.3f, 0.1f, 0.4f, 0f)]
    public void ShowAndHideTimesFollowTheFlagsAndRecords(bool useShow, bool useHide, bool useAsShow, float duration, float delay,
        float expectedShow, float expectedHide)
    {
        using var host = GameHost.CreateHeadless();
        var animation = UiElements.Add<ScaleAnimation>("e", a =>
        {
            a.useShow = useShow;
            a.useHide = useHide;
            a.useAsShow = useAsShow;
            a.showUiAnimationInfo = UiElements.Timing(duration, delay);
            a.hideUiAnimationInfo = UiElements.Timing(0.5f, 0.1f);
        });
        Assert.Equal(expectedShow, animation.ShowTime, 5);
        Assert.Equal(expectedHide, animation.HideTime, 5);
    }

    [Fact]
    public void RandomDelayIsDrawnFreshForEachTweenWhileShowTimeAddsTheFixedDelay()
    {
        using var host = GameHost.CreateHeadless();
        var info = new AnimationInfo { isRandomDelay = true, minMaxDelay = new MinMaxValue(0.1f, 0.5f), delay = 0.05f, duration = 0.2f };
        var animation = UiElements.Add<ScaleAnimation>("e", a => a.showUiAnimationInfo = info);
        // The fixed delay counts here although the random one is on: 0.2 + 0.05 = 0.25.
        Assert.Equal(0.25f, animation.ShowTime, 5);

        var delays = new List<float>();
        for (var i = 0; i < 6; i++)
        {
            var value = 0f;
            // The tween is made only to read the delay that Setup gave it. Six equal delays would
            // mean that one draw was kept and reused.
            delays.Add(info.Setup(Engine.Tweening.Tweens.To(() => value, v => value = v, 1f, 0.2f), this).Delay);
        }
        Assert.All(delays, d => Assert.InRange(d, 0.1f, 0.5f));
        Assert.True(delays.Distinct().Count() > 1);
    }

    [Fact]
    public void WithoutUseShowShowNeitherMovesNorCallsBack()
    {
        using var host = GameHost.CreateHeadless();
        var animation = UiElements.Add<ScaleAnimation>("e", a =>
        {
            a.useShow = false;
            // setInBegin puts the scale at zero, so a show that ran in spite of the flag would be
            // seen as growth.
            a.setInBegin = true;
        });
        var called = false;
        animation.Show(() => called = true);
        host.RunFor(1);
        Assert.False(called);
        Assert.Equal(Vector3.Zero, animation.Transform.LocalScale);
        Assert.Equal(0f, animation.ShowTime);
    }

    [Fact]
    public void PlayOnAScaleGrowsToTheEndScaleThenShrinksBack()
    {
        using var host = GameHost.CreateHeadless();
        var animation = UiElements.Add<ScaleAnimation>("e", a =>
        {
            a.setInBegin = true;
            a.beginScale = 0.5f;
            a.endScale = 2f;
            a.showUiAnimationInfo = UiElements.Timing(0.5f);
            a.hideUiAnimationInfo = UiElements.Timing(0.5f);
        });
        animation.Play();
        // The show fills the first 0.5 s and the hide the next 0.5 s. The checks fall at 0.25 s,
        // while still showing, at 0.5 s, at full scale, and at 1.05 s, just after the end.
        host.RunFor(0.25);
        Assert.True(animation.IsShow);
        host.RunFor(0.25);
        Assert.Equal(2f, animation.Transform.LocalScale.X, 3);
        host.RunFor(0.55);
        Assert.Equal(0.5f, animation.Transform.LocalScale.X, 3);
        Assert.False(animation.IsShow);
    }

    [Fact]
    public void ImmediateHidesReachTheHiddenStateBeforeTheCallReturns()
    {
        using var host = GameHost.CreateHeadless();
        // The long duration and delay are there to be ignored: no step runs between the hides and
        // the asserts, so the end state has to be set within the calls.
        var scale = UiElements.Add<ScaleAnimation>("scale", a => a.hideUiAnimationInfo = UiElements.Timing(1f, 0.5f));
        var move = UiElements.Add<LocalMoveAnimation>("move", a =>
        {
            a.offset = new Vector2(0, -300);
            a.hideUiAnimationInfo = UiElements.Timing(1f);
        });
        scale.Hide(true);
        move.Hide(true);
        Assert.Equal(Vector3.Zero, scale.Transform.LocalScale);
        Assert.Equal(new Vector2(0, -300), ((RectTransform)move.Transform).AnchoredPosition);
    }

    [Fact]
    public void AMoveShowDuringItsHideCancelsTheHide()
    {
        using var host = GameHost.CreateHeadless();
        var move = UiElements.Add<LocalMoveAnimation>("move", a =>
        {
            a.offset = new Vector2(100, 0);
            a.showUiAnimationInfo = UiElements.Timing(0.2f);
            a.hideUiAnimationInfo = UiElements.Timing(1f);
        });
        move.Hide();
        // The show starts with 0.9 s of the hide still to go. The 1.2 s after it outlasts both, so
        // a hide that lived on would have left the element at x = 100.
        host.RunFor(0.1);
        move.Show();
        host.RunFor(1.2);
        Assert.Equal(Vector2.Zero, ((RectTransform)move.Transform).AnchoredPosition);
    }

    [Fact]
    public void ListHideImmediatelyReturnsZeroAndCallsBackOnALaterUpdate()
    {
        using var host = GameHost.CreateHeadless();
        List<BaseAnimation> list =
        [
            UiElements.Add<ScaleAnimation>("a", a => a.hideUiAnimationInfo = UiElements.Timing(0.4f)),
            UiElements.Add<ScaleAnimation>("b", a => a.hideUiAnimationInfo = UiElements.Timing(0.7f)),
        ];
        var called = false;
        // An immediate hide takes 0 s whatever the records say, yet its callback waits for the
        // next step. The ordinary hide below returns the longer of 0.4 and 0.7, not their sum.
        Assert.Equal(0f, list.Hide(true, () => called = true));
        Assert.False(called);
        host.Step();
        Assert.True(called);
        Assert.Equal(0.7f, list.Hide(false), 5);
    }

    [Fact]
    public void DropDownShowsItemsOneStepApartAndTheHideBringsThemBackInReverse()
    {
        using var host = GameHost.CreateHeadless();
        var start = new SceneObject("start").EnsureRectTransform();
        start.AnchoredPosition = new Vector2(10, 50);
        var dropDown = UiElements.Add<DropDownAnimation>("dropDown", d =>
        {
            d.startPosition = start;
            d.yOffset = -100;
            d.animationDelay = 0.1f;
            d.animationInfo = UiElements.Timing(0.2f);
        });
        var items = Enumerable.Range(0, 3).Select(i => new SceneObject("item" + i).EnsureRectTransform()).ToList();
        items.ForEach(i => i.SceneObject.SetActive(false));
        var completed = false;
        // The items start inactive and must all be switched on within this call, before any step.
        dropDown.ShowAnimation(items, () => completed = true);
        Assert.All(items, i => Assert.True(i.SceneObject.ActiveSelf));
        host.RunFor(0.85);
        Assert.True(completed);
        // Each item lands 100 further down than the one before, counted from the start position:
        // 50 - 100 = -50, then -150 and -250. The x of 10 is the start position's.
        Assert.Equal([-50f, -150f, -250f], items.Select(i => MathF.Round(i.AnchoredPosition.Y, 3)));
        Assert.All(items, i => Assert.Equal(10f, i.AnchoredPosition.X));

        dropDown.HideAnimation();
        // The last item goes first and needs 0.2 s, so it is off at 0.25 s while the first is
        // still out. At the end the items are back at the start's y of 50.
        host.RunFor(0.25);
        Assert.False(items[2].SceneObject.ActiveSelf);
        Assert.True(items[0].SceneObject.ActiveSelf);
        host.RunFor(0.6);
        Assert.All(items, i => Assert.False(i.SceneObject.ActiveSelf));
        Assert.All(items, i => Assert.Equal(50f, i.AnchoredPosition.Y, 3));
    }

    [Fact]
    public void ComingSoonTextShowsHidesAndRemovesItself()
    {
        using var host = GameHost.CreateHeadless();
        var label = new SceneObject("label");
        label.EnsureRectTransform();
        // The label is put together while inactive, so the text first becomes active with its
        // animations set. Activating it is all that starts the show.
        label.SetActive(false);
        var scale = label.AddComponent<ScaleAnimation>();
        scale.setInBegin = true;
        scale.showUiAnimationInfo = UiElements.Timing(0.3f);
        scale.hideUiAnimationInfo = UiElements.Timing(0.3f);
        label.AddComponent<ComingSoonText>().animations = [scale];
        label.SetActive(true);
        // Half of the 0.3 s show gives about half the scale, and the other half completes it. The
        // last 0.35 s covers the 0.3 s hide and the removal.
        host.RunFor(0.15);
        Assert.Equal(0.5f, label.Transform.LocalScale.X, 1);
        host.RunFor(0.15);
        Assert.Equal(1f, label.Transform.LocalScale.X, 3);
        host.RunFor(0.35);
        Assert.False(label.IsAlive);
    }

    [Fact]
    public void ATransitionHoldsInputFromItsShowToTheEndOfItsHide()
    {
        using var host = GameHost.CreateHeadless();
        new SceneObject("EventSystem").AddComponent<Engine.Ui.EventDispatcher>();
        var transition = UiElements.Add<Transition>("transition", t =>
        {
            var scale = t.SceneObject.AddComponent<ScaleAnimation>();
            scale.showUiAnimationInfo = UiElements.Timing(0.3f);
            scale.hideUiAnimationInfo = UiElements.Timing(0.4f);
            t.animations = [scale];
            t.isNeedDisableTouches = true;
        });
        transition.Play();
        Assert.True(TouchManager.IsInputLocked);
        // The show takes 0.3 s and the hide 0.4 s, 0.7 s in all. At 0.35 s the hide has begun to
        // shrink the element, at 0.65 s input is still locked, and at 0.75 s it is free.
        host.RunFor(0.35);
        Assert.True(transition.Transform.LocalScale.X < 1f);
        host.RunFor(0.3);
        Assert.True(TouchManager.IsInputLocked);
        host.RunFor(0.1);
        Assert.False(TouchManager.IsInputLocked);
        Assert.Equal(0f, transition.Transform.LocalScale.X, 3);
    }
}
