using System.Runtime.InteropServices;

namespace Restomod.Engine.Storage;

/// <summary>
/// Tells a regular file from whatever else a path can name, without opening it: opening a named pipe waits for the
/// other end, and a device may never end, so every file of the data folder is looked at before it is opened.
/// </summary>
/// <remarks>
/// .NET names no file types, so the runtime's own status calls answer. On Windows every file is taken as regular.
/// Thread-safe.
/// </remarks>
public static class FileKind
{
    private const int TypeMask = 0xF000;
    private const int RegularFile = 0x8000;

    /// <summary>Null when the path names a regular file or nothing; else what it names instead, in words ("a named pipe").</summary>
    /// <param name="path">The path.</param>
    /// <param name="followLinks">True to look at what a symbolic link leads to, as opening the path would; false to
    /// count the link itself as not a regular file.</param>
    public static string? NotRegular(string path, bool followLinks)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (OperatingSystem.IsWindows() || (followLinks ? Stat(path, out var status) : LStat(path, out status)) != 0)
            return null;
        return (status.Mode & TypeMask) switch
        {
            RegularFile => null,
            0x1000 => "a named pipe",
            0x2000 => "a character device",
            0x4000 => "a folder",
            0x6000 => "a block device",
            0xA000 => "a symbolic link",
            0xC000 => "a socket",
            _ => "of an unknown kind",
        };
    }

    [DllImport("libSystem.Native", EntryPoint = "SystemNative_LStat", SetLastError = true)]
    private static extern int LStat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, out FileStatus status);

    [DllImport("libSystem.Native", EntryPoint = "SystemNative_Stat", SetLastError = true)]
    private static extern int Stat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, out FileStatus status);

    // The runtime's platform-neutral status record: the flags, the mode, then fields this check does not read, which
    // the padding leaves room for.
    [StructLayout(LayoutKind.Sequential)]
    private struct FileStatus
    {
        public int Flags;
        public int Mode;
        [MarshalAs(UnmanagedType.ByValArray, SizeConst = 30)]
        public long[] Rest;
    }
}
