using Restomod.Engine;
using Restomod.Engine.Storage;

namespace Restomod;

public partial class Chunk
{
    public const string MECHANIC_SEQUENCE_KEY = "mechanic_sequence";

    /// <summary>Taken when the remote count is not a positive number.</summary>
    public const int DEFAULT_MECHANIC_COUNT_IN_RANDOM = 4;

    public string standardSequence = "";
    public List<UpgradeMechanic> upgradeMechanics = [];
    public List<UpgradeMechanic> availableUpgradeMechanics = [];

    private List<UpgradeMechanic>? currentUpgradeMechanics;

    public List<UpgradeMechanic> AvailableUpgradeMechanics => availableUpgradeMechanics;

    /// <summary>
    /// The level's mechanics, as <see cref="FixUpgradeMechanics"/> fixed them. Whatever the source, the result holds
    /// only playable mechanics without adjacent repeats, and a source that yields nothing gives way to the car's fixed
    /// list.
    /// </summary>
    /// <remarks>
    /// Before the level is initialised the choice cannot be made: the level does not yet know whether it is hand-made,
    /// and a random draw would be saved. Such a read is logged and answers an empty list, choosing nothing.
    /// </remarks>
    public List<UpgradeMechanic> CurrentUpgradeMechanics
    {
        get
        {
            if (currentUpgradeMechanics is { } mechanics)
                return mechanics;
            EngineLog.Warning($"Chunk \"{Name}\": the mechanic sequence was read before the level fixed it; nothing is chosen yet.");
            return [];
        }
    }

    /// <summary>Chooses the level's mechanics, and saves a random draw, once; the level calls it when it is initialised.</summary>
    public void FixUpgradeMechanics() => currentUpgradeMechanics ??= ChooseUpgradeMechanics();

    /// <summary>A creative car runs creative mode's mechanics; nothing is drawn or saved for it.</summary>
    public void SetCreativeMechanics(List<UpgradeMechanic> mechanics) => currentUpgradeMechanics = mechanics;

    public static void ClearSavedMechanicSequence() => Prefs.DeleteKey(MECHANIC_SEQUENCE_KEY);

    protected virtual List<UpgradeMechanic> ChooseUpgradeMechanics()
    {
        var level = LevelManager.HasInstance ? LevelManager.Instance.CurrentLevel : null;
        List<UpgradeMechanic> chosen;
        if (level is { IsPregerated: false })
            chosen = RandomSequence(AbTestController.MechanicCountInRandom);
        else if (level is { ChunkType: ChunkType.Bonus })
            chosen = upgradeMechanics;
        else
            chosen = HandMadeSequence();
        chosen = MechanicSequenceChoice.Playable(chosen);
        return chosen.Count > 0 ? chosen : MechanicSequenceChoice.Playable(upgradeMechanics);
    }

    /// <summary>The remote or built-in group of this level, else the standard sequence; a malformed text is passed over.</summary>
    private List<UpgradeMechanic> HandMadeSequence()
    {
        foreach (var text in new[] { MechanicSequenceManager.Instance.GetCurrentLevelSequence(), standardSequence })
        {
            if (MechanicSequenceChoice.TryParse(text, out var mechanics) && mechanics.Count > 0)
                return mechanics;
        }
        return upgradeMechanics;
    }

    private List<UpgradeMechanic> RandomSequence(int count)
    {
        var saved = MechanicSequenceChoice.ReadSaved(Prefs.GetString(MECHANIC_SEQUENCE_KEY), availableUpgradeMechanics);
        if (saved is not null)
            return saved;
        var manager = MechanicSequenceManager.Instance;
        var completed = ProgressManager.LastCompletedLevel;
        var locked = FillingMechanicSettings.Instance?.GetAllMechanicsFillingInfos()
            .FindAll(row => row.levelNumberToGet > completed)
            .ConvertAll(row => row.upgradeMechanic) ?? [];
        var picked = MechanicSequenceChoice.PickRandom(count > 0 ? count : DEFAULT_MECHANIC_COUNT_IN_RANDOM, availableUpgradeMechanics,
            mechanic => !locked.Contains(mechanic), manager.ExcludedMechanics);
        var sorted = manager.SortMechanics(picked);
        if (sorted.Count > 0)
            Prefs.SetString(MECHANIC_SEQUENCE_KEY, MechanicSequenceChoice.Join(sorted));
        return sorted;
    }
}
