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
        { "bare value", Encoding.UTF8.GetBytes("{\"version\":1,\"values\":{\"count\":12}}") },
        { "int with fraction", Encoding.UTF8.GetBytes("{\"version\":1,\"values\":{\"count\":{\"int\":1.5}}}") },
        { "int too big", Encoding.UTF8.GetBytes("{\"version\":1,\"values\":{\"count\":{\"int\":3000000000}}}") },
        { "float as text", Encoding.UTF8.GetBytes("{\"version\":1,\"values\":{\"s\":{\"float\":\"1.5\"}}}") },
        { "float out of range", Encoding.UTF8.GetBytes("{\"version\":1,\"values\":{\"s\":{\"float\":1e39}}}") },
        { "string as number", Encoding.UTF8.GetBytes("{\"version\":1,\"values\":{\"n\":{\"string\":5}}}") },
        { "two kinds", Encoding.UTF8.GetBytes("{\"version\":1,\"values\":{\"n\":{\"int\":1,\"string\":\"1\"}}}") },
        { "no kind", Encoding.UTF8.GetBytes("{\"version\":1,\"values\":{\"n\":{}}}") },
        { "unknown kind", Encoding.UTF8.GetBytes("{\"version\":1,\"values\":{\"n\":{\"bool\":true}}}") },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void Damaged_main_file_falls_back_to_backup_and_is_kept_aside(string damage, byte[] contents)
    {
        _dir.WriteInts(_dir.BackupPath, ("count", 40), ("page", 3));
        File.WriteAllBytes(_dir.FilePath, contents);

        var s = _dir.Open();

        Assert.Equal(40, s.GetInt("count"));
        Assert.Equal(3, s.GetInt("page"));
        var line = Assert.Single(_dir.Log);
        Assert.Contains("prefs.json", line);
        Assert.Contains("restored from backup", line);
        var aside = Assert.Single(_dir.CorruptFiles());
        Assert.Equal(contents, File.ReadAllBytes(aside));
        Assert.False(File.Exists(_dir.FilePath), damage);

        // the restored values are written back as the new main file; the good backup stays
        Assert.True(s.IsDirty);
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
        Assert.False(s.IsDirty, damage);
        var line = Assert.Single(_dir.Log);
        Assert.Contains("prefs.json", line);
        Assert.Contains("starting with empty preferences", line);
        Assert.Equal(contents, File.ReadAllBytes(Assert.Single(_dir.CorruptFiles())));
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
        Assert.Equal("{\"version\":1,\"val", File.ReadAllText(Assert.Single(_dir.CorruptFiles())));
        Assert.Equal("garbage", File.ReadAllText(Assert.Single(_dir.CorruptFiles("prefs.json.bak"))));

        // saving afterwards works normally and never brings the junk back
        s.SetInt("count", 1);
        s.Persist();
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
        var line = Assert.Single(_dir.Log);
        Assert.Contains("missing", line);
        Assert.Contains("restored from backup", line);
        Assert.Empty(_dir.CorruptFiles());
    }

    [Fact]
    public void Missing_main_file_and_damaged_backup_start_empty_with_one_line()
    {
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
        Assert.True(File.Exists(_dir.BackupPath));
    }

    [Fact]
    public void Repeated_damage_keeps_every_damaged_copy()
    {
        // several damaged loads within the same second must not overwrite each other's copy
        for (var i = 0; i < 3; i++)
        {
            File.WriteAllText(_dir.FilePath, $"broken {i}");
            _dir.Open();
        }

        var kept = _dir.CorruptFiles().Select(File.ReadAllText).Order(StringComparer.Ordinal);
        Assert.Equal(new[] { "broken 0", "broken 1", "broken 2" }, kept);
        Assert.Equal(3, _dir.Log.Count);
    }
}
