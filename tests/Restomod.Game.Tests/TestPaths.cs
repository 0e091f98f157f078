namespace Restomod.Tests;

internal static class TestPaths
{
    /// <summary>The content pack, copied beside the test assembly by the build as for the game itself.</summary>
    public static string Content { get; } = Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>Templates made for game tests only: test windows and effects.</summary>
    public static string TestContent { get; } = Path.Combine(RepositoryRoot(), "tests", "Restomod.Game.Tests", "TestContent");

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
