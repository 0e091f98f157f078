using Restomod.Engine;
using Restomod.Engine.Storage;

namespace Restomod;

public partial class RareChunk
{
    /// <summary>Fixes the bonus level's sequence and saves it; true when a restart found the sequence saved before.</summary>
    private bool FixMechanics()
    {
        var carMechanics = MechanicSequenceChoice.Playable(rareCarInfo?.overridenMechanics ?? []);
        var compulsory = MechanicSequenceChoice.Playable(upgradeMechanics);
        var additional = MechanicSequenceChoice.Playable(additionalMechanics).Distinct().ToList();
        // A sequence saved by an ordinary level or for another car would run mechanics this car was not set up for.
        var pool = carMechanics.Count > 0 ? carMechanics : [.. compulsory, .. additional];
        var saved = MechanicSequenceChoice.ReadSaved(Prefs.GetString(MECHANIC_SEQUENCE_KEY), pool);
        if (saved is not null)
        {
            fixedMechanics = saved;
            return true;
        }
        fixedMechanics = carMechanics.Count > 0 ? carMechanics : DrawSequence(compulsory, additional);
        if (fixedMechanics.Count == 0)
        {
            // As on an ordinary chunk, a source that yields nothing gives way to the chunk's own fixed list.
            EngineLog.Warning($"Rare chunk \"{Name}\": the configured mechanics leave nothing to play; the chunk's own compulsory mechanics are played.");
            fixedMechanics = MechanicSequenceChoice.Playable(authoredCompulsory);
        }
        if (fixedMechanics.Count > 0)
            Prefs.SetString(MECHANIC_SEQUENCE_KEY, MechanicSequenceChoice.Join(fixedMechanics));
        return false;
    }

    private static List<UpgradeMechanic> DrawSequence(List<UpgradeMechanic> compulsory, List<UpgradeMechanic> additional)
    {
        var count = Rand.Range(0, additional.Count + 1);
        List<UpgradeMechanic> drawn = [.. compulsory, .. additional.RandomValues(count, false)];
        var sorted = MechanicSequenceManager.HasInstance ? MechanicSequenceManager.Instance.SortMechanics(drawn) : [.. drawn.Distinct()];
        return MechanicSequenceChoice.Playable(sorted);
    }
}
