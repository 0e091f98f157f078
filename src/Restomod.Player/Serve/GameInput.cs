using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Restomod.Engine;
using Restomod.Engine.Ui;
using Restomod.PublisherKit;

namespace Restomod.Player;

/// <summary>
/// One input a person gave the game through the page, checked: a pointer press, move or release in screen pixels
/// (origin bottom-left), a key pressed or released, the advertisement card closed, or the page hidden (the application
/// paused) or shown again (resumed).
/// </summary>
/// <param name="Sequence">The page's number for the message, or 0; frames carry the last one applied.</param>
internal sealed record GameInput(GameInputKind Kind, Vector2 Position = default, KeyCode Key = KeyCode.None, long Sequence = 0)
{
    /// <summary>
    /// Hands the input to the game; called on the game's main thread between two frames. While a full-screen
    /// advertisement shows it has the phone's screen and keys to itself: a press, a move or a key pressed is dropped,
    /// and only releases, the advertisement's own close and the pause and resume reach the game.
    /// </summary>
    /// <returns>False when the input was dropped.</returns>
    public bool Apply(GameHost host)
    {
        if (host.Kit.IsShowingAd && Kind is GameInputKind.Down or GameInputKind.Move or GameInputKind.KeyDown)
            return false;
        switch (Kind)
        {
            case GameInputKind.Down:
                host.Pointer.Down(Position);
                break;
            case GameInputKind.Move:
                host.Pointer.Move(Position);
                break;
            case GameInputKind.Up:
                host.Pointer.Up(Position);
                break;
            case GameInputKind.KeyDown:
                host.Keyboard.Press(Key);
                break;
            case GameInputKind.KeyUp:
                host.Keyboard.Release(Key);
                break;
            case GameInputKind.CloseAd:
                host.Kit.CloseShownAd();
                break;
            case GameInputKind.Pause:
                host.Device.Pause();
                break;
            case GameInputKind.Resume:
                host.Device.Resume();
                break;
        }
        return true;
    }

    /// <summary>Writes the input as the session file keeps it, after the frame number it was applied before.</summary>
    public void Write(Utf8JsonWriter writer, int frame)
    {
        writer.WriteStartObject();
        writer.WriteNumber("f", frame);
        writer.WriteString("t", InputMessage.Name(Kind));
        if (Kind is GameInputKind.Down or GameInputKind.Move or GameInputKind.Up)
        {
            // Round trip exactly: a replay presses the same pixel positions.
            writer.WriteNumber("x", Position.X);
            writer.WriteNumber("y", Position.Y);
        }
        else if (Kind is GameInputKind.KeyDown or GameInputKind.KeyUp)
        {
            writer.WriteString("key", Key.ToString());
        }
        writer.WriteEndObject();
    }

    public override string ToString() => Kind switch
    {
        GameInputKind.KeyDown or GameInputKind.KeyUp => $"{InputMessage.Name(Kind)} {Key}",
        GameInputKind.CloseAd or GameInputKind.Pause or GameInputKind.Resume => InputMessage.Name(Kind),
        _ => string.Create(CultureInfo.InvariantCulture, $"{InputMessage.Name(Kind)} {Position.X:0.#},{Position.Y:0.#}"),
    };
}
