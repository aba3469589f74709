/*
 * Tests how PreferenceStore opens a directory in which the main file, the backup or both are
 * missing, damaged or unusual. Each test plants raw bytes or small valid files, opens a store, and
 * checks the values, the log and the copies set aside. The expected order is main file first, then
 * a whole backup, then whatever can still be read, and last an empty store. Many tests also save
 * and open again, because a recovery must leave files that later starts read without another
 * message.
 */
using System.Text;

namespace Veltraz.Engine.Tests.Prefs;

/// <summary>Loading when the main file or its backup is missing or damaged.</summary>
public sealed class PreferenceRecoveryTests : IDisposable
{
    readonly PrefsTestDir _dir = new();

    public void Dispose() => _dir.Dispose();

    // What a damaged prefs file can look like: cut short, overwritten, zero-filled by the file
    // system after a power cut, edited into something that is JSON but not ours.
    public static TheoryData<string, byte[]> DamagedFiles => new()
    {
        { "empty", [] },
        { "whitespace", Encoding.UTF8.GetBytes("  \n") },
        { "cut short", Encoding.UTF8.GetBytes("{\"version\":1,\"values\":{\"count\":{\"int\":12") },
        { "zero filled", new byte[512] },
        { "binary junk", [0xFF, 0xFE, 0x00, 0x7B, 0x22, 0x80, 0x81] },
        { "trailing junk", Encoding.UTF8.GetBytes("{\"version\":1,\"values\":{}}}") },
        { "array", Encoding.UTF8.GetBytes("[1,2,3]") },
        { "no version", Encoding.UTF8.GetBytes("{\"values\":{}}") },
        { "newer version", Encoding.UTF8.GetBytes("{\"version\":2,\"values\":{}}") },
        { "no values", Encoding.UTF8.GetBytes("{\"version\":1}") },
    };

