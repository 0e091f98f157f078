/*
 * Builds a temporary copy of the game's content, changes it for the flow tests and deletes it on
 * Dispose. As a class fixture it is made once and shared by the tests of the class, so a test that
 * wrote to these files would affect the others.
 */
using System.Text.Json.Nodes;
using Restomod.Tests;

namespace Restomod;

/// <summary>
/// The game's levels, cars, shop, windows, meta templates and texts, a probe level template, and a generator whose
/// first level has three chunks, so that a failed level can be revived.
/// </summary>
public sealed class FlowContentFixture : IDisposable
{
    public FlowContentFixture()
    {
        // The random suffix keeps test runs that overlap from writing into the same folder.
        Root = Path.Combine(Path.GetTempPath(), "restomod-flow-" + Guid.NewGuid().ToString("N"));
        foreach (var folder in new[] { "Levels", "Meshes", "Shop", "Windows", "Cars", "Effects", "Ui", "Meta", "Localization", "Garages", "Mechanics", "Skins" })
            Copy(TestPaths.Content, folder);
        // File.Copy does not create folders, so this has to follow the loop above, whose copies
        // bring Root into being.
        foreach (var asset in Directory.GetFiles(TestPaths.Content, "*.asset.json"))
            File.Copy(asset, Path.Combine(Root, Path.GetFileName(asset)));
        File.WriteAllText(Path.Combine(Root, "Levels", "ProbeLevel.template.json"),
            """{ "name": "ProbeLevel", "components": [ { "type": "ProbeLevel" } ] }""");
        var generatorFile = Path.Combine(Root, "Levels", "Generator.asset.json");
        var generator = JsonNode.Parse(File.ReadAllText(generatorFile))!;
        // With three chunks in the first entry, reaching one is too few for a revive, while
        // reaching two allows it.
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
        var source = Path.Combine(from, folder);
        foreach (var file in Directory.GetFiles(source, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(Root, folder, Path.GetRelativePath(source, file));
            // Only files are listed, so folders are made on demand, and an empty source folder is
            // not reproduced.
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}
