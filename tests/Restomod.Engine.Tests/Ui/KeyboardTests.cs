/*
 * Checks how key input reaches behaviours frame by frame and how typed characters reach the
 * focused input field. KeyProbe writes down what Input reports in each frame, and the tests
 * compare that list with the frames that the host's keyboard helpers run.
 */
using Restomod.Engine.Ui;

namespace Restomod.Engine.Tests.Ui;

public class KeyboardTests
{
    [Fact]
    public void KeyEdgesHoldForTheFrameOfDeliveryAndTheKeyboardIgnoresTheInputLock()
    {
        using var host = GameHost.CreateHeadless();
        var dispatcher = new SceneObject("Events").AddComponent<EventDispatcher>();
        // A disabled dispatcher stands for locked input; the probe must still see its key.
        dispatcher.Enabled = false;
        var probe = new SceneObject("Probe").AddComponent<KeyProbe>();
        probe.Key = KeyCode.F8;

        // Tap runs two frames by itself, press then release; the Step after it adds the empty
        // third.
        host.Keyboard.Tap(KeyCode.F8);
        host.Step();
        Assert.Equal(["down held", "up", ""], probe.Frames);

        probe.Frames.Clear();
        // Three sixtieths of a second give three held frames, and the release shows in a fourth.
        host.Keyboard.Hold(KeyCode.F8, 3f / 60);
        Assert.Equal(["down held", "held", "held", "up"], probe.Frames);

        probe.Frames.Clear();
        // Both edges fall before the next frame, so that frame reports down and up but not held.
        host.Keyboard.Press(KeyCode.F8);
        host.Keyboard.Release(KeyCode.F8);
        host.Step();
        Assert.Equal(["down up"], probe.Frames);
    }

    [Theory]
    [InlineData('7', KeyCode.Alpha7)]
    [InlineData('0', KeyCode.Alpha0)]
    [InlineData('a', KeyCode.A)]
    [InlineData('Z', KeyCode.Z)]
    [InlineData('-', KeyCode.Minus)]
    [InlineData('\b', KeyCode.Backspace)]
    [InlineData('\n', KeyCode.Return)]
    public void TypingACharacterPressesItsKey(char character, KeyCode key)
    {
        using var host = GameHost.CreateHeadless();
        var probe = new SceneObject("Probe").AddComponent<KeyProbe>();
        probe.Key = key;
        host.Keyboard.Type(character.ToString());
        Assert.Equal(["down held", "up"], probe.Frames);
    }

    [Fact]
    public void TheFieldPressedLastTakesTypedCharactersAndBackspace()
    {
        using var host = GameHost.CreateHeadless();
        var canvas = UiScene.Canvas();
        var first = UiScene.Element<InputField>("first", canvas.Transform, 0, 0, 200, 50);
        var second = UiScene.Element<InputField>("second", canvas.Transform, 0, 100, 200, 50);
        var changes = new List<string>();
        first.ValueChanged.AddListener(changes.Add);

        // Nothing has focus yet, so this character must be dropped.
        host.Keyboard.Type("5");
        Assert.Equal("", first.Text);

        host.Pointer.TapOn(first);
        Assert.True(first.IsFocused);
        host.Keyboard.Type("12\b3 x");
        Assert.Equal("13 x", first.Text);
        // The backspace raises a change of its own, hence the second "1".
        Assert.Equal(["1", "12", "1", "13", "13 ", "13 x"], changes);

        host.Pointer.TapOn(second);
        host.Keyboard.Type("-4");
        Assert.Equal(("13 x", "-4"), (first.Text, second.Text));

        second.Interactable = false;
        host.Keyboard.Type("9");
        // A tap on empty space clears the focus even from a field that is not interactable, so the
        // "9" typed after it is enabled again goes nowhere.
        host.Pointer.Tap(new System.Numerics.Vector2(1000, 1000));
        second.Interactable = true;
        host.Keyboard.Type("9");
        Assert.Equal("-4", second.Text);
        Assert.False(second.IsFocused);
    }

    private sealed class KeyProbe : Behaviour
    {
        public KeyCode Key { get; set; }

        public List<string> Frames { get; } = [];

        /// <summary>
        /// The order of these checks fixes the wording: "down held", not "held down". A quiet frame
        /// adds an empty string, so the list keeps one entry a frame.
        /// </summary>
        protected override void OnFrame()
        {
            var parts = new List<string>();
            if (Input.GetKeyDown(Key))
                parts.Add("down");
            if (Input.GetKeyUp(Key))
                parts.Add("up");
            if (Input.GetKey(Key))
                parts.Add("held");
            Frames.Add(string.Join(' ', parts));
        }
    }
}
