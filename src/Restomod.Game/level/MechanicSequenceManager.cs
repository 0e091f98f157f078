namespace Restomod;

/// <summary>
/// The canonical order of mechanics, the built-in sequences of hand-made levels and, for as long as the application
/// runs, the mechanics of the last ordinary levels, which random sequences avoid.
/// </summary>
public sealed class MechanicSequenceManager : Singleton<MechanicSequenceManager>
{
    public List<UpgradeMechanic> mechanicSequence = [];
    public string currentSequence = "";
    public List<string> testStringsForPregenerated = [];
    public Generator? generator;
    public int maxLevelsForNotRepeatMechanics = 2;

    private readonly List<List<UpgradeMechanic>> lastMechanics = [];

    public List<UpgradeMechanic> ExcludedMechanics { get; private set; } = [];

    /// <summary>
    /// The text of level <c>LastCompletedLevel + 1</c>: the remote group when it reads as a playable sequence, else the
    /// built-in one, so that a malformed remote group is passed over as a whole.
    /// </summary>
    public string? GetCurrentLevelSequence()
    {
        if (generator is { IsTestLevel: true })
            return null;
        var levelIndex = ProgressManager.LastCompletedLevel;
        var remote = AbTestController.MechanicSequence;
        if (!string.IsNullOrEmpty(remote))
        {
            var group = MechanicSequenceChoice.Group(remote, levelIndex);
            if (MechanicSequenceChoice.TryParse(group, out var mechanics) && mechanics.Count > 0)
                return group;
        }
        return MechanicSequenceChoice.Group(currentSequence, levelIndex);
    }

    public List<UpgradeMechanic> SortMechanics(List<UpgradeMechanic> list) => MechanicSequenceChoice.Sort(mechanicSequence, list);

    public void LevelCompleted(List<UpgradeMechanic> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        if (lastMechanics.Count >= maxLevelsForNotRepeatMechanics && lastMechanics.Count > 0)
            lastMechanics.RemoveAt(0);
        lastMechanics.Add([.. list]);
        ExcludedMechanics = lastMechanics.SelectMany(mechanics => mechanics).ToList();
    }

    public void ChangeGenerator(int index)
    {
        if (index < 0 || testStringsForPregenerated.Count == 0)
            return;
        var sequence = testStringsForPregenerated[Math.Min(index, testStringsForPregenerated.Count - 1)];
        AbTestController.MechanicSequence = sequence;
        currentSequence = sequence;
    }
}
