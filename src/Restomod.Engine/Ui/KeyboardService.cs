namespace Restomod.Engine.Ui;

/// <summary>The host's keyboard: the queue of key events, the keys held, and the edges of the current frame.</summary>
/// <remarks>
/// At step 2 of every frame, after the pointer events, it forgets the previous frame's edges and takes the queued key
/// events in order: each updates the held keys and this frame's presses and releases (<see cref="Input.GetKey"/>,
/// <see cref="Input.GetKeyDown"/>, <see cref="Input.GetKeyUp"/>), and a press that types a character, or Backspace,
/// goes to the focused <see cref="InputField"/> when it takes input. The keyboard is the device's state: an input
/// lock that switches the event dispatcher off does not stop it. Main thread only.
/// </remarks>
internal sealed class KeyboardService(UiService ui) : HostService
{
    private readonly Queue<KeyEvent> queue = new();
    private readonly HashSet<KeyCode> held = [];
    private readonly HashSet<KeyCode> pressedThisFrame = [];
    private readonly HashSet<KeyCode> releasedThisFrame = [];

    public void Enqueue(KeyEvent keyEvent) => queue.Enqueue(keyEvent);

    public bool IsHeld(KeyCode key) => held.Contains(key);

    public bool WasPressed(KeyCode key) => pressedThisFrame.Contains(key);

    public bool WasReleased(KeyCode key) => releasedThisFrame.Contains(key);

    /// <inheritdoc />
    protected internal override void OnInputPhase()
    {
        pressedThisFrame.Clear();
        releasedThisFrame.Clear();
        while (queue.TryDequeue(out var keyEvent))
        {
            if (keyEvent.IsDown)
                Press(keyEvent);
            else if (keyEvent.Key != KeyCode.None && held.Remove(keyEvent.Key))
                releasedThisFrame.Add(keyEvent.Key);
        }
    }

    private void Press(KeyEvent keyEvent)
    {
        if (keyEvent.Key != KeyCode.None && held.Add(keyEvent.Key))
            pressedThisFrame.Add(keyEvent.Key);
        if (ui.FocusedField is not { IsAlive: true } field || !field.IsInteractable())
            return;
        if (keyEvent.Key == KeyCode.Backspace)
            field.EraseLastCharacter();
        else if (keyEvent.Character is { } character)
            field.AppendCharacter(character);
    }
}
