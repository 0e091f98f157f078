using System.Diagnostics;
using System.Runtime.ExceptionServices;
using System.Runtime.InteropServices;

namespace Restomod.Engine.Painting;

internal sealed partial class DecalParts
{
    // A part's state: the lay's number times four, plus one of these.
    private const long Open = 0;
    private const long Writing = 1;
    private const long Done = 2;
    private const long TakenBack = 3;
    // How long a helper watches for the next lay before it sleeps, 50 µs: longer than the rest of a frame that
    // previews a decal when the frames follow each other at once, short beside a frame's time.
    private static readonly long WatchTicks = Stopwatch.Frequency / 20000;
    // How long the caller waits for helpers' parts when it laid none itself.
    private static readonly long LeastWaitTicks = Stopwatch.Frequency / 100000;

    private readonly List<Helper> helpers = [];
    private long[] states = new long[64];
    // The open lay's number, its part count and the next part to take, in one word so that one exchange takes a part
    // of that lay alone.
    private long ticket;
    private Job? open;
    private int helpersWanted;
    private int published;
    private ExceptionDispatchInfo? failure;
    private volatile bool disposed;

    /// <summary>Stops the threads once they finish what they hold.</summary>
    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        Interlocked.Increment(ref published);
        foreach (var helper in helpers)
            helper.Wake();
        foreach (var helper in helpers)
        {
            helper.Thread.Join();
            helper.Dispose();
        }
    }

    /// <summary>Opens the lay to the helpers and lays parts on the calling thread until none is left to take; returns
    /// the mean time of a part it laid, in stopwatch ticks (0 for none).</summary>
    private long Share(Job lay, int number, int threads)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (states.Length < lay.PartCount)
            states = new long[lay.PartCount * 2];
        Array.Fill(states, State(number, Open), 0, lay.PartCount);
        var wanted = threads - 1;
        while (helpers.Count < wanted)
            StartHelper();
        Volatile.Write(ref lay.Number, number);
        Volatile.Write(ref open, lay);
        Volatile.Write(ref helpersWanted, wanted);
        Volatile.Write(ref ticket, (long)number << 32 | (long)lay.PartCount << 16);
        Interlocked.Increment(ref published);
        for (var i = 0; i < wanted; i++)
            helpers[i].Wake();
        var (ticks, laid) = (0L, 0);
        int part;
        while ((part = Take(number)) >= 0)
        {
            var started = Stopwatch.GetTimestamp();
            LayPart(lay, part, lay.Boxes[part], null);
            Volatile.Write(ref states[part], State(number, Done));
            ticks += Stopwatch.GetTimestamp() - started;
            laid++;
        }
        return laid == 0 ? 0 : ticks / laid;
    }

    /// <summary>Waits for the helpers' parts, taking back and laying those still being worked out aside after about one
    /// part's time; parts written in place, and parts being written, are waited for to the end.</summary>
    private void Settle(Job lay, int number, long partTicks)
    {
        var until = Stopwatch.GetTimestamp() + Math.Max(partTicks, LeastWaitTicks);
        for (var part = 0; part < lay.PartCount; part++)
        {
            long state;
            while ((state = Volatile.Read(ref states[part])) != State(number, Done))
            {
                if (state == State(number, Open) && lay.Aside && Stopwatch.GetTimestamp() >= until
                    && Interlocked.CompareExchange(ref states[part], State(number, TakenBack), state) == state)
                {
                    LayPart(lay, part, lay.Boxes[part], null);
                    break;
                }
                // Never a yield: on a busy machine the core may not come back for a whole time slice.
                Thread.SpinWait(20);
            }
        }
    }

    /// <summary>The next part of the lay of this number, or -1 when it has none left or is not open.</summary>
    private int Take(int number)
    {
        var current = Volatile.Read(ref ticket);
        while ((int)(current >>> 32) == number && (int)(current & 0xFFFF) < (int)((current >>> 16) & 0xFFFF))
        {
            var was = Interlocked.CompareExchange(ref ticket, current + 1, current);
            if (was == current)
                return (int)(current & 0xFFFF);
            current = was;
        }
        return -1;
    }

    private static long State(int number, long step) => (long)number << 2 | step;

    private void StartHelper()
    {
        // The lay about to be published is the first the thread looks for, however late it starts.
        var seen = published;
        var helper = new Helper(helpers.Count, helper => Loop(helper, seen));
        helpers.Add(helper);
        // A helper holds one lay's record at most: with one record more than helpers, a lay always finds one free.
        jobs.Add(new Job());
        helper.Thread.Start();
    }

    private void Loop(Helper helper, int seen)
    {
        var wanted = false;
        while (true)
        {
            seen = WaitForLay(helper, seen, watch: wanted);
            if (disposed)
                return;
            wanted = helper.Index < Volatile.Read(ref helpersWanted);
            var lay = Volatile.Read(ref open);
            if (!wanted || lay is null)
                continue;
            // Held before the number is read: the caller rewrites no lay that a helper holds.
            Interlocked.Increment(ref lay.Holders);
            var number = Volatile.Read(ref lay.Number);
            int part;
            while (number >= 0 && (part = Take(number)) >= 0)
            {
                try
                {
                    Help(helper, lay, number, part);
                }
                catch (Exception exception)
                {
                    // Kept for the caller to throw while the part is still this helper's (the caller waits for it):
                    // a part taken back has been laid by the caller, and a later lay is none of this one's business.
                    if (Interlocked.CompareExchange(ref states[part], State(number, Writing), State(number, Open)) == State(number, Open)
                        || Volatile.Read(ref states[part]) == State(number, Writing))
                    {
                        Interlocked.CompareExchange(ref failure, ExceptionDispatchInfo.Capture(exception), null);
                        Volatile.Write(ref states[part], State(number, Done));
                    }
                }
            }
            Interlocked.Decrement(ref lay.Holders);
        }
    }

    /// <summary>Lays a part taken by a helper: aside, then written if the caller has not taken it back meanwhile.</summary>
    private void Help(Helper helper, Job lay, int number, int part)
    {
        var states = this.states;
        if (!lay.Aside)
        {
            LayPart(lay, part, lay.Boxes[part], null);
            Volatile.Write(ref states[part], State(number, Done));
            return;
        }
        var box = lay.Boxes[part];
        if (helper.Box?.Width != box.Width)
            helper.Box = new WrittenRange(box.Width);
        helper.Blocks.Clear();
        LayPart(lay, part, helper.Box, helper.Blocks);
        HelperWorkedOut?.Invoke(part);
        if (Interlocked.CompareExchange(ref states[part], State(number, Writing), State(number, Open)) != State(number, Open))
            return;
        helper.Blocks.WriteTo(MemoryMarshal.Cast<byte, uint>(lay.Pixels.AsSpan()));
        box.Reset();
        box.Include(helper.Box);
        Volatile.Write(ref states[part], State(number, Done));
    }

    /// <summary>
    /// Returns the lay published after the one seen: watching for it first when <paramref name="watch"/>, then asleep
    /// until a lay that wants this thread wakes it.
    /// </summary>
    private int WaitForLay(Helper helper, int seen, bool watch)
    {
        var until = watch ? Stopwatch.GetTimestamp() + WatchTicks : 0;
        int now;
        while ((now = Volatile.Read(ref published)) == seen)
        {
            if (Stopwatch.GetTimestamp() < until)
            {
                Thread.SpinWait(20);
                continue;
            }
            // Marked asleep before the last look, so that a lay after it finds this thread to wake; if the look finds
            // one and the waker has already taken the mark, its signal is on its way and is taken here.
            Interlocked.Exchange(ref helper.Asleep, 1);
            if (Volatile.Read(ref published) == seen || Interlocked.Exchange(ref helper.Asleep, 0) == 0)
                helper.Signal.Wait();
        }
        return now;
    }

    /// <summary>One background thread, the signal that wakes it alone, and where it works its parts out aside.</summary>
    private sealed class Helper : IDisposable
    {
        public readonly int Index;
        public readonly Thread Thread;
        public readonly SemaphoreSlim Signal = new(0);
        public readonly StagedBlocks Blocks = new();
        public WrittenRange? Box;
        // 1 while the thread sleeps or is about to; whoever sets it back to 0 from outside owes the thread a signal.
        public int Asleep;

        public Helper(int index, Action<Helper> loop)
        {
            Index = index;
            Thread = new Thread(() => loop(this)) { IsBackground = true, Name = "Paint parts" };
        }

        public void Wake()
        {
            if (Interlocked.CompareExchange(ref Asleep, 0, 1) == 1)
                Signal.Release();
        }

        public void Dispose() => Signal.Dispose();
    }
}
