/*
 * Covers the slider, toggle, input field and button by building them on a headless canvas and
 * acting on them through properties or the simulated pointer. Lists attached to the change events
 * record what was raised. The shared rule is that an event reports a real change made through the
 * normal setter or the pointer, while the WithoutNotify methods update the value and its visuals
 * silently.
 */
using System.Numerics;
using Restomod.Engine.Ui;

namespace Restomod.Engine.Tests.Ui;

public class ControlTests
{
    [Fact]
    public void ASliderSetWithoutNotifyRaisesNothing()
    {
        using var host = GameHost.CreateHeadless();
        var canvas = UiScene.Canvas();
        var slider = UiScene.Element<Slider>("slider", canvas.Transform, 0, 0, 1000, 50);
        var fill = UiScene.Element("fill", slider.Transform, 0, 0, 0, 0).Transform as RectTransform;
        slider.FillRect = fill;
        var raised = new List<float>();
        slider.ValueChanged.AddListener(raised.Add);

        slider.SetValueWithoutNotify(0.5f);
        Assert.Empty(raised);
        Assert.Equal(0.5f, slider.Value);
        Assert.Equal(0.5f, fill!.AnchorMax.X);

        // Setting the value it already has raises nothing. Setting 2 is clamped to the top of the
        // range, and listeners receive the clamped 1, not the 2 that was asked for.
        slider.Value = 0.5f;
        slider.Value = 2f;
        Assert.Equal([1f], raised);
    }

    [Fact]
    public void ASliderFollowsThePressAndTheDrag()
    {
        using var host = GameHost.CreateHeadless();
        var canvas = UiScene.Canvas();
        var slider = UiScene.Element<Slider>("slider", canvas.Transform, 40, 0, 1000, 50);
        var raised = new List<float>();
        slider.ValueChanged.AddListener(raised.Add);

        // The slider spans x from 40 to 1040, so the press at 290 gives (290 - 40) / 1000 = 0.25
        // before any movement. The drag ends beyond the right end, which clamps to 1.
        host.Pointer.Drag(new Vector2(290, 25), new Vector2(2000, 25), 0.1f);

        Assert.Equal(0.25f, raised[0], 4);
        Assert.Equal(1f, slider.Value);
        slider.Interactable = false;
        // This tap is at the middle and would set 0.5 if the slider still took input.
        host.Pointer.Tap(new Vector2(540, 25));
        Assert.Equal(1f, slider.Value);
    }

    [Fact]
    public void AToggleFlipsOnClickAndSetWithoutNotifyRaisesNothing()
    {
        using var host = GameHost.CreateHeadless();
        var canvas = UiScene.Canvas();
        var toggle = UiScene.Element<Toggle>("toggle", canvas.Transform, 0, 0, 100, 100);
        var check = UiScene.Element("check", toggle.Transform, 0, 0, 100, 100).GetComponent<Image>()!;
        // The checkmark covers the whole toggle, so it is taken out of hit testing to let the tap
        // land on the toggle itself.
        check.RaycastTarget = false;
        toggle.Checkmark = check;
        var raised = new List<bool>();
        toggle.ValueChanged.AddListener(raised.Add);

        host.Pointer.TapOn(toggle);
        Assert.True(toggle.IsOn);
        Assert.True(check.Enabled);
        toggle.SetIsOnWithoutNotify(false);
        Assert.False(check.Enabled);

        Assert.Equal([true], raised);
    }

    [Fact]
    public void AnInputFieldShowsItsTextAndReportsOnlyChanges()
    {
        using var host = GameHost.CreateHeadless();
        var canvas = UiScene.Canvas();
        var field = UiScene.Element<InputField>("field", canvas.Transform, 0, 0, 400, 80);
        var label = UiScene.Element<Text>("label", field.Transform, 0, 0, 400, 80);
        field.TextComponent = label;
        var raised = new List<string>();
        field.ValueChanged.AddListener(raised.Add);

        field.Text = "250";
        field.Text = "250";
        // The silent setter still has to refresh the label, so the label ends at 7 although the
        // only value reported is 250.
        field.SetTextWithoutNotify("7");

        Assert.Equal(["250"], raised);
        Assert.Equal("7", label.Value);
    }

    [Fact]
    public void AFailingClickListenerIsLoggedAndTheOthersStillRun()
    {
        using var host = GameHost.CreateHeadless();
        var canvas = UiScene.Canvas();
        var button = UiScene.Element<Button>("button", canvas.Transform, 0, 0, 100, 100);
        var ran = false;
        // The throwing listener is added first, so the second runs only if the failure is caught
        // per listener rather than around the whole list.
        button.Clicked.AddListener(() => throw new InvalidOperationException("boom"));
        button.Clicked.AddListener(() => ran = true);

        host.Pointer.TapOn(button);

        Assert.True(ran);
        Assert.Contains(host.Log.Recent, m => m.Text.Contains("boom", StringComparison.Ordinal));
    }
}
