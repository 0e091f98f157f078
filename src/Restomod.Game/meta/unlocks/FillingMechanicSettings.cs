using System.Globalization;
using System.Numerics;
using Restomod.Engine.Content;
using Restomod.Engine.Rendering;

namespace Restomod;

/// <summary>
/// The unlock schedule: rows of mechanics and tool skins in the order they unlock, each with the completed-level count
/// from which it counts as open, and the interval of the looping skins after the last row.
/// </summary>
public sealed class FillingMechanicSettings : AssetSingleton<FillingMechanicSettings>
{
    public const int DEFAULT_LEVELS_COUNT_BETWEEN_LOOPING_SKINS = 20;

    public List<FillingInfo> fillingInfos = [];
    public List<string> testStringsForPregenerated = [];
    public int levelsCountBetweenLoopingSkins = DEFAULT_LEVELS_COUNT_BETWEEN_LOOPING_SKINS;

    private FillingInfo? currentFillingInfo;
    private int lastCompleteFillingLevel;
    private int? levelsCountBetweenLoopingSkinsInForce;

    public int LevelsCountBetweenLoopingSkins => levelsCountBetweenLoopingSkinsInForce ?? levelsCountBetweenLoopingSkins;

    private static int CompletedLevels => ProgressManager.LastCompletedLevel;

    public List<FillingInfo> GetAllMechanicsFillingInfos() => fillingInfos.FindAll(info => !info.isSkin);

    public List<FillingInfo> GetAllSkinsFillingInfos() => fillingInfos.FindAll(info => info.isSkin);

    public FillingInfo? GetMechanicFillingInfoByUpgradeMechanic(UpgradeMechanic upgradeMechanic) =>
        fillingInfos.Find(info => !info.isSkin && info.upgradeMechanic == upgradeMechanic);

    /// <summary>A mechanic the schedule does not name is never held back.</summary>
    public bool IsMechanicOpened(UpgradeMechanic upgradeMechanic) =>
        GetMechanicFillingInfoByUpgradeMechanic(upgradeMechanic) is not { } row || CompletedLevels >= row.levelNumberToGet;

    public FillingInfo? GetCurrentFillingInfo()
    {
        var completed = CompletedLevels;
        FillingInfo? next = null;
        foreach (var info in fillingInfos)
        {
            if (info.levelNumberToGet >= completed && (next is null || info.levelNumberToGet < next.levelNumberToGet))
                next = info;
        }
        if (next is not null)
            currentFillingInfo = next;
        return next;
    }

    public void FindLastFillingLevel()
    {
        var completed = CompletedLevels;
        int? last = null;
        foreach (var info in fillingInfos)
        {
            if (info.levelNumberToGet < completed && (last is null || info.levelNumberToGet > last))
                last = info.levelNumberToGet;
        }
        if (last is { } level)
            lastCompleteFillingLevel = level;
    }

    public int GetOldFillingPercent() => FillingPercent(CompletedLevels - 1);

    public int GetNewFillingPercent() => FillingPercent(CompletedLevels);

    private int FillingPercent(int completed)
    {
        FindLastFillingLevel();
        if (currentFillingInfo is null)
            return 0;
        var share = (float)(completed - lastCompleteFillingLevel) / (currentFillingInfo.levelNumberToGet - lastCompleteFillingLevel);
        return (int)MathF.Floor(share * 100f);
    }

    /// <summary>
    /// Applies a schedule text: the rows' levels in row order, then optionally the looping interval. A text that is
    /// too short, or has a part that is not an integer, is ignored as a whole, so that a bad remote value cannot leave
    /// the schedule half changed.
    /// </summary>
    public void ParseSequence(string? sequence)
    {
        levelsCountBetweenLoopingSkinsInForce = null;
        if (string.IsNullOrEmpty(sequence))
            return;
        var parts = sequence.Split(';');
        // A trailing separator ends the list; it adds no part.
        if (parts[^1].Length == 0)
            parts = parts[..^1];
        if (parts.Length < fillingInfos.Count)
            return;
        var usedParts = Math.Min(parts.Length, fillingInfos.Count + 1);
        var numbers = new int[usedParts];
        for (var i = 0; i < usedParts; i++)
        {
            if (!int.TryParse(parts[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out numbers[i]))
                return;
        }
        for (var i = 0; i < fillingInfos.Count; i++)
            fillingInfos[i].levelNumberToGet = numbers[i];
        if (usedParts > fillingInfos.Count)
            levelsCountBetweenLoopingSkinsInForce = numbers[fillingInfos.Count];
    }

    public void ChangeGenerator(int index)
    {
        if (index < 0 || testStringsForPregenerated.Count == 0)
            return;
        var sequence = testStringsForPregenerated[Math.Min(index, testStringsForPregenerated.Count - 1)];
        AbTestController.FillingSequence = sequence;
        ParseSequence(sequence);
    }

    public sealed class FillingInfo
    {
        public string nameKey = "";
        public int levelNumberToGet;
        public Sprite? fillingSprite;
        public Sprite? backFillingSprite;
        public Vector2 fillingTextPosition;
        public Template? meshTemplate;
        public UpgradeMechanic upgradeMechanic;
        public bool isSkin;
    }
}
