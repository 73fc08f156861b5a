using System.Runtime.InteropServices;

namespace Brigade.Platform.Files;

/// <summary>What stands at a path, told without opening it or following a link.</summary>
internal enum EntryKind
{
    Missing,
    File,
    Folder,
    Link,
    /// <summary>A pipe, socket or device: opening one may block.</summary>
    Special,
}

internal static class FileEntry
{
    private const int AtFdCwd = -100;
    private const int AtSymlinkNoFollow = 0x100;
    private const uint StatxType = 0x1;
    private const int StatxModeOffset = 28;
    private const int TypeMask = 0xF000;
    private const int RegularType = 0x8000;

    public static EntryKind KindOf(string path)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget is not null)
        {
            return EntryKind.Link;
        }
        if (Directory.Exists(path))
        {
            return EntryKind.Folder;
        }
        if (!info.Exists)
        {
            return EntryKind.Missing;
        }
        return OperatingSystem.IsLinux() && LinuxType(path) is int type && type != RegularType
            ? EntryKind.Special
            : EntryKind.File;
    }

    // The file type bits of the entry itself; null when the system cannot tell.
    private static int? LinuxType(string path)
    {
        var buffer = new byte[256];
        try
        {
            if (Statx(AtFdCwd, path, AtSymlinkNoFollow, StatxType, buffer) != 0)
            {
                return null;
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
        return BitConverter.ToUInt16(buffer, StatxModeOffset) & TypeMask;
    }

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    private static extern int Statx(int dirFd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask,
        byte[] buffer);
}
