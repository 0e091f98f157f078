namespace Restomod.Tests;

internal static class TestPaths
{
    /// <summary>The content pack, copied beside the test assembly by the build as for the game itself.</summary>
    public static string Content { get; } = Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>Templates made for game tests only: test windows and effects.</summary>
    public static string TestContent { get; } = Path.Combine(RepositoryRoot(), "tests", "Restomod.Game.Tests", "TestContent");

    /// <summary>The game's source folder, for the checks of its house rules.</summary>
    public static string GameSource { get; } = Path.Combine(RepositoryRoot(), "src", "Restomod.Game");

    /// <summary>A whole copy of the content pack in a new temporary folder, for a fixture to change and delete.</summary>
    public static string CopyOfContent(string name)
    {
        var root = Path.Combine(Path.GetTempPath(), $"restomod-{name}-{Guid.NewGuid():N}");
        foreach (var file in Directory.GetFiles(Content, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(root, Path.GetRelativePath(Content, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        return root;
    }

    /// <summary>Test-only content is not copied by the build, so it is read where it stands in the repository.</summary>
    private static string RepositoryRoot()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "Restomod.slnx")))
                return folder.FullName;
        }
        throw new InvalidOperationException($"No Restomod.slnx above {AppContext.BaseDirectory}.");
    }
}
