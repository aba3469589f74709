using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Veltraz.Desktop;

/// <summary>
/// The window's screenshots. Every file the window library saves goes through the game: the library's own F12
/// capture (which would write screenshotNNN.png into the working directory) is refused, so F12 does only what
/// the game does with it, a dated picture in the screenshots folder.
/// </summary>
public static unsafe class ScreenCapture
{
    private static bool _installed;
    private static string? _saving;

    /// <summary>Routes the window library's file saving through the game (once a process).</summary>
    public static void Install()
    {
        if (_installed) return;
        Raylib.SetSaveFileDataCallback(&Save);
        _installed = true;
    }

    /// <summary>Reads the frame just drawn and writes it as a PNG; null when written, else why not.</summary>
    public static string? WriteFrame(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var img = Raylib.LoadImageFromScreen();
            bool ok;
            _saving = full;
            try { ok = Raylib.ExportImage(img, full); }
            finally { _saving = null; Raylib.UnloadImage(img); }
            return ok ? null : "could not write the PNG";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return e.Message;
        }
    }

    /// <summary>A screenshot's file name from its time (local), e.g. veltraz-2026-05-28_14-03-07.png.</summary>
    public static string DatedName(DateTime local) => $"veltraz-{local:yyyy-MM-dd_HH-mm-ss}.png";

    /// <summary>A free path for a screenshot taken now in <paramref name="folder"/> (a -2, -3 … after the time when it is taken).</summary>
    public static string NextPath(string folder, DateTime local)
    {
        var name = DatedName(local);
        var path = Path.Combine(folder, name);
        for (int n = 2; File.Exists(path); n++) path = Path.Combine(folder, Path.GetFileNameWithoutExtension(name) + $"-{n}.png");
        return path;
    }

    /// <summary>Writes only what the game itself asked for; anything else the library saves is refused.</summary>
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static CBool Save(sbyte* fileName, void* data, int size)
    {
        try
        {
            var name = Marshal.PtrToStringUTF8((IntPtr)fileName);
            if (name == null || _saving == null || size < 0) return false;
            using var f = new FileStream(_saving, FileMode.Create, FileAccess.Write);
            f.Write(new ReadOnlySpan<byte>(data, size));
            return true;
        }
        catch (Exception)
        {
            return false;
        }
    }
}
