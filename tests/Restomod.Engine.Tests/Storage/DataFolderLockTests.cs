/*
 * Checks who may take the lock of a data folder and what happens when something other than a
 * regular file sits in the lock's place. Each test case gets a fresh folder from the constructor,
 * and Dispose deletes it. One test puts a pipe, folder or link there and expects a prompt refusal;
 * the other holds a lock and expects further requests to fail until it is released.
 */
using System.Diagnostics;
using Restomod.Engine.Storage;

namespace Restomod.Engine.Tests.Storage;

[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class DataFolderLockTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "restomod-lock-" + Guid.NewGuid().ToString("N"));

    public DataFolderLockTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private string LockFile => Path.Combine(folder, DataFolderLock.FileName);

    /// <summary>
    /// Each kind is paired with both values of forWriting. The text selects the setup and is also
    /// the wording expected in the message, so a change to it has to suit both.
    /// </summary>
    public static TheoryData<string, bool> NotRegular => new()
    {
        { "a named pipe", false }, { "a named pipe", true },
        { "a folder", false }, { "a folder", true },
        { "a symbolic link", false }, { "a symbolic link", true },
    };

    [Theory]
    [MemberData(nameof(NotRegular))]
    public void ALockThatIsNotARegularFileIsRefusedAtOnceNamingWhatItIs(string kind, bool forWriting)
    {
        switch (kind)
        {
            case "a named pipe":
                // Opening a pipe for reading waits for a writer that never comes.
                using (var made = Process.Start("mkfifo", [LockFile]))
                    made.WaitForExit();
                break;
            case "a folder":
                Directory.CreateDirectory(LockFile);
                break;
            default:
                File.WriteAllText(Path.Combine(folder, "elsewhere"), "");
                File.CreateSymbolicLink(LockFile, Path.Combine(folder, "elsewhere"));
                break;
        }
        // Started after the setup, so the time mkfifo takes does not count against the refusal.
        var clock = Stopwatch.StartNew();

        // Dispose runs only if the lock is granted by mistake, so that a failing test does not
        // keep it.
        var refusal = Assert.Throws<IOException>(() => DataFolderLock.Acquire(folder, forWriting).Dispose());

        Assert.IsNotType<DataFolderInUseException>(refusal);
        Assert.Equal($"{LockFile} is {kind}, not a regular file; remove it to let the game make its own", refusal.Message);
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(5), "the refusal waits for nothing");
    }

    [Fact]
    public void OnlyAHeldLockIsInUse()
    {
        using (DataFolderLock.Acquire(folder, forWriting: true))
        {
            Assert.Throws<DataFolderInUseException>(() => DataFolderLock.Acquire(folder, forWriting: false));
            Assert.Throws<DataFolderInUseException>(() => DataFolderLock.Acquire(folder, forWriting: true));
        }
        DataFolderLock.Acquire(folder, forWriting: false).Dispose();
        DataFolderLock.Acquire(folder, forWriting: true).Dispose();
    }
}