    /// <summary>
    /// Runs once per damaged file. The damage text only names the case in a failure message.
    /// </summary>
    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void Damaged_main_file_falls_back_to_backup_and_is_kept_aside(string damage, byte[] contents)
    {
        _dir.WriteInts(_dir.BackupPath, ("count", 40), ("page", 3));
        File.WriteAllBytes(_dir.FilePath, contents);

        var s = _dir.Open();

        Assert.Equal(40, s.GetInt("count"));
        Assert.Equal(3, s.GetInt("page"));
        // One problem gives one line, which has to tell both which file was bad and what was done
        // about it.
        var line = Assert.Single(_dir.Log);
        Assert.Contains("prefs.json", line);
        Assert.Contains("restored from backup", line);
        var aside = Assert.Single(_dir.CorruptFiles());
        Assert.Equal(contents, File.ReadAllBytes(aside));
        // The damaged file was moved, not copied, so nothing is left at the main path until the
        // next save.
        Assert.False(File.Exists(_dir.FilePath), damage);

        // the restored values are written back as the new main file; the good backup stays
        Assert.True(s.IsDirty);
        // Restoring marks the store dirty, and that is what makes this Persist write although no
        // value was set.
        s.Persist();
        Assert.Equal(40, new PreferenceStore(_dir.FilePath).GetInt("count"));
        Assert.Equal(40, new PreferenceStore(_dir.BackupPath).GetInt("count"));
        Assert.Single(_dir.Log);
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void Damaged_main_file_without_backup_starts_empty(string damage, byte[] contents)
    {
        File.WriteAllBytes(_dir.FilePath, contents);

        var s = _dir.Open();

        Assert.Empty(s.Snapshot());
        // Unlike a restore from backup, starting empty leaves nothing worth writing, so the store
        // stays clean.
        Assert.False(s.IsDirty, damage);
        var line = Assert.Single(_dir.Log);
        Assert.Contains("prefs.json", line);
        Assert.Contains("starting with empty preferences", line);
        Assert.Equal(contents, File.ReadAllBytes(Assert.Single(_dir.CorruptFiles())));
    }

    // One entry that is not a value of ours; the rest of the file is fine.
    public static TheoryData<string, string> BadEntries => new()
    {
        { "bare value", "12" },
        { "list", "[1, 2]" },
        { "int with fraction", "{\"int\":1.5}" },
        { "int too big", "{\"int\":99999999999}" },
        { "float as text", "{\"float\":\"1.5\"}" },
        { "float out of range", "{\"float\":1e39}" },
        { "string as number", "{\"string\":5}" },
        { "two kinds", "{\"int\":1,\"string\":\"1\"}" },
        { "no kind", "{}" },
        { "unknown kind", "{\"bool\":true}" },
        { "kind with a newline", "{\"in\\nt\":1}" },
    };

    /// <summary>
    /// Damage inside one entry is handled apart from damage to the whole file: the entry is dropped
    /// and the backup is not used.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadEntries))]
    public void One_bad_entry_costs_that_entry_and_keeps_the_rest(string damage, string badValue)
    {
        // The backup has a good value for the very key that is bad in the main file. The missing
        // "count" below shows that single entries are not patched in from it.
        _dir.WriteInts(_dir.BackupPath, ("count", 1));
        // Good entries stand on both sides of the bad one, so reading has to go on after it. The
        // label "0123" must also stay text and keep its leading zero.
        var text = "{\"version\":1,\"values\":{\"page\":{\"int\":7},\"count\":" + badValue +
                   ",\"label\":{\"string\":\"0123\"}}}";
        File.WriteAllText(_dir.FilePath, text);

        var s = _dir.Open();

        Assert.Equal(7, s.GetInt("page"));
        Assert.Equal("0123", s.GetString("label"));
        Assert.False(s.HasKey("count"), damage);
        var line = Assert.Single(_dir.Log);
        Assert.Contains("'count'", line);
        // Matters for the case whose kind name contains an escaped newline: if the name is quoted
        // in the message, it must not split the line.
        Assert.DoesNotContain('\n', line);
        // the file as it was is kept for recovery by hand; the good backup is untouched
        Assert.Equal(text, File.ReadAllText(Assert.Single(_dir.CorruptFiles())));
        Assert.Equal(1, new PreferenceStore(_dir.BackupPath).GetInt("count"));

        Assert.True(s.Persist());
        // The saved file no longer has the bad entry, so this start adds nothing to the log.
        var back = _dir.Open();
        Assert.Equal(7, back.GetInt("page"));
        Assert.Single(_dir.Log);
    }

    /// <summary>
    /// Splices one raw byte between two encoded pieces, since encoding a C# string as UTF-8 cannot
    /// produce an invalid byte. 0xFF never occurs in UTF-8, and 0xC3 needs a continuation byte that
    /// the letter after it is not.
    /// </summary>
    static byte[] WithByte(string before, byte b, string after) =>
        [.. Encoding.UTF8.GetBytes(before), b, .. Encoding.UTF8.GetBytes(after)];

    /// <summary>
    /// Ends after a good "page" entry and its comma, with the values object still open. Each case
    /// must add one entry and close the entry, the values and the root.
    /// </summary>
    const string Head = "{\"version\":1,\"values\":{\"page\":{\"int\":9},";

    // Text that cannot be decoded: a flipped byte or an escaped half of a surrogate pair.
    public static TheoryData<string, byte[]> DamagedText => new()
    {
        { "bad byte in a value", WithByte(Head + "\"name\":{\"string\":\"ka", 0xFF, "i\"}}}") },
        { "bad byte in a key", WithByte(Head + "\"na", 0xC3, "me\":{\"string\":\"kai\"}}}") },
        { "lone surrogate in a value", Encoding.UTF8.GetBytes(Head + "\"name\":{\"string\":\"\\ud800\"}}}") },
        { "lone surrogate in a key", Encoding.UTF8.GetBytes(Head + "\"\\udc00\":{\"string\":\"kai\"}}}") },
        { "lone surrogate in a kind", Encoding.UTF8.GetBytes(Head + "\"name\":{\"\\ud800\":\"kai\"}}}") },
    };

    [Theory]
    [MemberData(nameof(DamagedText))]
    public void Damaged_text_falls_back_to_a_whole_backup(string damage, byte[] contents)
    {
        // The backup says page 8 where the damaged file says 9, so reading 8 proves that the whole
        // backup was used and nothing was mixed in.
        _dir.WriteInts(_dir.BackupPath, ("page", 8), ("count", 40));
        File.WriteAllBytes(_dir.FilePath, contents);

        var s = _dir.Open();

        Assert.Equal(8, s.GetInt("page"));
        Assert.Equal(40, s.GetInt("count"));
        Assert.Contains("restored from backup", Assert.Single(_dir.Log));
        Assert.Equal(contents, File.ReadAllBytes(Assert.Single(_dir.CorruptFiles())));
        Assert.False(File.Exists(_dir.FilePath), damage);
    }

    [Theory]
    [MemberData(nameof(DamagedText))]
    public void Damaged_text_without_a_whole_backup_keeps_what_still_reads(string damage, byte[] contents)
    {
        // Both files carry the same damage, so there is no whole copy to prefer and the readable
        // page 9 has to be salvaged.
        File.WriteAllBytes(_dir.BackupPath, contents);
        File.WriteAllBytes(_dir.FilePath, contents);

        var s = _dir.Open();

        Assert.Equal(9, s.GetInt("page"));
        Assert.False(s.HasString("name"), damage);
        // Two damaged files still give a single line.
        Assert.Single(_dir.Log);
        // later starts open what this one saved
        Assert.True(s.Persist());
        Assert.Equal(9, _dir.Open().GetInt("page"));
        Assert.Single(_dir.Log);
    }

    [Fact]
    public void An_empty_main_file_and_a_backup_with_bad_bytes_start_empty_and_so_do_later_starts()
    {
        File.WriteAllBytes(_dir.FilePath, []);
        File.WriteAllBytes(_dir.BackupPath, WithByte("{\"version\":1,\"values\":{\"", 0xFF, "\":{\"int\":1}}}"));

        // The first start finds no usable value and reads the default 0, then saves 1; the next
        // two read 1 and 2. The single log line comes from the first start, so the damage must not
        // be met again.
        for (var start = 0; start < 3; start++)
        {
            var s = _dir.Open();
            Assert.Equal(start, s.GetInt("starts"));
            s.SetInt("starts", start + 1);
            Assert.True(s.Persist());
        }
        Assert.Single(_dir.Log);
    }

    [Fact]
    public void A_directory_at_the_path_is_left_alone_the_backup_is_used_and_saving_reports_once()
    {
        _dir.WriteInts(_dir.BackupPath, ("count", 40));
        // A directory holds the name of the main file, so it can be neither read as preferences
        // nor replaced by a save.
        Directory.CreateDirectory(_dir.FilePath);

        var s = _dir.Open();

        Assert.Equal(40, s.GetInt("count"));
        Assert.Contains("restored from backup", Assert.Single(_dir.Log));
        Assert.True(Directory.Exists(_dir.FilePath));
        Assert.Empty(_dir.CorruptFiles());

        // Both saves fail but only the first is logged, which with the restore line makes two.
        Assert.False(s.Persist());
        Assert.False(s.Persist());
        Assert.Equal(2, _dir.Log.Count);
        Assert.NotNull(s.SaveProblem);
        // Taking the notice also clears it, so a caller can show the message once; the second call
        // returns null.
        var notice = s.TakeSaveNotice();
        Assert.Contains(_dir.FilePath, notice);
        Assert.Null(s.TakeSaveNotice());
        Assert.Equal(40, new PreferenceStore(_dir.BackupPath).GetInt("count"));
    }

    [Fact]
    public void A_read_only_file_is_read_but_never_overwritten()
    {
        _dir.WriteInts(_dir.FilePath, ("count", 5));
        var before = File.ReadAllBytes(_dir.FilePath);
        // On Unix, replacing a file by rename needs write access to the directory and not to the
        // file, so this flag alone would not stop such a save.
        File.SetAttributes(_dir.FilePath, FileAttributes.ReadOnly);
        try
        {
            var s = _dir.Open();
            Assert.Equal(5, s.GetInt("count"));
            s.SetInt("count", 6);

            Assert.False(s.Persist());
            Assert.Equal(before, File.ReadAllBytes(_dir.FilePath));
            Assert.Contains("read-only", Assert.Single(_dir.Log));
            Assert.Contains("read-only", s.TakeSaveNotice());
            // The refused save costs nothing in memory: the new value stays usable for this run.
            Assert.Equal(6, s.GetInt("count"));
        }
        finally
        {
            // Windows refuses to delete read-only files, so the flag has to come off before
            // Dispose cleans up the directory.
            File.SetAttributes(_dir.FilePath, FileAttributes.Normal);
        }
    }

    [Fact]
    public void A_symlinked_file_is_written_through_to_its_target()
    {
        var realDir = Path.Combine(_dir.Dir, "real");
        Directory.CreateDirectory(realDir);
        var target = Path.Combine(realDir, "store.json");
        _dir.WriteInts(target, ("count", 1));
        // On Windows, creating a link needs developer mode or elevated rights, without which this
        // line throws.
        File.CreateSymbolicLink(_dir.FilePath, target);

        var s = _dir.Open();
        Assert.Equal(1, s.GetInt("count"));
        s.SetInt("count", 2);
        Assert.True(s.Persist());
        s.SetInt("count", 3);
        Assert.True(s.Persist());

        // LinkTarget is null for a regular file, so this fails if a save replaced the link instead
        // of the file behind it.
        Assert.NotNull(new FileInfo(_dir.FilePath).LinkTarget);
        Assert.Equal(3, new PreferenceStore(target).GetInt("count"));
        // The backup belongs beside the target, not beside the link. It holds 2, the save before
        // the last.
        Assert.Equal(2, new PreferenceStore(target + ".bak").GetInt("count"));
        Assert.Equal(3, _dir.Open().GetInt("count"));
        Assert.Empty(_dir.Log);
    }

    [Fact]
    public void Stray_temp_files_from_a_killed_save_are_removed_at_start()
    {
        _dir.WriteInts(_dir.FilePath, ("count", 7));
        File.WriteAllText(_dir.FilePath + ".tmp", "{\"version\":1,\"val");
        File.WriteAllText(_dir.BackupPath + ".tmp", "half a backup");

        // Opening alone has to clean up; no save follows that could replace the temp files.
        var s = _dir.Open();

        Assert.Equal(7, s.GetInt("count"));
        // Lists every entry in the directory, so a leftover of any name would fail the test.
        Assert.Equal(["prefs.json"], Directory.GetFileSystemEntries(_dir.Dir).Select(Path.GetFileName));
        Assert.Empty(_dir.Log);
    }

    [Fact]
    public void Damaged_main_and_damaged_backup_start_empty_with_one_line_and_keep_both()
    {
        File.WriteAllText(_dir.FilePath, "{\"version\":1,\"val");
        File.WriteAllText(_dir.BackupPath, "garbage");

        var s = _dir.Open();

        Assert.Empty(s.Snapshot());
        var line = Assert.Single(_dir.Log);
        Assert.Contains("backup", line);
        Assert.Contains("starting with empty preferences", line);
        // Each damaged file gets its own copy aside. CorruptFiles looks for copies of the main
        // file unless given another name.
        Assert.Equal("{\"version\":1,\"val", File.ReadAllText(Assert.Single(_dir.CorruptFiles())));
        Assert.Equal("garbage", File.ReadAllText(Assert.Single(_dir.CorruptFiles("prefs.json.bak"))));

        // saving afterwards works normally and never brings the junk back
        s.SetInt("count", 1);
        s.Persist();
        // The first save had no main file to turn into a backup. This one moves the 1 there, so
        // the backup is good again.
        s.SetInt("count", 2);
        s.Persist();
        Assert.Equal(2, _dir.Open().GetInt("count"));
        Assert.Equal(1, new PreferenceStore(_dir.BackupPath).GetInt("count"));
        Assert.Single(_dir.Log);
    }

    [Fact]
    public void Missing_main_file_is_restored_from_backup()
    {
        _dir.WriteInts(_dir.BackupPath, ("count", 9));

        var s = _dir.Open();

        Assert.Equal(9, s.GetInt("count"));
        // A missing main file is reported only because a backup exists; with neither file present,
        // a first run is silent.
        var line = Assert.Single(_dir.Log);
        Assert.Contains("missing", line);
        Assert.Contains("restored from backup", line);
        Assert.Empty(_dir.CorruptFiles());
    }

    [Fact]
    public void Missing_main_file_and_damaged_backup_start_empty_with_one_line()
    {
        // An empty backup counts as damaged, not as absent, so it is set aside and logged.
        File.WriteAllText(_dir.BackupPath, "");

        var s = _dir.Open();

        Assert.Empty(s.Snapshot());
        Assert.Contains("starting with empty preferences", Assert.Single(_dir.Log));
        Assert.Single(_dir.CorruptFiles("prefs.json.bak"));
    }

    [Fact]
    public void A_good_main_file_wins_over_the_backup()
    {
        _dir.WriteInts(_dir.FilePath, ("count", 2));
        File.WriteAllText(_dir.BackupPath, "damaged, but never looked at");

        Assert.Equal(2, _dir.Open().GetInt("count"));
        Assert.Empty(_dir.Log);
        // Still at its own path, so the damaged backup was not set aside while the main file was
        // good.
        Assert.True(File.Exists(_dir.BackupPath));
    }

    [Fact]
    public void Repeated_damage_keeps_every_damaged_copy()
    {
        // several damaged loads within the same second must not overwrite each other's copy
        for (var i = 0; i < 3; i++)
        {
            File.WriteAllText(_dir.FilePath, $"broken {i}");
            // Opening moves the broken file away, so each round writes a new one at the same path.
            _dir.Open();
        }

        // Sorted because the order of a directory listing is not guaranteed.
        var kept = _dir.CorruptFiles().Select(File.ReadAllText).Order(StringComparer.Ordinal);
        Assert.Equal(new[] { "broken 0", "broken 1", "broken 2" }, kept);
        Assert.Equal(3, _dir.Log.Count);
    }
}
