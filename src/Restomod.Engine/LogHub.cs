using System.Diagnostics;

namespace Restomod.Engine;

/// <summary>
/// The host's log. Messages may be written from any thread; each subscriber is called on the writing thread, so a
/// subscriber that keeps state must guard it itself.
/// </summary>
public sealed class LogHub
{
    private const int KeptMessages = 1000;
    private readonly Lock gate = new();
    private readonly Queue<LogMessage> recent = new();
    private Action<LogMessage>[] subscribers = [];

    /// <summary>Adds or removes a subscriber. Safe from any thread.</summary>
    public event Action<LogMessage> MessageReceived
    {
        add
        {
            lock (gate)
                subscribers = [.. subscribers, value];
        }
        remove
        {
            lock (gate)
            {
                var index = Array.IndexOf(subscribers, value);
                if (index >= 0)
                    subscribers = [.. subscribers[..index], .. subscribers[(index + 1)..]];
            }
        }
    }

    /// <summary>A copy of the most recent messages, oldest first (at most 1,000).</summary>
    public IReadOnlyList<LogMessage> Recent
    {
        get
        {
            lock (gate)
                return [.. recent];
        }
    }

    /// <summary>Writes a message. Safe from any thread.</summary>
    /// <param name="kind">Its kind.</param>
    /// <param name="text">Its text.</param>
    /// <param name="stackTrace">Its stack; null takes the caller's stack for errors and exceptions.</param>
    public void Write(LogKind kind, string text, string? stackTrace = null)
    {
        stackTrace ??= kind is LogKind.Error or LogKind.Exception or LogKind.Assert ? new StackTrace(2, true).ToString() : "";
        var message = new LogMessage(text, stackTrace, kind);
        Action<LogMessage>[] targets;
        lock (gate)
        {
            recent.Enqueue(message);
            if (recent.Count > KeptMessages)
                recent.Dequeue();
            targets = subscribers;
        }
        foreach (var target in targets)
        {
            try
            {
                target(message);
            }
            catch (Exception exception)
            {
                // A broken subscriber must not silence the log for the others.
                Trace.WriteLine(exception);
            }
        }
    }

    /// <summary>Writes an ordinary message.</summary>
    public void Info(string text) => Write(LogKind.Log, text, "");

    /// <summary>Writes a warning.</summary>
    public void Warning(string text) => Write(LogKind.Warning, text, "");

    /// <summary>Writes an error with the caller's stack.</summary>
    public void Error(string text) => Write(LogKind.Error, text);

    /// <summary>Writes an exception with its stack.</summary>
    public void Exception(Exception exception)
    {
        ArgumentNullException.ThrowIfNull(exception);
        Write(LogKind.Exception, $"{exception.GetType().Name}: {exception.Message}", exception.ToString());
    }
}
