using Restomod.Engine;

namespace Restomod;

/// <summary>
/// Records every message the engine logs while it lives, from any thread, for the console view: a run of one message
/// is folded into one entry with its count, and only the last <see cref="MAX_LOG_COUNT"/> entries are kept.
/// </summary>
/// <remarks>
/// The engine calls <see cref="Capture"/> on the thread that logs, so the entries are guarded by one lock, which
/// <see cref="ClearLogs"/> and every reader take as well. Readers get copies, so a view built from them never sees an
/// entry change under it. Entries live in a ring so that dropping the oldest costs nothing.
/// </remarks>
public sealed class VqnConsole : Singleton<VqnConsole>
{
    public const int MAX_LOG_COUNT = 1000;

    private readonly Lock gate = new();
    private readonly Log[] logs = new Log[MAX_LOG_COUNT];
    private int first;
    private int count;

    /// <summary>A copy of the entries, oldest first.</summary>
    public List<Log> Logs
    {
        get
        {
            lock (gate)
            {
                var copy = new List<Log>(count);
                for (var i = 0; i < count; i++)
                    copy.Add(logs[(first + i) % MAX_LOG_COUNT].Copy());
                return copy;
            }
        }
    }

    public void ClearLogs()
    {
        lock (gate)
        {
            Array.Clear(logs);
            first = 0;
            count = 0;
        }
    }

    protected override void OnCreated()
    {
        var hub = SceneObject.Host.Log;
        Listening.ForLife(this).On<Action<LogMessage>>(h => hub.MessageReceived += h, h => hub.MessageReceived -= h, Capture);
    }

    /// <summary>The engine's log callback; safe from any thread.</summary>
    internal void Capture(LogMessage logged)
    {
        lock (gate)
        {
            if (count > 0 && logs[(first + count - 1) % MAX_LOG_COUNT] is var last && last.IsSameAs(logged))
            {
                last.duplicateCount++;
                return;
            }
            var entry = new Log(logged.Text, logged.StackTrace, logged.Kind);
            if (count < MAX_LOG_COUNT)
            {
                logs[(first + count) % MAX_LOG_COUNT] = entry;
                count++;
            }
            else
            {
                logs[first] = entry;
                first = (first + 1) % MAX_LOG_COUNT;
            }
        }
    }
}
