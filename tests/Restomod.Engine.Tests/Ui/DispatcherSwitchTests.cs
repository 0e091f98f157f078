/*
 * Pins down what happens to pointer input when the event dispatcher is switched off before, during
 * or as a result of a press. EventDispatcher.Current is null while the dispatcher is off, so a
 * test that turns it back on must keep its own reference. Pointer calls are queued and take effect
 * on the next Step. Device state in Input keeps following the pointer either way.
 */
using System.Numerics;
using Restomod.Engine.Ui;

namespace Restomod.Engine.Tests.Ui;

public class DispatcherSwitchTests
{
    [Fact]
    public void ATapWhileTheDispatcherIsOffDoesNothing()
    {
        using var host = GameHost.CreateHeadless();
        var canvas = UiScene.Canvas();
        var recorder = UiScene.Element<PointerRecorder>("target", canvas.Transform, 0, 0, 500, 500);
        var button = recorder.SceneObject.AddComponent<Button>();
        var clicks = 0;
        button.Clicked.AddListener(() => clicks++);
        EventDispatcher.Current!.Enabled = false;

        host.Pointer.Tap(new Vector2(250, 250));

        Assert.Empty(recorder.Events);
        Assert.Equal(0, clicks);
        Assert.Null(EventDispatcher.Current);
    }

    [Fact]
    public void SwitchingOffInTheMiddleOfAPressNeitherClicksNorLeavesTheElementPressed()
    {
        using var host = GameHost.CreateHeadless();
        var canvas = UiScene.Canvas();
        var recorder = UiScene.Element<PointerRecorder>("target", canvas.Transform, 0, 0, 500, 500);
        var button = UiScene.Element<Button>("button", canvas.Transform, 600, 0, 200, 200);
        var clicks = 0;
        button.Clicked.AddListener(() => clicks++);
        var dispatcher = EventDispatcher.Current!;

        // Two pointers are held at once: the default one presses the button, and pointer 1 drags
        // the recorder by 200 units, well past the drag threshold.
        host.Pointer.Down(new Vector2(700, 100));
        host.Pointer.Down(new Vector2(100, 100), pointerId: 1);
        host.Step();
        host.Pointer.Move(new Vector2(300, 100), pointerId: 1);
        host.Step();
        Assert.True(button.IsPressed);
        Assert.Contains("drag", recorder.Events);
        var before = recorder.Events.Count;

        dispatcher.Enabled = false;
        // No step lies between, so switching off must release the button at once. The recorder is
        // sent no closing up or end event, which the unchanged count confirms later.
        Assert.False(button.IsPressed);
        host.Pointer.Up(new Vector2(700, 100));
        host.Pointer.Up(new Vector2(300, 100), pointerId: 1);
        host.Step();
        dispatcher.Enabled = true;
        // The press was dropped when the dispatcher went off, so a release arriving after it is
        // back has nothing to complete and must not click.
        host.Pointer.Up(new Vector2(700, 100));
        host.Step();

        Assert.Equal(0, clicks);
        Assert.False(button.IsPressed);
        Assert.Equal(before, recorder.Events.Count);
        // A fresh tap shows that the abandoned press left nothing behind to block later input.
        host.Pointer.TapOn(button);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void AHandlerThatSwitchesInputOffStopsTheRestOfTheEvent()
    {
        using var host = GameHost.CreateHeadless();
        var canvas = UiScene.Canvas();
        var recorder = UiScene.Element<PointerRecorder>("target", canvas.Transform, 0, 0, 500, 500);
        var button = recorder.SceneObject.AddComponent<Button>();
        button.Clicked.AddListener(() => EventDispatcher.Current!.Enabled = false);

        host.Pointer.Tap(new Vector2(250, 250));

        // The recorder sits on the same object as the button, so its log shows how far the tap
        // got: the click that triggers the switch is the last entry.
        Assert.Equal("enter down up click", recorder.Joined);
    }

    [Fact]
    public void DeviceStateFollowsThePointerEvenWhileTheDispatcherIsOff()
    {
        using var host = GameHost.CreateHeadless();
        UiScene.Canvas();
        EventDispatcher.Current!.Enabled = false;

        host.Pointer.Down(new Vector2(10, 20));
        // The press is still queued here and shows in Input only after the step.
        Assert.False(Input.IsPointerDown);
        host.Step();
        Assert.True(Input.IsPointerDown);
        Assert.Equal(new Vector2(10, 20), Input.PointerPosition);
        host.Pointer.Up(new Vector2(30, 40));
        host.Step();
        Assert.False(Input.IsPointerDown);
        Assert.Equal(new Vector2(30, 40), Input.PointerPosition);
        // Acceleration is assigned directly and reads back without a step, unlike the pointer
        // state.
        Input.Acceleration = new Vector3(0.1f, -1, 0);
        Assert.Equal(new Vector3(0.1f, -1, 0), Input.Acceleration);
    }
}
