using System.Globalization;
using System.Text;

namespace Veltraz.Engine;

/// <summary>Why <see cref="BoundedFile"/> would not read a file.</summary>
public enum BoundedFileFault
{
    /// <summary>Nothing at the path (or a symlink pointing nowhere).</summary>
    Missing,
    /// <summary>A directory, device, FIFO or socket: only regular files are read.</summary>
    NotRegular,
    /// <summary>Bigger than the cap given.</summary>
    TooLarge,
    /// <summary>There but out of reach: no permission, or an I/O error.</summary>
    Unreadable,
}

/// <summary>A file <see cref="BoundedFile"/> would not read; the message is one line naming the file and why.</summary>
public sealed class BoundedFileException : IOException
{
    public BoundedFileException(string path, BoundedFileFault fault, string message, Exception? inner = null)
        : base(message, inner)
    {
        Path = path;
        Fault = fault;
    }

    public string Path { get; }
    public BoundedFileFault Fault { get; }
}

/// <summary>
/// Reads files that come from outside the game (a script, a settings file, the preferences) without letting
/// them hang or exhaust it: only regular files are read (symlinks are followed), a FIFO is never waited on,
/// and nothing over the caller's cap is read, whether the file says so before reading or grows meanwhile
/// (an endless device such as /dev/zero is refused for what it is, and would be cut at the cap regardless).
/// </summary>
public static class BoundedFile
{
    /// <summary>
    /// The file's text: UTF-8 unless a byte-order mark says otherwise (the mark itself is not part of the
    /// text), bad bytes read as U+FFFD, as <see cref="File.ReadAllText(string)"/> reads it.
    /// </summary>
    /// <exception cref="BoundedFileException">Not a regular file, over <paramref name="maxBytes"/>, missing or unreadable.</exception>
    public static string ReadAllText(string path, long maxBytes)
    {
        var bytes = ReadAllBytes(path, maxBytes);
        using var reader = new StreamReader(new MemoryStream(bytes), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    /// <summary>The file's bytes.</summary>
    /// <exception cref="BoundedFileException">Not a regular file, over <paramref name="maxBytes"/>, missing or unreadable.</exception>
    public static byte[] ReadAllBytes(string path, long maxBytes)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        var quoted = LogText.Quote(path);
        try
        {
            // look before opening: opening a FIFO waits for a writer, and a device need not be opened at all
            var kind = DiskSync.KindOf(path, out var size);
            if (kind is null)
            {
                // no stat here: what .NET can tell
                if (Directory.Exists(path))
                    kind = FileKind.Directory;
                else if (!File.Exists(path))
                    kind = FileKind.Missing;
            }
            Check(path, quoted, kind, size, maxBytes);

            using var handle = DiskSync.OpenWithoutWaiting(path, out var openedKind, out var openedSize)
                ?? File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            // what was opened, in case the file was swapped since it was looked at
            Check(path, quoted, openedKind, openedSize, maxBytes);
            return ReadCapped(handle, path, quoted, maxBytes);
        }
        catch (BoundedFileException)
        {
            throw;
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            throw new BoundedFileException(path, BoundedFileFault.Missing, $"{quoted} does not exist", ex);
        }
        catch (UnauthorizedAccessException ex)
        {
            throw new BoundedFileException(path, BoundedFileFault.Unreadable, $"{quoted} cannot be read: permission denied", ex);
        }
        catch (IOException ex)
        {
            throw new BoundedFileException(path, BoundedFileFault.Unreadable, $"{quoted} cannot be read: {OneLine(ex.Message)}", ex);
        }
    }

    static void Check(string path, string quoted, FileKind? kind, long size, long maxBytes)
    {
        switch (kind)
        {
            case null or FileKind.Regular:
                break;
            case FileKind.Missing:
                throw new BoundedFileException(path, BoundedFileFault.Missing, $"{quoted} does not exist");
            default:
                throw new BoundedFileException(path, BoundedFileFault.NotRegular, $"{quoted} is {DiskSync.Describe(kind.Value)}, not a regular file");
        }
        if (size > maxBytes)
            throw TooLarge(path, quoted, maxBytes, size.ToString("N0", CultureInfo.InvariantCulture) + " bytes");
    }

    static byte[] ReadCapped(Microsoft.Win32.SafeHandles.SafeFileHandle handle, string path, string quoted, long maxBytes)
    {
        // read up to one byte past the cap: a file that grew since it was looked at is caught here
        var buffer = new MemoryStream();
        var chunk = new byte[64 * 1024];
        long offset = 0;
        while (true)
        {
            var want = (int)Math.Min(chunk.Length, maxBytes + 1 - offset);
            var n = RandomAccess.Read(handle, chunk.AsSpan(0, want), offset);
            if (n <= 0)
                return buffer.ToArray();
            buffer.Write(chunk, 0, n);
            offset += n;
            if (offset > maxBytes)
                throw TooLarge(path, quoted, maxBytes, "more than that");
        }
    }

    static BoundedFileException TooLarge(string path, string quoted, long maxBytes, string size) =>
        new(path, BoundedFileFault.TooLarge, $"{quoted} is over the {Bytes(maxBytes)} limit ({size})");

    /// <summary>"16 MB" for whole megabytes, else the count of bytes.</summary>
    internal static string Bytes(long n) =>
        n >= 1024 * 1024 && n % (1024 * 1024) == 0 ? $"{n / (1024 * 1024)} MB"
        : n >= 1024 && n % 1024 == 0 ? $"{n / 1024} KB"
        : n.ToString("N0", CultureInfo.InvariantCulture) + " bytes";

    static string OneLine(string s) => LogText.Clean(s.ReplaceLineEndings(" "), 200);
}
