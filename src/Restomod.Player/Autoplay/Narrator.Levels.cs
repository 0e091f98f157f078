namespace Restomod.Player;

internal sealed partial class Narrator
{
    private string levelHead = "";
    private string levelGrades = "no grades";
    private int nutsAtStart;

    /// <summary>Notes what the one line of a level tells that is known when it starts: its number, kind and day.</summary>
    private void NoteLevelStart()
    {
        var level = LevelManager.Instance.CurrentLevel as Level;
        var kind = level?.CurrentChunk is RareChunk rare ? $"bonus, {rare.rareChunkCategoryType} car" : "ordinary";
        levelHead = $"Level {ProgressManager.LastCompletedLevel + 1} ({kind}, day {LevelDaysController.LastDayNumber + 1})";
        levelGrades = "no grades";
        nutsAtStart = CreativeModeManger.NutCount;
    }

    private void NoteGrades()
    {
        if (LevelManager.Instance.CurrentLevel is Level level && level.LevelCheckMechanicController.MechanicMarks is { Count: > 0 } marks)
            levelGrades = string.Join(", ", marks.Select(m => $"{m.upgradeMechanic} {m.markType}"));
    }

    /// <summary>The one line a level ends with: its number, kind, day, each mechanic with its grade, and what it earned.</summary>
    private void SayLevelLine(string outcome, int coins)
    {
        if (levelHead.Length == 0)
            return;
        context.Say($"{levelHead} {outcome}: {levelGrades}; {coins} coins and {CreativeModeManger.NutCount - nutsAtStart} nuts earned.");
        levelHead = "";
    }
}
