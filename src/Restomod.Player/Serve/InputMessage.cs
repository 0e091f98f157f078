using System.Numerics;
using System.Text.Json;
using Restomod.Engine;
using Restomod.Engine.Ui;

namespace Restomod.Player;

/// <summary>
/// Reads an input message of the page, <c>{"t":"down","x":270.5,"y":480,"n":12}</c>, and refuses anything else: an
/// unknown kind or field, a position off the screen (the closed rectangle of its size: a finger cannot press beyond
/// it, and the game's pointer refuses a press there), a key the keyboard does not have, a development key (F1 to F15),
/// or a message longer than <see cref="MaxBytes"/>.
/// </summary>
internal static class InputMessage
{
    /// <summary>The longest message read; the page's longest is well under half of it.</summary>
    public const int MaxBytes = 256;

    private static readonly JsonDocumentOptions options = new() { MaxDepth = 2 };

    /// <summary>The message's kind as the page and the session file name it.</summary>
    public static string Name(GameInputKind kind) => kind switch
    {
        GameInputKind.Down => "down",
        GameInputKind.Move => "move",
        GameInputKind.Up => "up",
        GameInputKind.KeyDown => "keydown",
        GameInputKind.KeyUp => "keyup",
        GameInputKind.Pause => "pause",
        GameInputKind.Resume => "resume",
        _ => "adclose",
    };

    /// <summary>Reads one message.</summary>
    /// <param name="utf8">The message's text.</param>
    /// <param name="screen">The screen the positions must fall on.</param>
    /// <param name="problem">Why the message was refused.</param>
    /// <returns>The input, or null when the message is refused.</returns>
    public static GameInput? Read(ReadOnlySpan<byte> utf8, ScreenSize screen, out string problem)
    {
        if (utf8.Length > MaxBytes)
        {
            problem = $"longer than {MaxBytes} bytes";
            return null;
        }
        try
        {
            using var document = JsonDocument.Parse(utf8.ToArray(), options);
            return Read(document.RootElement, screen, out problem);
        }
        catch (JsonException)
        {
            problem = "not JSON";
            return null;
        }
    }

    /// <summary>Reads one message already parsed; a session file's line also carries its frame count <c>f</c>.</summary>
    public static GameInput? Read(JsonElement message, ScreenSize screen, out string problem, bool isSessionLine = false)
    {
        problem = "";
        if (message.ValueKind != JsonValueKind.Object)
            return Refuse("not an object", out problem);
        if (!message.TryGetProperty("t", out var type) || type.ValueKind != JsonValueKind.String || Kind(type.GetString()) is not { } kind)
            return Refuse("no known kind \"t\"", out problem);
        long sequence = 0;
        var expected = 1;
        if (message.TryGetProperty("n", out var number))
        {
            if (number.ValueKind != JsonValueKind.Number || !number.TryGetInt64(out sequence) || sequence < 0)
                return Refuse("\"n\" is not a whole number of 0 or more", out problem);
            expected++;
        }
        if (isSessionLine)
            expected++;
        GameInput input;
        switch (kind)
        {
            case GameInputKind.Down or GameInputKind.Move or GameInputKind.Up:
                if (!Coordinate(message, "x", screen.Width, out var x) || !Coordinate(message, "y", screen.Height, out var y))
                    return Refuse($"\"x\" and \"y\" must be numbers on the {screen.Width}x{screen.Height} screen", out problem);
                input = new GameInput(kind, new Vector2(x, y), Sequence: sequence);
                expected += 2;
                break;
            case GameInputKind.KeyDown or GameInputKind.KeyUp:
                if (!message.TryGetProperty("key", out var keyName) || keyName.ValueKind != JsonValueKind.String
                    || !Enum.TryParse<KeyCode>(keyName.GetString(), ignoreCase: false, out var key)
                    || key == KeyCode.None || key.ToString() != keyName.GetString())
                    return Refuse("\"key\" is not a key of the keyboard", out problem);
                // The function keys drive the development tools (F8 held writes a screenshot every frame): no player's.
                if (key is >= KeyCode.F1 and <= KeyCode.F15)
                    return Refuse("\"key\" is a development key, which no player has", out problem);
                input = new GameInput(kind, Key: key, Sequence: sequence);
                expected++;
                break;
            default:
                input = new GameInput(kind, Sequence: sequence);
                break;
        }
        var count = 0;
        foreach (var _ in message.EnumerateObject())
            count++;
        return count == expected ? input : Refuse("unknown or repeated fields", out problem);
    }

    private static GameInputKind? Kind(string? name) => name switch
    {
        "down" => GameInputKind.Down,
        "move" => GameInputKind.Move,
        "up" => GameInputKind.Up,
        "keydown" => GameInputKind.KeyDown,
        "keyup" => GameInputKind.KeyUp,
        "adclose" => GameInputKind.CloseAd,
        "pause" => GameInputKind.Pause,
        "resume" => GameInputKind.Resume,
        _ => null,
    };

    private static bool Coordinate(JsonElement message, string name, int size, out float value)
    {
        value = 0;
        if (!message.TryGetProperty(name, out var element) || element.ValueKind != JsonValueKind.Number || !element.TryGetDouble(out var number))
            return false;
        value = (float)number;
        return float.IsFinite(value) && value >= 0 && value <= size;
    }

    private static GameInput? Refuse(string why, out string problem)
    {
        problem = why;
        return null;
    }
}
