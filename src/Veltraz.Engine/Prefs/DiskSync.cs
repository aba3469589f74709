using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Veltraz.Engine;

/// <summary>What is at a path, following symlinks.</summary>
internal enum FileKind { Missing, Regular, Directory, CharacterDevice, BlockDevice, Fifo, Socket, Other }

/// <summary>
/// The few POSIX calls the preference store needs and .NET has no API for: a hard link (so the backup can
/// become a whole copy of the main file without copying its bytes), an fsync of a directory (so a rename
/// survives a power cut, not only a kill), the kind of file at a path (.NET tells a directory from a file,
/// but not a FIFO or a device from a regular file), an open that never waits on a FIFO, and ignoring the
/// file-size-limit signal. Each falls back quietly where it is missing: without the link the file is copied,
/// without the directory sync the renames are only as durable as the system makes them.
/// </summary>
internal static class DiskSync
{
    const int O_RDONLY = 0;
    const int SIGXFSZ = 25;          // the same number on Linux, macOS and the BSDs
    static readonly IntPtr SIG_IGN = 1;

    // The runtime's own stat wrapper: unlike libc's struct stat, its layout is the same on every Unix and
    // architecture. Only the leading fields are read; the rest of the buffer is room for the ones after them.
    [StructLayout(LayoutKind.Sequential, Size = 256)]
    struct FileStatus
    {
        public int Flags;
        public int Mode;
        public uint Uid;
        public uint Gid;
        public long Size;
    }

    const int S_IFMT = 0xF000, S_IFIFO = 0x1000, S_IFCHR = 0x2000, S_IFDIR = 0x4000, S_IFBLK = 0x6000,
        S_IFREG = 0x8000, S_IFSOCK = 0xC000;
    const int ENOENT = 2, ENOTDIR = 20;

    [DllImport("libSystem.Native", EntryPoint = "SystemNative_Stat", SetLastError = true)]
    static extern int stat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, out FileStatus output);

    [DllImport("libSystem.Native", EntryPoint = "SystemNative_FStat", SetLastError = true)]
    static extern int fstat(SafeFileHandle fd, out FileStatus output);

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    static extern int open_for_reading([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "signal", SetLastError = true)]
    static extern IntPtr signal(int sig, IntPtr handler);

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

    /// <summary>
    /// Ignores SIGXFSZ, so a write past a file-size limit (ulimit -f) fails with an error the saver handles
    /// instead of ending the process. Once per process; harmless to call again.
    /// </summary>
    public static void IgnoreFileSizeSignal()
    {
        if (!Unix || s_fileSizeSignalIgnored)
            return;
        s_fileSizeSignalIgnored = true;
        try
        {
            signal(SIGXFSZ, SIG_IGN);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    static volatile bool s_fileSizeSignalIgnored;

    /// <summary>What is at <paramref name="path"/> (symlinks followed) and its size; null where that cannot be told.</summary>
    public static FileKind? KindOf(string path, out long size)
    {
        size = 0;
        if (!Unix)
            return null;
        try
        {
            if (stat(path, out var st) != 0)
            {
                var errno = Marshal.GetLastPInvokeError();
                if (errno is ENOENT or ENOTDIR)
                    return FileKind.Missing;
                throw Failure(errno, path);
            }
            size = st.Size;
            return Kind(st.Mode);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>
    /// Opens a file for reading without waiting: a FIFO opened the ordinary way blocks until something writes
    /// to it. Also tells what was opened, so a file swapped after <see cref="KindOf"/> looked is still caught.
    /// Null where the system has no such call (the caller opens the file itself).
    /// </summary>
    public static SafeFileHandle? OpenWithoutWaiting(string path, out FileKind? kind, out long size)
    {
        kind = null;
        size = 0;
        if (!Unix)
            return null;
        int fd;
        try
        {
            fd = open_for_reading(path, ReadWithoutWaitingFlags);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
        if (fd < 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            if (errno is ENOENT or ENOTDIR)
                throw new FileNotFoundException($"{path} does not exist", path);
            throw Failure(errno, path);
        }
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        try
        {
            if (fstat(handle, out var st) == 0)
            {
                kind = Kind(st.Mode);
                size = st.Size;
            }
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
        }
        return handle;
    }

    static int ReadWithoutWaitingFlags =>
        OperatingSystem.IsLinux() ? O_RDONLY | 0x800 /* O_NONBLOCK */ | 0x100 /* O_NOCTTY */ | 0x80000 /* O_CLOEXEC */
        : OperatingSystem.IsMacOS() ? O_RDONLY | 0x4 | 0x20000 | 0x1000000
        : O_RDONLY | 0x4 | 0x8000 | 0x100000; // FreeBSD

    static FileKind Kind(int mode) => (mode & S_IFMT) switch
    {
        S_IFREG => FileKind.Regular,
        S_IFDIR => FileKind.Directory,
        S_IFCHR => FileKind.CharacterDevice,
        S_IFBLK => FileKind.BlockDevice,
        S_IFIFO => FileKind.Fifo,
        S_IFSOCK => FileKind.Socket,
        _ => FileKind.Other,
    };

    static Exception Failure(int errno, string path)
    {
        var message = $"{path}: {Marshal.GetPInvokeErrorMessage(errno)}";
        return errno is 1 or 13 ? new UnauthorizedAccessException(message) : new IOException(message);
    }

    /// <summary>How a kind of file is named in a log line ("a FIFO").</summary>
    public static string Describe(FileKind kind) => kind switch
    {
        FileKind.Missing => "missing",
        FileKind.Regular => "a regular file",
        FileKind.Directory => "a directory",
        FileKind.CharacterDevice => "a character device",
        FileKind.BlockDevice => "a block device",
        FileKind.Fifo => "a FIFO",
        FileKind.Socket => "a socket",
        _ => "something other than a regular file",
    };
}
