using System.Runtime.InteropServices;

namespace Veltraz.Engine;

/// <summary>
/// The few POSIX calls the preference store needs and .NET has no API for: a hard link (so the backup can
/// become a whole copy of the main file without copying its bytes) and an fsync of a directory (so a rename
/// survives a power cut, not only a kill). Each falls back quietly where it is missing: without the link the
/// file is copied, without the directory sync the renames are only as durable as the system makes them.
/// </summary>
internal static class DiskSync
{
    const int O_RDONLY = 0;

    [DllImport("libc", EntryPoint = "link", SetLastError = true)]
    static extern int link([MarshalAs(UnmanagedType.LPUTF8Str)] string oldPath, [MarshalAs(UnmanagedType.LPUTF8Str)] string newPath);

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    static extern int fsync(int fd);

    [DllImport("libc", EntryPoint = "close", SetLastError = true)]
    static extern int close(int fd);

    static bool Unix => OperatingSystem.IsLinux() || OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD();

    /// <summary>Makes <paramref name="newPath"/> a second name of <paramref name="existing"/>; false where that cannot be done.</summary>
    public static bool TryHardLink(string existing, string newPath)
    {
        if (!Unix)
            return false;
        try
        {
            return link(existing, newPath) == 0;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    /// <summary>Makes the renames in a directory durable; a kill does not need it, a power cut does.</summary>
    public static void SyncDirectory(string dir)
    {
        if (!Unix)
            return;
        try
        {
            var fd = open(dir, O_RDONLY);
            if (fd < 0)
                return;
            fsync(fd);
            close(fd);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }
}
