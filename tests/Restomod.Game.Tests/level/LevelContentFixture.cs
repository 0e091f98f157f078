using Restomod.Tests;

namespace Restomod;

/// <summary>The game's level content plus a probe level template, in a temporary content folder.</summary>
public sealed class LevelContentFixture : IDisposable
{
    public LevelContentFixture()
    {
        Root = Path.Combine(Path.GetTempPath(), "restomod-levels-" + Guid.NewGuid().ToString("N"));
        foreach (var folder in new[] { "Levels", "Meshes" })
        {
            var target = Path.Combine(Root, folder);
            Directory.CreateDirectory(target);
            foreach (var file in Directory.GetFiles(Path.Combine(TestPaths.Content, folder)))
                File.Copy(file, Path.Combine(target, Path.GetFileName(file)));
        }
        File.WriteAllText(Path.Combine(Root, "Levels", "ProbeLevel.template.json"),
            """{ "name": "ProbeLevel", "components": [ { "type": "ProbeLevel" } ] }""");
    }

    public string Root { get; }

    public void Dispose() => Directory.Delete(Root, recursive: true);
}
