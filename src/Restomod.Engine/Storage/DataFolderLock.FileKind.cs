using System.Runtime.InteropServices;

namespace Restomod.Engine.Storage;

public sealed partial class DataFolderLock
{
    private const int TypeMask = 0xF000;
    private const int RegularFile = 0x8000;

    /// <summary>Null when the path is a regular file or nothing; else what it is instead, in words.</summary>
    /// <remarks>
    /// The file's type is read without following a link and without opening it, since opening a pipe waits for a
    /// writer. .NET names no file types, so the runtime's own status call answers; on Windows every file is taken as
    /// regular.
    /// </remarks>
    private static string? KindOf(string path)
    {
        if (OperatingSystem.IsWindows() || LStat(path, out var status) != 0)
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
