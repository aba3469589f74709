/*
 * Exercises the preference store against a real file system in which the store path or its backup
 * path holds something other than a plain readable file. Each test puts the obstacle in place
 * through SpecialFiles or raw file calls, opens a store through PrefsTestDir, then checks values,
 * the log and the directory. Opens that could block run inside SpecialFiles.Within, which fails
 * the test after a timeout. The special-file tests return early, and so pass, on systems other
 * than Linux; only the size cap test runs everywhere.
 */
namespace Veltraz.Engine.Tests.Prefs;

/// <summary>
/// Devices, FIFOs, sockets and endless files where the store or its backup should be: the store opens at once,
/// never reads them whole, never renames or replaces them, and says so in one line.
/// </summary>
public sealed class PreferenceSpecialFileTests : IDisposable
{
    readonly PrefsTestDir _dir = new();

    public void Dispose() => _dir.Dispose();

    public static TheoryData<string> Kinds => new() { "chardev", "fifo", "socket", "zero", "urandom" };

    string[] Entries() => Directory.GetFileSystemEntries(_dir.Dir).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_special_file_as_the_store_is_left_alone_and_the_game_plays_without_saving(string kind)
    {
        if (!SpecialFiles.Supported)
            return;
        // Keeps the bound socket open until the test ends. Make returns null for the other kinds,
        // which a using declaration accepts.
        using var keep = SpecialFiles.Make(kind, _dir.FilePath);
        // Listed only after Make, because a character device made as root adds a second entry, the
        // ".node" file the link points to.
        var before = Entries();
        var type = SpecialFiles.TypeOf(_dir.FilePath);

        var s = SpecialFiles.Within(() => _dir.Open(), _dir.FilePath);

        var line = Assert.Single(_dir.Log);
        Assert.Contains(SpecialFiles.Described(kind), line);
        Assert.Contains("not saved", line);
        // the notice is up before any save was tried, as for a store that cannot be written
        Assert.Contains("left as it is", s.TakeSaveNotice());
        Assert.Empty(s.Snapshot());

        s.SetInt("coins", 640);
        // Saving twice shows that each refusal returns false while the log still holds just the
        // line written on open.
        Assert.False(SpecialFiles.Within(s.Persist));
        Assert.False(SpecialFiles.Within(s.Persist));
        s.Dispose();
        Assert.Equal(640, s.GetInt("coins"));
        Assert.Single(_dir.Log);
        Assert.Equal(before, Entries());
        Assert.Equal(type, SpecialFiles.TypeOf(_dir.FilePath));
    }

    [Fact]
    public void A_store_that_is_a_fifo_plays_with_what_its_backup_holds()
    {
        if (!SpecialFiles.Supported)
            return;
        _dir.WriteInts(_dir.BackupPath, ("coins", 640));
        SpecialFiles.Make("fifo", _dir.FilePath);
        // The raw bytes are compared at the end, so even a rewrite of the backup with equal values
        // would be noticed.
        var backup = File.ReadAllBytes(_dir.BackupPath);

        var s = SpecialFiles.Within(() => _dir.Open(), _dir.FilePath);
        s.SetInt("coins", 700);
        Assert.False(s.Persist());

        Assert.Equal(700, s.GetInt("coins"));
        Assert.Contains("backup", Assert.Single(_dir.Log));
        Assert.Equal(backup, File.ReadAllBytes(_dir.BackupPath));
        Assert.Equal("fifo", SpecialFiles.TypeOf(_dir.FilePath));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_special_file_as_the_backup_is_left_alone_and_the_store_still_saves(string kind)
    {
        if (!SpecialFiles.Supported)
            return;
        _dir.WriteInts(_dir.FilePath, ("coins", 640));
        using var keep = SpecialFiles.Make(kind, _dir.BackupPath);
        var type = SpecialFiles.TypeOf(_dir.BackupPath);

        var s = SpecialFiles.Within(() => _dir.Open(), _dir.BackupPath);
        Assert.Equal(640, s.GetInt("coins"));
        Assert.Empty(_dir.Log);

        // Three saves with different values (650, 660, 670) each succeed, yet together they log
        // one line about the backup.
        for (var coins = 650; coins <= 670; coins += 10)
        {
            s.SetInt("coins", coins);
            Assert.True(SpecialFiles.Within(s.Persist, _dir.BackupPath));
        }
        Assert.Contains("could not keep a backup", Assert.Single(_dir.Log));
        Assert.Equal(type, SpecialFiles.TypeOf(_dir.BackupPath));
        Assert.Equal(670, _dir.Open().GetInt("coins"));
        Assert.DoesNotContain(Entries(), e => e.EndsWith(".tmp", StringComparison.Ordinal) || e.Contains("corrupt"));
    }

    [Fact]
    public void When_the_main_file_is_damaged_a_special_backup_is_not_read_or_moved()
    {
        if (!SpecialFiles.Supported)
            return;
        // JSON cut off in the middle of a property name, so it cannot parse and the store has to
        // look to its backup.
        File.WriteAllText(_dir.FilePath, "{\"version\":1,\"val");
        SpecialFiles.Make("fifo", _dir.BackupPath);

        var s = SpecialFiles.Within(() => _dir.Open(), _dir.BackupPath);

        Assert.Empty(s.Snapshot());
        Assert.Contains("backup cannot be read (a FIFO)", Assert.Single(_dir.Log));
        Assert.Equal("fifo", SpecialFiles.TypeOf(_dir.BackupPath));
        Assert.Single(_dir.CorruptFiles());
        // The damaged file was moved to a ".corrupt-" name, which leaves the main path free, so
        // saving works again even with a FIFO as the backup.
        s.SetInt("coins", 10);
        Assert.True(s.Persist());
    }

    [Fact]
    public void A_store_over_the_size_cap_is_set_aside_as_damage_and_the_backup_is_used()
    {
        _dir.WriteInts(_dir.BackupPath, ("coins", 640));
        // SetLength gives the file its size without writing any content: one byte past the cap is
        // enough to be refused.
        using (var fs = new FileStream(_dir.FilePath, FileMode.CreateNew))
            fs.SetLength(PreferenceFile.MaxBytes + 1);

        var s = _dir.Open();

        Assert.Equal(640, s.GetInt("coins"));
        Assert.Contains("restored from backup", Assert.Single(_dir.Log));
        Assert.Contains("limit", _dir.Log[0]);
        Assert.Single(_dir.CorruptFiles());
    }
}
