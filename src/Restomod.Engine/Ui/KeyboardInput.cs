namespace Restomod.Engine.Ui;

/// <summary>
/// The host's keyboard, the way tests, tools and the autoplayer press keys and type: the same path a key takes.
/// </summary>
/// <remarks>
/// <see cref="Press"/> and <see cref="Release"/> only queue an event; the host takes the queue at step 2 of the next
/// frame, where the key's edge (<see cref="Input.GetKeyDown"/> or <see cref="Input.GetKeyUp"/>) holds for that one
/// frame. <see cref="Tap"/>, <see cref="Hold"/> and <see cref="Type"/> step frames themselves, so they cannot be called
/// from inside a frame. Typed characters and Backspace go to the focused <see cref="InputField"/>: the one pressed last
/// with the pointer. Main thread only.
/// </remarks>
public sealed class KeyboardInput
{
    private readonly GameHost host;
    private readonly KeyboardService service;

    internal KeyboardInput(GameHost host, KeyboardService service)
    {
        this.host = host;
        this.service = service;
    }

    /// <summary>Queues a press of the key; it types nothing.</summary>
    /// <param name="key">The key.</param>
    public void Press(KeyCode key) => service.Enqueue(new KeyEvent(key, true, null));

    /// <summary>Queues a release of the key.</summary>
    /// <param name="key">The key.</param>
    public void Release(KeyCode key) => service.Enqueue(new KeyEvent(key, false, null));

    /// <summary>Taps the key: a press, one frame, a release, one more frame. Two frames in all.</summary>
    /// <param name="key">The key.</param>
    public void Tap(KeyCode key) => Stroke(new KeyEvent(key, true, null));

    /// <summary>
    /// Holds the key: a press, then frames for the given seconds (at least one), then a release and one more frame.
    /// </summary>
    /// <param name="key">The key.</param>
    /// <param name="seconds">How long the key stays down, in real frame time.</param>
    public void Hold(KeyCode key, float seconds)
    {
        var frames = Math.Max(1, (int)MathF.Round(seconds * host.Clock.FrameRate));
        Press(key);
        host.Step(frames);
        Release(key);
        host.Step();
    }

    /// <summary>
    /// Types the text one character at a time, each as a tap of its key (two frames) that types the character:
    /// digits, letters, space, '-' and '.' on their keys, '\b' as Backspace, '\n' and '\r' as Return, '\t' as Tab, and
    /// any other character without a key.
    /// </summary>
    /// <param name="text">The characters to type.</param>
    public void Type(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        foreach (var character in text)
            Stroke(ToEvent(character));
    }

    private void Stroke(KeyEvent press)
    {
        service.Enqueue(press);
        host.Step();
        service.Enqueue(press with { IsDown = false, Character = null });
        host.Step();
    }

    private static KeyEvent ToEvent(char character) => character switch
    {
        '\b' => new KeyEvent(KeyCode.Backspace, true, null),
        '\n' or '\r' => new KeyEvent(KeyCode.Return, true, null),
        '\t' => new KeyEvent(KeyCode.Tab, true, null),
        ' ' => new KeyEvent(KeyCode.Space, true, character),
        '-' => new KeyEvent(KeyCode.Minus, true, character),
        '.' => new KeyEvent(KeyCode.Period, true, character),
        >= '0' and <= '9' => new KeyEvent(KeyCode.Alpha0 + (character - '0'), true, character),
        >= 'a' and <= 'z' => new KeyEvent(KeyCode.A + (character - 'a'), true, character),
        >= 'A' and <= 'Z' => new KeyEvent(KeyCode.A + (character - 'A'), true, character),
        _ => new KeyEvent(KeyCode.None, true, character),
    };
}
