using System.Globalization;
using Restomod.Engine;
using Restomod.Engine.Content;

namespace Restomod;

/// <summary>Creative mode: here the chunk templates, which car bodies are offered and which of them are open.</summary>
public sealed partial class CreativeModeManger
{
    internal void LoadChunks()
    {
        allChunks = [.. Content.LoadAll<Template>(LEVELS_FOLDER).Where(t => t.GetComponent<Chunk>() is not null)];
        allChunksString = [.. allChunks.Select(ChunkName).Order(StringComparer.Ordinal)];
        pregeneratedChunks = [];
        var loaded = generator?.LoadedString ?? "";
        if (loaded.Length == 0)
            return;
        foreach (var piece in loaded.Split(';'))
        {
            if (!int.TryParse(piece, NumberStyles.Integer, CultureInfo.InvariantCulture, out var index) || index < 0 || index >= allChunksString.Count)
            {
                EngineLog.Error($"{nameof(CreativeModeManger)}: \"{piece}\" of the generator's loaded string is no chunk index; the rest is not loaded.");
                return;
            }
            pregeneratedChunks.Add(allChunks.First(t => ChunkName(t) == allChunksString[index]));
        }
    }

    private static string ChunkName(Template template) => template.Path[(template.Path.LastIndexOf('/') + 1)..];

    private static string ChunkCarPath(Template template) => template.GetComponent<Chunk>()?.CarPath ?? "";

    /// <summary>
    /// Orders the bodies (open ones first) and opens those the player has reached: a pregenerated chunk's body once its
    /// level is passed, a body named in <see cref="OpenCarsBody"/>. A body no chunk names is not offered.
    /// </summary>
    public void SortCars()
    {
        var remaining = new List<CarBodyInfo>(carBodyInfos);
        var result = new List<CarBodyInfo>();
        var lastCompletedLevel = ProgressManager.LastCompletedLevel;
        for (var i = 0; i < pregeneratedChunks.Count; i++)
        {
            var path = ChunkCarPath(pregeneratedChunks[i]);
            var body = remaining.Find(b => b.carPath == path);
            // A chunk without a body, or whose body an earlier chunk took, adds nothing.
            if (body is null)
                continue;
            remaining.Remove(body);
            if (result.Contains(body))
                continue;
            if (i <= lastCompletedLevel)
                body.IsOpen = true;
            result.Add(body);
        }

        var openedNames = OpenCarsBody.Split(',').Where(n => n.Length > 0).ToList();
        foreach (var body in remaining)
        {
            if (result.Contains(body))
                continue;
            var name = openedNames.Find(n => n == body.Name);
            if (name is null)
                continue;
            openedNames.Remove(name);
            body.IsOpen = true;
            result.Add(body);
        }

        foreach (var body in remaining)
        {
            if (!result.Contains(body) && allChunks.Any(t => ChunkCarPath(t) == body.carPath
                    && t.GetComponent<Chunk>()!.ChunkComplexityType != ChunkComplexityType.None))
                result.Add(body);
        }

        sortedCarsBodyInfos = [.. result.Where(b => b.IsOpen), .. result.Where(b => !b.IsOpen)];
    }

    private void Level_OnWin()
    {
        if (LevelManager.HasInstance && LevelManager.Instance.CurrentLevel is Level { CurrentChunk: { } chunk } level)
            OpenBodyByWin(level.IsPregerated && level.ChunkType == ChunkType.Game,
                chunk is RareChunk { CurrentRareCarInfo: { } rare } ? rare.carPath : chunk.CarPath);
    }

    /// <summary>
    /// A won random or bonus level names its car's body for the next sort, unless that body is open already; a
    /// pregenerated ordinary level opens its body by the level count instead.
    /// </summary>
    internal void OpenBodyByWin(bool isPregeneratedGame, string carPath)
    {
        if (isPregeneratedGame)
            return;
        var name = BodyName(carPath);
        if (name.Length == 0 || sortedCarsBodyInfos.Any(b => b.IsOpen && b.Name == name) || OpenCarsBody.Split(',').Contains(name))
            return;
        OpenCarsBody += name + ",";
    }
}
