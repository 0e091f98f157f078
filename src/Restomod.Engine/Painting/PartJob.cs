namespace Restomod.Engine.Painting;

/// <summary>
/// One job of <see cref="SharedParts{TJob, TScratch}"/>: its numbered parts and how each is worked, in place or aside.
/// </summary>
/// <remarks>Helpers read a job's figures without a lock: its owner writes them only while no helper holds it
/// (<see cref="SharedParts{TJob, TScratch}.FreeJob"/>). A part's result must depend on the part alone, so that who works
/// it and when changes nothing.</remarks>
/// <typeparam name="TScratch">What one helper thread keeps for working parts out aside.</typeparam>
internal abstract class PartJob<TScratch>
{
    // The job's number while it is open to helpers, -1 otherwise.
    internal int Number = -1;
    // The helpers that took part in it and may still read it.
    internal int Holders;

    /// <summary>The parts of the job.</summary>
    internal int PartCount { get; set; }

    /// <summary>True when helpers work their parts out aside and may have them taken back; false to have every part
    /// worked in place and waited for.</summary>
    internal bool Aside { get; set; }

    /// <summary>Works the part into its target: on the caller, or on a helper when the job is not worked aside.</summary>
    internal abstract void Work(int part);

    /// <summary>Works the part out into a helper's scratch without touching the target, which another thread may be
    /// writing meanwhile.</summary>
    internal abstract void WorkAside(int part, TScratch scratch);

    /// <summary>Writes a part worked out aside into the target, once the helper has made sure the part is still its.</summary>
    internal abstract void WriteAside(int part, TScratch scratch);

    /// <summary>Lets go of the target and whatever else the job read, once no helper holds it.</summary>
    internal abstract void Clear();
}
