using System.Text.Json.Nodes;
using Restomod.Tests;

namespace Restomod;

/// <summary>
/// The game's levels and windows, the test menu and game windows, a probe level template, and a generator whose
/// first level has three chunks, so that a failed level can be revived.
/// </summary>
public sealed class FlowContentFixture : IDisposable
{
    public FlowContentFixture()
    {
        Root = Path.Combine(Path.GetTempPath(), "restomod-flow-" + Guid.NewGuid().ToString("N"));
        Copy(TestPaths.Content, "Levels");
        Copy(TestPaths.Content, "Meshes");
        Copy(TestPaths.Content, "Windows");
        Copy(TestPaths.TestContent, "Windows");
        File.WriteAllText(Path.Combine(Root, "Levels", "ProbeLevel.template.json"),
            """{ "name": "ProbeLevel", "components": [ { "type": "ProbeLevel" } ] }""");
        var generatorFile = Path.Combine(Root, "Levels", "Generator.asset.json");
        var generator = JsonNode.Parse(File.ReadAllText(generatorFile))!;
        generator["pregeneratedChunksPaths"]![0]!["paths"] = new JsonArray(
            "content/Levels/Chunk_A_01.template.json",
            "content/Levels/Chunk_A_02.template.json",
            "content/Levels/Chunk_A_03.template.json");
        File.WriteAllText(generatorFile, generator.ToJsonString());
    }

    public string Root { get; }

    public void Dispose() => Directory.Delete(Root, recursive: true);

    private void Copy(string from, string folder)
    {
        var target = Path.Combine(Root, folder);
        Directory.CreateDirectory(target);
        foreach (var file in Directory.GetFiles(Path.Combine(from, folder)))
            File.Copy(file, Path.Combine(target, Path.GetFileName(file)), overwrite: true);
    }
}
