/*
 * Gives a test its own folder under the system temp directory, fills it with the files passed in
 * and can start a headless host that reads from it.
 */
namespace Restomod.Engine.Tests.Content;

/// <summary>A content root of files written by a test, deleted afterwards.</summary>
public sealed class TempContent : IDisposable
{
    public TempContent(params (string Path, string Text)[] files)
    {
        // A fresh GUID keeps tests that run at the same time out of each other's files.
        Root = Path.Combine(Path.GetTempPath(), "restomod-content-" + Guid.NewGuid().ToString("N"));
        foreach (var (path, text) in files)
            Write(path, text);
    }

    public string Root { get; }

    public static string TestRoot => Path.Combine(AppContext.BaseDirectory, "TestContent");

    public void Write(string path, string text)
    {
        var full = Path.Combine(Root, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
    }

    public GameHost CreateHost() => GameHost.CreateHeadless(new HostOptions { ContentRoot = Root });

    /// <summary>
    /// Needs at least one earlier Write, because only Write creates the folder.
    /// </summary>
    public void Dispose() => Directory.Delete(Root, recursive: true);
}
