/*
 * Runs a preference store against real files and checks what reaches the disk, what a newly opened
 * store reads back, and what happens when a save cannot finish. Most tests set values, call
 * Persist, then open a second store on the same path, so the result comes from the file and not
 * from the first store's memory. The log list in the test directory gathers the store's messages,
 * and an empty log is how a test shows that loading and saving went without complaint.
 */
using System.Text.Json;

namespace Veltraz.Engine.Tests.Prefs;

/// <summary>Saving to and loading from the prefs file.</summary>
public sealed class PreferenceFileTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so files and log lines do not carry
    /// over between them.
    /// </summary>
    readonly PrefsTestDir _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Edge cases for float text: signed zero, the subnormal range, both extremes and the
    /// non-finite values, which plain JSON numbers cannot express. 16777217 is 2^24 + 1, which a
    /// float cannot hold, so the literal is already 16777216.
    /// </summary>
    static readonly float[] TrickyFloats =
    [
        0f, -0f, 0.1f, 1f / 3f, -2.5e-8f, 16777217f, float.Epsilon, -float.Epsilon,
        float.MaxValue, float.MinValue, 1.17549435e-38f /* smallest normal */, 1.4e-44f /* subnormal */,
        float.NaN, float.PositiveInfinity, float.NegativeInfinity,
    ];

    /// <summary>
    /// Quotes, backslashes and control characters need escaping in JSON, the others test non-ASCII
    /// text and surrogate pairs, and the last one tests length.
    /// </summary>
    static readonly string[] TrickyStrings =
    [
        "", "plain", "say \"hi\"", @"back\slash\", "line1\nline2\r\nline3", "tab\there",
        "nul\0inside", "\u0001\u001f controls", "é ü ß ñ", "日本語のテキスト", "emoji 😀🎯", "</script>",
        new string('x', 100_000),
    ];

    [Fact]
    public void Values_survive_a_round_trip_exactly()
    {
        var s = _dir.Open();
        for (var i = 0; i < TrickyFloats.Length; i++)
            s.SetFloat($"f{i}", TrickyFloats[i]);
        for (var i = 0; i < TrickyStrings.Length; i++)
            s.SetString($"s{i}", TrickyStrings[i]);
        foreach (var n in new[] { 0, 1, -1, int.MaxValue, int.MinValue })
            s.SetInt($"i{n}", n);
        // keys are free text too
        s.SetInt("key with \"quotes\"\nand newline", 1);
        s.SetInt("ключ.с.точками", 2);
        s.SetInt("", 3);
        // random bit patterns cover the shortest-text float formatting broadly
        var rng = new Random(1234);
        var randomFloats = new List<float>();
        while (randomFloats.Count < 2000)
        {
            // Next() returns a non-negative int, so its top bit is clear; the shifted 0 or 1 fills
            // in the sign bit and makes negative floats as likely as positive ones.
            var f = BitConverter.Int32BitsToSingle(rng.Next() ^ (rng.Next(2) << 31));
            if (float.IsFinite(f))
                randomFloats.Add(f);
        }
        for (var i = 0; i < randomFloats.Count; i++)
            s.SetFloat($"r{i}", randomFloats[i]);
        s.Persist();

        var back = _dir.Open();

        // The default of 123 is not among the tricky values, so a lost key cannot pass for a
        // stored 0.
        for (var i = 0; i < TrickyFloats.Length; i++)
            AssertSameFloat(TrickyFloats[i], back.GetFloat($"f{i}", 123f));
        for (var i = 0; i < randomFloats.Count; i++)
            AssertSameFloat(randomFloats[i], back.GetFloat($"r{i}"));
        for (var i = 0; i < TrickyStrings.Length; i++)
            Assert.Equal(TrickyStrings[i], back.GetString($"s{i}", "<missing>"));
        Assert.Equal(s.Snapshot().Keys, back.Snapshot().Keys);
        Assert.Equal(int.MinValue, back.GetInt($"i{int.MinValue}"));
        Assert.Equal(1, back.GetInt("key with \"quotes\"\nand newline"));
        Assert.Equal(3, back.GetInt(""));
        // Loading fills the store without counting as a change; otherwise opening it would cause a
        // needless save.
        Assert.False(back.IsDirty);
        Assert.Empty(_dir.Log);
    }

    static void AssertSameFloat(float expected, float actual)
    {
        // NaN is unequal to itself and its bits may differ after a trip through text, so being NaN
        // is enough. Other values are compared by bits, because == would accept 0 in place of -0.
        if (float.IsNaN(expected))
            Assert.True(float.IsNaN(actual), $"expected NaN, got {actual}");
        else
            Assert.True(BitConverter.SingleToInt32Bits(expected) == BitConverter.SingleToInt32Bits(actual),
                $"expected {expected:R} (0x{BitConverter.SingleToInt32Bits(expected):X8}), got {actual:R} (0x{BitConverter.SingleToInt32Bits(actual):X8})");
    }

    [Fact]
    public void Kinds_survive_a_round_trip()
    {
        var s = _dir.Open();
        // Three forms of the same number: if the file did not record the kind, 1 and 1f could come
        // back as the same type.
        s.SetInt("n", 1);
        s.SetFloat("f", 1f);
        s.SetString("s", "1");
        s.Persist();

        var snap = _dir.Open().Snapshot();

        Assert.IsType<int>(snap["n"]);
        Assert.IsType<float>(snap["f"]);
        Assert.IsType<string>(snap["s"]);
    }

    [Fact]
    public void The_file_is_readable_typed_json()
    {
        var s = _dir.Open();
        s.SetInt("total_coins", 10);
        s.SetFloat("sen_value", 1f);
        s.SetString("name", "x");
        s.Persist();

        // Parsed without the store, to pin the layout itself: a version, then values in which each
        // key holds an object whose one property names the kind, such as "total_coins": { "int":
        // 10 }.
        using var doc = JsonDocument.Parse(File.ReadAllText(_dir.FilePath));
        var root = doc.RootElement;
        Assert.Equal(1, root.GetProperty("version").GetInt32());
        var values = root.GetProperty("values");
        Assert.Equal(10, values.GetProperty("total_coins").GetProperty("int").GetInt32());
        Assert.Equal(1f, values.GetProperty("sen_value").GetProperty("float").GetSingle());
        Assert.Equal("x", values.GetProperty("name").GetProperty("string").GetString());
        Assert.Contains('\n', File.ReadAllText(_dir.FilePath)); // indented, one value per line
    }

    [Fact]
    public void A_hand_edited_file_loads()
    {
        // Covers what a person may type but strict JSON or a careless reader would refuse: a
        // comment, and a float written as 2 with no decimal point, whose kind comes from the
        // property name.
        File.WriteAllText(_dir.FilePath, """
            {
              // tweaked by hand
              "version": 1,
              "values": { "count": { "int": 5 }, "sens": { "float": 2 }, "name": { "string": "ж" } }
            }
            """);

        var s = _dir.Open();

        Assert.Equal(5, s.GetInt("count"));
        Assert.Equal(2f, s.GetFloat("sens"));
        Assert.Equal("ж", s.GetString("name"));
        Assert.Empty(_dir.Log);
    }

    [Fact]
    public void A_file_saved_with_a_byte_order_mark_loads_and_is_written_back_without_one()
    {
        _dir.WriteInts(_dir.FilePath, ("coins", 640), ("level", 7));
        // Puts the three bytes of the UTF-8 byte order mark in front of an otherwise good file.
        File.WriteAllBytes(_dir.FilePath, [0xEF, 0xBB, 0xBF, .. File.ReadAllBytes(_dir.FilePath)]);

        var s = _dir.Open();
        Assert.Equal(640, s.GetInt("coins"));
        Assert.Equal(7, s.GetInt("level"));
        Assert.Empty(_dir.Log);
        Assert.Empty(_dir.CorruptFiles());

        // A changed value is needed here, since Persist skips a store that is not dirty and the
        // mark would stay in the file.
        s.SetInt("coins", 650);
        Assert.True(s.Persist());
        Assert.Equal((byte)'{', File.ReadAllBytes(_dir.FilePath)[0]);
        Assert.Equal(650, _dir.Open().GetInt("coins"));
    }

    [Fact]
    public void First_run_with_no_file_is_silent_and_creates_nothing_until_a_change()
    {
        var s = _dir.Open();
        // Nothing was set, so this must not create even an empty file.
        s.Persist();

        Assert.Empty(s.Snapshot());
        Assert.Empty(_dir.Log);
        Assert.Empty(Directory.GetFileSystemEntries(_dir.Dir));
        Assert.Equal(_dir.FilePath, s.FilePath);
    }

    [Fact]
    public void Persist_writes_only_when_dirty()
    {
        var s = _dir.Open();
        s.SetInt("count", 1);
        s.Persist();
        Assert.True(File.Exists(_dir.FilePath));

        // if Persist wrote again, the file would reappear
        File.Delete(_dir.FilePath);
        s.Persist();
        // Setting the value already held must leave the store clean, so the Persist after it has
        // nothing to write and the deleted file stays gone.
        s.SetInt("count", 1);   // unchanged value
        s.Persist();
        Assert.False(File.Exists(_dir.FilePath));

        s.SetInt("count", 2);
        Assert.True(s.IsDirty);
        s.Persist();
        Assert.False(s.IsDirty);
        Assert.Equal(2, _dir.Open().GetInt("count"));
    }

    [Fact]
    public void Persist_creates_missing_directories()
    {
        var path = Path.Combine(_dir.Dir, "a", "b", "veltraz", "prefs.json");
        var s = new PreferenceStore(path, _dir.Log.Add);
        s.SetString("name", "deep");
        s.Persist();

        Assert.Equal("deep", new PreferenceStore(path).GetString("name"));
        Assert.Empty(_dir.Log);
    }

    [Fact]
    public void Relative_path_is_made_absolute()
    {
        var s = new PreferenceStore("some/prefs.json");
        Assert.True(Path.IsPathRooted(s.FilePath));
        Assert.EndsWith(Path.Combine("some", "prefs.json"), s.FilePath);
    }

    [Fact]
    public void Each_save_keeps_the_previous_file_as_backup_and_leaves_no_temp_file()
    {
        var s = _dir.Open();
        s.SetInt("count", 1);
        s.Persist();
        s.SetInt("count", 2);
        s.Persist();
        s.SetInt("count", 3);
        s.Persist();

        // After three saves the main file holds 3 and the backup 2; the first save is gone, as one
        // earlier version is kept.
        Assert.Equal(3, new PreferenceStore(_dir.FilePath).GetInt("count"));
        Assert.Equal(2, new PreferenceStore(_dir.BackupPath).GetInt("count"));
        Assert.Equal(
            new[] { "prefs.json", "prefs.json.bak" },
            Directory.GetFiles(_dir.Dir).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void Deletions_are_saved()
    {
        var s = _dir.Open();
        s.SetInt("a", 1);
        s.SetInt("b", 2);
        s.Persist();
        s.DeleteKey("a");
        s.Persist();
        // The backup still holds "a" at this point, so this also shows that the deleted key does
        // not return from there.
        Assert.Equal(["b"], _dir.Open().Snapshot().Keys);

        s.DeleteAll();
        s.Persist();
        // A store emptied on purpose must load as empty, without a log line and without taking "b"
        // back from the backup.
        Assert.Empty(_dir.Open().Snapshot());
        Assert.Empty(_dir.Log);
    }

    [Fact]
    public void A_leftover_temp_file_from_a_crash_is_ignored_and_replaced()
    {
        _dir.WriteInts(_dir.FilePath, ("count", 7));
        // Text cut off in the middle of a property name, as a process killed while writing would
        // leave it.
        File.WriteAllText(_dir.FilePath + ".tmp", "{\"version\":1,\"values\":{\"count\":{\"in");

        var s = _dir.Open();
        Assert.Equal(7, s.GetInt("count"));
        s.SetInt("count", 8);
        s.Persist();

        Assert.Equal(8, _dir.Open().GetInt("count"));
        Assert.False(File.Exists(_dir.FilePath + ".tmp"));
        Assert.Empty(_dir.Log);
    }

    [Fact]
    public void A_failing_save_does_not_throw_keeps_the_data_logs_once_and_retries()
    {
        // a regular file where the directory should be makes every save fail, even as root
        var blocker = Path.Combine(_dir.Dir, "veltraz");
        File.WriteAllText(blocker, "not a directory");
        var path = Path.Combine(blocker, "prefs.json");
        var s = new PreferenceStore(path, _dir.Log.Add);

        s.SetInt("count", 5);
        s.Persist();
        s.SetInt("count", 6);
        s.Persist();
        // Tries again with no new change: the store must still be dirty from the failed attempts,
        // and the third failure must not add a log line.
        s.Persist();

        Assert.True(s.IsDirty);
        Assert.Equal(6, s.GetInt("count"));
        var failure = Assert.Single(_dir.Log);
        Assert.Contains("preferences", failure);
        Assert.Contains(path, failure);

        // With the blocker gone the directory can be created. No value is set before the next
        // Persist, so the retry rests on the dirty flag alone.
        File.Delete(blocker);
        s.Persist();

        Assert.False(s.IsDirty);
        Assert.Equal(6, new PreferenceStore(path).GetInt("count"));
        Assert.Equal(2, _dir.Log.Count); // plus one line saying saving works again

        // a later failure is reported again
        Directory.Delete(blocker, recursive: true);
        File.WriteAllText(blocker, "blocked again");
        // The last save left the store clean, so without a new value Persist would not try to
        // write and could not fail.
        s.SetInt("count", 7);
        s.Persist();
        // One line for the first run of failures, one for the recovery and one for this new
        // failure.
        Assert.Equal(3, _dir.Log.Count);
    }

    [Fact]
    public void A_save_that_fails_half_way_leaves_the_old_store_and_no_temp_file()
    {
        _dir.WriteInts(_dir.FilePath, ("count", 5));
        var before = File.ReadAllBytes(_dir.FilePath);
        var s = _dir.Open();
        // a value the file cannot hold: the temp file is begun, then the save fails
        s.SetString("blob", new string('x', (int)PreferenceFile.MaxBytes));

        Assert.False(s.Persist());

        Assert.Contains("limit", s.SaveProblem);
        Assert.Equal(before, File.ReadAllBytes(_dir.FilePath));
        // The list has no backup either: a failed save must not leave a new one behind.
        Assert.Equal(["prefs.json"], Directory.GetFileSystemEntries(_dir.Dir).Select(Path.GetFileName).Order());
        Assert.Contains(_dir.FilePath, s.TakeSaveNotice());
    }

    [Fact]
    public void A_backup_that_cannot_be_made_costs_the_backup_not_the_save()
    {
        _dir.WriteInts(_dir.FilePath, ("coins", 10));
        // A directory under the backup's name keeps a backup file from being put there, while the
        // main file can still be replaced.
        Directory.CreateDirectory(_dir.BackupPath);
        var s = _dir.Open();

        // Three saves meet the same obstacle, yet the log must end up with a single line about it.
        for (var coins = 100; coins <= 300; coins += 100)
        {
            s.SetInt("coins", coins);
            Assert.True(s.Persist());
        }

        // A missing backup is logged but not treated as a save problem, so there is no notice to
        // hand out.
        Assert.Null(s.SaveProblem);
        Assert.Null(s.TakeSaveNotice());
        Assert.Equal(300, _dir.Open().GetInt("coins"));
        var line = Assert.Single(_dir.Log);
        Assert.Contains("could not keep a backup", line);
        Assert.True(Directory.Exists(_dir.BackupPath));
        Assert.DoesNotContain(Directory.GetFileSystemEntries(_dir.Dir), e => e.EndsWith(".tmp", StringComparison.Ordinal));
    }
}
