using System.Text.Json.Nodes;
using Restomod.Tests;

namespace Restomod;

/// <summary>
/// The shipped content pack whose first level plays the shipped chunk of Car_02, the first car with a group of one
/// object beside its group of three (level 1 otherwise plays Car_01, whose only group offers three).
/// </summary>
public sealed class SecondCarFirstContent : IDisposable
{
    public SecondCarFirstContent()
    {
        Root = TestPaths.CopyOfContent("car02");
        var generatorFile = Path.Combine(Root, "Levels", "Generator.asset.json");
        var generator = JsonNode.Parse(File.ReadAllText(generatorFile))!;
        generator["pregeneratedChunksPaths"]![0]!["paths"] = new JsonArray("content/Levels/Chunk_A_02.template.json");
        File.WriteAllText(generatorFile, generator.ToJsonString());
    }

    public string Root { get; }

    public void Dispose() => Directory.Delete(Root, recursive: true);
}
