using System.Diagnostics;
using System.Runtime.ExceptionServices;

namespace Restomod.Engine;

/// <summary>
/// Background threads that, with the calling thread, work a job's numbered parts (the rasteriser's tiles and set-up
/// pieces, a previewed decal's texels, a lone dab's), for jobs as short as a few tens of microseconds, on a machine
/// that may hold a helper back for longer than the whole job.
/// </summary>
/// <remarks>
/// <para>Parts are taken in rising order from one counter. A job worked in place has every part worked into its target
/// and waited for. A job worked aside has a helper work its part out into scratch of its own and write it only if it
/// still holds the part when it is done; the caller, once no part is left to take, waits for the helpers' parts for
/// about as long as one of its own took, then takes back every part still being worked out and works it itself. A
/// helper held back that long finds its part taken and drops its work.</para>
/// <para>A failure, on any thread, stops the parts being handed out; <see cref="Run"/> waits for the parts already
/// taken and rethrows the first failure. A part that failed on a helper after the caller took it back is the caller's
/// and no failure.</para>
/// <para>A thread finished with one job watches for the next for a moment before it sleeps, and a job wakes only the
/// threads it wants: threads started for an earlier job with more threads sleep, so that they take no core from the
/// ones at work. A caller that knows jobs are coming wakes the threads ahead of them (<see cref="Hold"/>).</para>
/// <para>Threads are started on first need and kept until <see cref="Dispose"/>; a job after the first allocates
/// nothing. One job at a time, from one thread; a helper still busy with a part taken back keeps that job's record,
/// and what it reads, until a later job reuses the record.</para>
/// </remarks>
/// <param name="threadName">The name the threads are given, to tell them apart in a profile.</param>
internal sealed class HelperPool<TJob, TScratch>(string threadName) : IDisposable
    where TJob : PoolJob<TScratch>, new()
    where TScratch : new()
{
    /// <summary>The most parts one job may have.</summary>
    internal const int MostParts = 0xFFFF;

    // A part's state: the job's number times four, plus one of these.
    private const long Open = 0;
    private const long Writing = 1;
    private const long Done = 2;
    private const long TakenBack = 3;
    // How long a thread watches for the next job before it sleeps, 50 µs: longer than the rest of a frame that
    // previews a decal when the frames follow each other at once, short beside a frame's time, and short enough that a
    // busy machine's other work does not wait long for the watching threads' cores. Longer gaps that the caller knows
    // of (a render's set-up and mirror pass) are bridged by a hold.
    private static readonly long WatchTicks = Stopwatch.Frequency / 20000;
    // How long the caller waits for helpers' parts worked aside when it worked none itself.
    private static readonly long LeastWaitTicks = Stopwatch.Frequency / 100000;

    private readonly List<HelperThread> helpers = [];
    // Records of jobs: one that a helper still holds is not rewritten, so a late helper reads a whole, older job.
    private readonly List<TJob> jobs = [new()];
    private long[] states = new long[64];
    // The open job's number, its part count and the next part to take, in one word so that one exchange takes a part
    // of that job alone; a failure closes the job by lowering its count to the parts taken.
    private long ticket;
    private TJob? open;
    private int jobNumber;
    private int helpersWanted;
    private int helpersHeld;
    private int published;
    private ExceptionDispatchInfo? failure;
    private volatile bool disposed;

    /// <summary>Called on a helper between working a part out aside and writing it, with the part: lets a test hold a
    /// helper back, or fail it, as a busy or broken machine does.</summary>
    internal Action<int>? HelperWorkedOut { get; set; }

    /// <summary>How many parts the caller has taken back from helpers held back, over every job: what a test of a held
    /// helper looks at. Written by the calling thread only.</summary>
    internal long PartsTakenBack { get; private set; }

    /// <summary>The record of a job that no helper holds, for the caller to fill before <see cref="Run"/>: there is one,
    /// since each helper holds one at most and there is one record more than helpers.</summary>
    internal TJob FreeJob()
    {
        foreach (var job in jobs)
        {
            if (Volatile.Read(ref job.Holders) == 0)
                return job;
        }
        throw new InvalidOperationException("every job's record is held");
    }

    /// <summary>Works every part of the job on up to <paramref name="threads"/> threads, the calling one among them;
    /// returns once every part is in its target, and rethrows the first failure once no part taken is being worked in
    /// place.</summary>
    internal void Run(TJob job, int threads)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (job.PartCount > MostParts)
            throw new ArgumentOutOfRangeException(nameof(job), job.PartCount, $"A job has at most {MostParts} parts.");
        var number = ++jobNumber & int.MaxValue;
        var ownTicks = Share(job, number, Math.Min(threads, job.PartCount));
        Settle(job, number, ownTicks);
        // Closed first: a helper that comes to it now finds no part to take and reads nothing else.
        Volatile.Write(ref job.Number, -1);
        if (Volatile.Read(ref job.Holders) == 0)
            job.Clear();
        if (Interlocked.Exchange(ref failure, null) is { } failed)
            failed.Throw();
    }

    /// <summary>
    /// Wakes the threads that a job on <paramref name="threadCount"/> threads would take and keeps them watching,
    /// without sleeping, until <see cref="EndHold"/>: for a caller about to run jobs with gaps longer than a thread's
    /// watch (a render's mirror pass, then its main view), so that the threads wake once, during the work before the
    /// first job, instead of late for each.
    /// </summary>
    /// <remarks>Called from the thread that runs, outside a job; a hold replaces the one before it.</remarks>
    public void Hold(int threadCount)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        var held = threadCount - 1;
        while (helpers.Count < held)
            StartHelper();
        Volatile.Write(ref helpersHeld, Math.Max(0, held));
        for (var i = 0; i < held; i++)
            helpers[i].Wake();
    }

    /// <summary>Lets the held threads sleep again once they have watched for as long as after any job.</summary>
    public void EndHold() => Volatile.Write(ref helpersHeld, 0);

    /// <summary>Stops the threads once they finish what they hold.</summary>
    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        Interlocked.Increment(ref published);
        HelperThread.StopAll(helpers);
    }

    /// <summary>Opens the job to the helpers and works parts on the calling thread until none is left to take; returns
    /// the mean time of a part it worked, in stopwatch ticks (0 for none).</summary>
    private long Share(TJob job, int number, int threads)
    {
        if (states.Length < job.PartCount)
            states = new long[job.PartCount * 2];
        Array.Fill(states, State(number, Open), 0, job.PartCount);
        var wanted = threads - 1;
        while (helpers.Count < wanted)
            StartHelper();
        Volatile.Write(ref job.Number, number);
        Volatile.Write(ref open, job);
        Volatile.Write(ref helpersWanted, Math.Max(0, wanted));
        Volatile.Write(ref ticket, (long)number << 32 | (long)job.PartCount << 16);
        if (wanted > 0)
        {
            Interlocked.Increment(ref published);
            for (var i = 0; i < wanted; i++)
                helpers[i].Wake();
        }
        var (ticks, worked) = (0L, 0);
        int part;
        while ((part = Take(number)) >= 0)
        {
            var started = Stopwatch.GetTimestamp();
            try
            {
                job.Work(part);
            }
            catch (Exception exception)
            {
                Fail(number, exception);
            }
            Volatile.Write(ref states[part], State(number, Done));
            ticks += Stopwatch.GetTimestamp() - started;
            worked++;
        }
        return worked == 0 ? 0 : ticks / worked;
    }

    /// <summary>Waits for the helpers' parts, taking back and working those still being worked out aside after about
    /// one part's time; parts worked in place, and parts being written, are waited for to the end. Parts a failure
    /// left untaken are not waited for.</summary>
    private void Settle(TJob job, int number, long partTicks)
    {
        // No part is taken from now on, so the count in the ticket is the parts taken.
        var taken = (int)((Volatile.Read(ref ticket) >>> 16) & 0xFFFF);
        var until = Stopwatch.GetTimestamp() + Math.Max(partTicks, LeastWaitTicks);
        for (var part = 0; part < taken; part++)
        {
            long state;
            while ((state = Volatile.Read(ref states[part])) != State(number, Done))
            {
                if (state == State(number, Open) && job.Aside && Stopwatch.GetTimestamp() >= until
                    && Interlocked.CompareExchange(ref states[part], State(number, TakenBack), state) == state)
                {
                    PartsTakenBack++;
                    try
                    {
                        job.Work(part);
                    }
                    catch (Exception exception)
                    {
                        Fail(number, exception);
                    }
                    break;
                }
                // Never a yield: on a busy machine the core may not come back for a whole time slice.
                Thread.SpinWait(20);
            }
        }
    }

    /// <summary>Keeps the first failure for the caller to throw and closes the job of this number to further takes.</summary>
    private void Fail(int number, Exception exception)
    {
        Interlocked.CompareExchange(ref failure, ExceptionDispatchInfo.Capture(exception), null);
        var current = Volatile.Read(ref ticket);
        while ((int)(current >>> 32) == number)
        {
            var next = current & 0xFFFF;
            var was = Interlocked.CompareExchange(ref ticket, (current & ~0xFFFF0000L) | next << 16, current);
            if (was == current)
                return;
            current = was;
        }
    }

    /// <summary>The next part of the job of this number, or -1 when it has none left or is not open.</summary>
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
        // The job about to be published is the first the thread looks for, however late it starts.
        var seen = published;
        // Where the thread works its parts out aside: its own, so that no other thread touches it.
        var scratch = new TScratch();
        var helper = new HelperThread(helpers.Count, threadName, helper => Loop(helper, scratch, seen));
        helpers.Add(helper);
        // A helper holds one job's record at most: with one record more than helpers, a job always finds one free.
        jobs.Add(new TJob());
        helper.Thread.Start();
    }

    private void Loop(HelperThread helper, TScratch scratch, int seen)
    {
        var wanted = false;
        while (true)
        {
            seen = WaitForJob(helper, seen, watch: wanted);
            if (disposed)
                return;
            wanted = helper.Index < Volatile.Read(ref helpersWanted);
            var job = Volatile.Read(ref open);
            if (!wanted || job is null)
                continue;
            // Held before the number is read: the caller rewrites no job that a helper holds.
            Interlocked.Increment(ref job.Holders);
            var number = Volatile.Read(ref job.Number);
            int part;
            while (number >= 0 && (part = Take(number)) >= 0)
            {
                try
                {
                    Help(scratch, job, number, part);
                }
                catch (Exception exception)
                {
                    // Kept for the caller to throw while the part is still this helper's (the caller waits for it):
                    // a part taken back has been worked by the caller, and a later job is none of this one's business.
                    if (Interlocked.CompareExchange(ref states[part], State(number, Writing), State(number, Open)) == State(number, Open)
                        || Volatile.Read(ref states[part]) == State(number, Writing))
                    {
                        Fail(number, exception);
                        Volatile.Write(ref states[part], State(number, Done));
                    }
                }
            }
            Interlocked.Decrement(ref job.Holders);
        }
    }

    /// <summary>Works a part taken by a helper: in place, or aside and then written if the caller has not taken it
    /// back meanwhile.</summary>
    private void Help(TScratch scratch, TJob job, int number, int part)
    {
        var states = this.states;
        if (!job.Aside)
        {
            job.Work(part);
            Volatile.Write(ref states[part], State(number, Done));
            return;
        }
        job.WorkAside(part, scratch);
        HelperWorkedOut?.Invoke(part);
        if (Interlocked.CompareExchange(ref states[part], State(number, Writing), State(number, Open)) != State(number, Open))
            return;
        job.WriteAside(part, scratch);
        Volatile.Write(ref states[part], State(number, Done));
    }

    /// <summary>
    /// Returns the job published after the one seen: watching for it first when <paramref name="watch"/> and for as
    /// long as this thread is held, then asleep until a job or a hold that wants this thread wakes it.
    /// </summary>
    private int WaitForJob(HelperThread helper, int seen, bool watch)
    {
        var until = watch ? Stopwatch.GetTimestamp() + WatchTicks : 0;
        int now;
        while ((now = Volatile.Read(ref published)) == seen)
        {
            if (helper.Index < Volatile.Read(ref helpersHeld))
            {
                // A held thread watches for longer than a job's gap: it lets any other thread that is ready on its
                // core go first, so that the encoder, the game loop or a browser on the same machine do not wait for it.
                if (!Thread.Yield())
                    Thread.SpinWait(20);
                until = Stopwatch.GetTimestamp() + WatchTicks;
                continue;
            }
            if (Stopwatch.GetTimestamp() < until)
            {
                Thread.SpinWait(20);
                continue;
            }
            // Marked asleep before the last look, so that a job or hold after it finds this thread to wake; if the look
            // finds one and the waker has already taken the mark, its signal is on its way and is taken here.
            Interlocked.Exchange(ref helper.Asleep, 1);
            if ((Volatile.Read(ref published) == seen && helper.Index >= Volatile.Read(ref helpersHeld))
                || Interlocked.Exchange(ref helper.Asleep, 0) == 0)
                helper.Signal.Wait();
        }
        return now;
    }
}
