/*
 * Answers every template request with whatever levelTemplate holds, null until set, and keeps the
 * requested level numbers in call order.
 */
using Restomod.Engine.Content;

namespace Restomod;

internal sealed class ProbeLevelInfoByType : LevelInfoByType
{
    public Template? levelTemplate;
    public readonly List<int> askedLevelNumbers = [];

    public override BaseLevelInfo GetLevelInfo(Template levelTemplate) => new LevelInfo();

    public override Template? GetLevelTemplate(int levelNumber)
    {
        askedLevelNumbers.Add(levelNumber);
        return levelTemplate;
    }
}
