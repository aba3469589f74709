/*
 * Exercises BoundedFile against real files, links and special files made in a temporary directory.
 * Accepted input is compared with what File.ReadAllText or the raw bytes give. Refused input goes
 * through Refused, which hands back the exception so that a test can check its fault, path and
 * exact message. xUnit builds a new instance for each case, so the constructor and Dispose give
 * every case its own directory.
 */
using System.Text;
using Veltraz.Engine.Tests.Prefs;

namespace Veltraz.Engine.Tests.Services;

/// <summary>The reader for files from outside: regular files only, never waiting on a FIFO, never past the cap.</summary>
public sealed class BoundedFileTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "veltraz-bounded-tests", Guid.NewGuid().ToString("N"));

    public BoundedFileTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // Only an IOException is swallowed, so a directory that can't be removed for that reason
        // doesn't fail a test that passed.
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }

    string At(string name) => Path.Combine(_dir, name);

    static BoundedFileException Refused(string path, long max = 4096) =>
        Assert.Throws<BoundedFileException>(() => SpecialFiles.Within(() => BoundedFile.ReadAllText(path, max), path));

    [Fact]
    public void A_regular_file_reads_like_ReadAllText_through_a_symlink_and_up_to_the_cap()
    {
        var file = At("script.txt");
        // 14 bytes: a byte order mark, 10 bytes of text with a two-byte letter, and a stray 0xFF
        // that is not valid UTF-8. Comparing with File.ReadAllText pins how the mark and the bad
        // byte decode; the cap counts bytes, as the text has only 10 characters.
        byte[] bytes = [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes("fire 3\nж\n"), 0xFF];
        File.WriteAllBytes(file, bytes);
        File.CreateSymbolicLink(At("link.txt"), file);

        Assert.Equal(File.ReadAllText(file), BoundedFile.ReadAllText(file, bytes.Length));
        Assert.Equal(File.ReadAllText(file), BoundedFile.ReadAllText(At("link.txt"), bytes.Length));
        Assert.Equal(bytes, BoundedFile.ReadAllBytes(file, bytes.Length));
        Assert.Equal("", BoundedFile.ReadAllText(Touch("empty.txt"), 0));
    }

    string Touch(string name)
    {
        File.WriteAllBytes(At(name), []);
        return At(name);
    }

    [Theory]
    [InlineData("fifo", BoundedFileFault.NotRegular, "is a FIFO")]
    [InlineData("socket", BoundedFileFault.NotRegular, "is a socket")]
    [InlineData("zero", BoundedFileFault.NotRegular, "is a character device")]
    [InlineData("urandom", BoundedFileFault.NotRegular, "is a character device")]
    public void Special_files_are_refused_at_once_with_one_line(string kind, BoundedFileFault fault, string why)
    {
        if (!SpecialFiles.Supported)
            return;
        // The line break in the name shows that the message quotes the path and stays on one line.
        var path = At("input\nname");
        using var keep = SpecialFiles.Make(kind, path);

        var ex = Refused(path);

        Assert.Equal(fault, ex.Fault);
        Assert.Equal(path, ex.Path);
        Assert.Equal($"{LogText.Quote(path)} {why}, not a regular file", ex.Message);
    }

    [Fact]
    public void A_sparse_file_over_the_cap_is_refused_before_it_is_read()
    {
        var path = At("big.txt");
        // SetLength gives the file its size without writing 3 GB of content; the block closes the
        // handle before the read.
        using (var fs = new FileStream(path, FileMode.CreateNew))
            fs.SetLength(3L * 1024 * 1024 * 1024);

        var ex = Refused(path, 4 * 1024 * 1024);

        Assert.Equal(BoundedFileFault.TooLarge, ex.Fault);
        Assert.Equal($"{LogText.Quote(path)} is over the 4 MB limit (3,221,225,472 bytes)", ex.Message);
        // one byte over is over, the cap itself is not
        File.WriteAllBytes(path, new byte[101]);
        Assert.Equal(BoundedFileFault.TooLarge, Refused(path, 100).Fault);
        Assert.Equal(101, BoundedFile.ReadAllBytes(path, 101).Length);
    }

    [Fact]
    public void A_directory_and_a_missing_file_are_refused_with_one_line()
    {
        var dir = At("settings.d");
        Directory.CreateDirectory(dir);
        var missing = At("nothing.txt");
        // The link itself exists but its target doesn't, and that counts as Missing.
        File.CreateSymbolicLink(At("dangling"), At("gone"));

        var asDir = Refused(dir);
        Assert.Equal(BoundedFileFault.NotRegular, asDir.Fault);
        Assert.Equal($"{LogText.Quote(dir)} is a directory, not a regular file", asDir.Message);
        Assert.Equal(BoundedFileFault.Missing, Refused(missing).Fault);
        Assert.Equal($"{LogText.Quote(missing)} does not exist", Refused(missing).Message);
        Assert.Equal(BoundedFileFault.Missing, Refused(At("dangling")).Fault);
        // A path that runs through a regular file as if it were a directory is Missing too.
        Assert.Equal(BoundedFileFault.Missing, Refused(Path.Combine(Touch("plain"), "below")).Fault);
    }
}
