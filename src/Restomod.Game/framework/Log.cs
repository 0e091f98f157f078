using Restomod.Engine;

namespace Restomod;

/// <summary>One captured log message, with how many times in a row it arrived.</summary>
public sealed class Log(string message, string stackTrace, LogKind type)
{
    public const int maxMessageLength = 16382;

    public string message = message;
    public string stackTrace = stackTrace;
    public LogKind type = type;
    public int duplicateCount = 1;

    /// <summary>The text as a row shows it: cut to its first <see cref="maxMessageLength"/> characters.</summary>
    public static string Truncate(string text) => text.Length > maxMessageLength ? text[..maxMessageLength] : text;

    internal bool IsSameAs(LogMessage logged) =>
        type == logged.Kind && string.Equals(message, logged.Text, StringComparison.Ordinal)
        && string.Equals(stackTrace, logged.StackTrace, StringComparison.Ordinal);

    internal Log Copy() => new(message, stackTrace, type) { duplicateCount = duplicateCount };
}
