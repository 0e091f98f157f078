namespace Restomod.Player;

/// <summary>
/// Where a <see cref="GameLoop"/> hands what it makes. Every callback runs on a thread of the loop (frames on the
/// encoder's, the rest on the game's) and must return at once.
/// </summary>
/// <param name="Frame">A new picture of the screen, ready to send: only when the picture changed.</param>
/// <param name="Message">A page message about something that just happened (a sound, a vibration, a link, an advertisement shown or gone).</param>
/// <param name="Log">A line for the server's console.</param>
internal sealed record GameLoopOutput(Action<EncodedFrame> Frame, Action<string> Message, Action<string> Log);
