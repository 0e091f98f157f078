namespace Restomod.Tests;

internal static class TestPaths
{
    /// <summary>The repository's content pack, found by walking up from the test assembly to the solution.</summary>
    public static string Content { get; } = Path.Combine(RepositoryRoot(), "content");

    /// <summary>Templates made for game tests only: test windows and effects.</summary>
    public static string TestContent { get; } = Path.Combine(RepositoryRoot(), "tests", "Restomod.Game.Tests", "TestContent");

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
