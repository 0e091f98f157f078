using Restomod.Tests;

namespace Restomod;

/// <summary>The game's level, car, shop and interface content and root configuration assets plus a probe level template, in a temporary content folder.</summary>
public sealed class LevelContentFixture : IDisposable
{
    public LevelContentFixture()
    {
        Root = Path.Combine(Path.GetTempPath(), "restomod-levels-" + Guid.NewGuid().ToString("N"));
        // The unlock schedule shows the interface icons of its rows.
        foreach (var folder in new[] { "Levels", "Meshes", "Shop", "Cars", "Effects", "Mechanics", "Skins", "Ui" })
        {
            var source = Path.Combine(TestPaths.Content, folder);
            foreach (var file in Directory.GetFiles(source, "*", SearchOption.AllDirectories))
            {
                var target = Path.Combine(Root, folder, Path.GetRelativePath(source, file));
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                File.Copy(file, target);
            }
        }
        foreach (var asset in Directory.GetFiles(TestPaths.Content, "*.asset.json"))
            File.Copy(asset, Path.Combine(Root, Path.GetFileName(asset)));
        File.WriteAllText(Path.Combine(Root, "Levels", "ProbeLevel.template.json"),
            """{ "name": "ProbeLevel", "components": [ { "type": "ProbeLevel" } ] }""");
    }

    public string Root { get; }

    public void Dispose() => Directory.Delete(Root, recursive: true);
}
