namespace Restomod.Engine;

/// <summary>One message of the log.</summary>
/// <param name="Text">The message text.</param>
/// <param name="StackTrace">The stack trace, possibly empty.</param>
/// <param name="Kind">The kind of message.</param>
public sealed record LogMessage(string Text, string StackTrace, LogKind Kind);
