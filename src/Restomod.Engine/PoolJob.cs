namespace Restomod.Engine;

/// <summary>
/// One job of <see cref="HelperPool{TJob, TScratch}"/>: its numbered parts and how each is worked, in place or aside.
/// </summary>
/// <remarks>
/// <para>Helpers read a job's figures without a lock: its owner writes them only while no helper holds it
/// (<see cref="HelperPool{TJob, TScratch}.FreeJob"/>).</para>
/// <para>A job owns its parts' results: part p's result (its pixels, its counts, its box) is written only by whoever
/// works part p, into a place of the job's that is part p's alone, and starts afresh each time the part is worked; no
/// result is handed from thread to thread by exchanging the objects that hold it. So a part's result depends on the
/// part alone, and who works it, when, and whether a helper failed before changes nothing.</para>
/// </remarks>
/// <typeparam name="TScratch">What one helper thread keeps for working parts out aside.</typeparam>
internal abstract class PoolJob<TScratch>
{
    // The job's number while it is open to helpers, -1 otherwise.
    internal int Number = -1;
    // The helpers that took part in it and may still read it.
    internal int Holders;

    /// <summary>The parts of the job, at most <see cref="HelperPool{TJob, TScratch}.MostParts"/>.</summary>
    internal int PartCount { get; set; }

    /// <summary>True when helpers work their parts out aside and may have them taken back; false to have every part
    /// worked in place and waited for.</summary>
    internal bool Aside { get; set; }

    /// <summary>Works the part into its target and its result: on the caller, or on a helper when the job is not worked
    /// aside.</summary>
    internal abstract void Work(int part);

    /// <summary>Works the part out into a helper's scratch without touching the target or the part's result, which
    /// another thread may be writing meanwhile.</summary>
    internal virtual void WorkAside(int part, TScratch scratch) =>
        throw new InvalidOperationException("A job worked in place has no aside.");

    /// <summary>Writes a part worked out aside into the target and the part's result, once the helper has made sure
    /// the part is still its.</summary>
    internal virtual void WriteAside(int part, TScratch scratch) =>
        throw new InvalidOperationException("A job worked in place has no aside.");

    /// <summary>Lets go of the target and whatever else the job read, once no helper holds it.</summary>
    internal abstract void Clear();
}
