/*
 * Checks the rules PreferenceStore keeps for its values: typed reads with fallbacks, replacement,
 * deletion, change tracking and snapshots, and also how the default path is chosen. Nearly all
 * tests work on a store from Mem, which has no file. The two data sets pass actions to their
 * theories, which run each one on a freshly prepared store and then look at the reads or at
 * IsDirty.
 */
namespace Veltraz.Engine.Tests.Prefs;

/// <summary>Behaviour of the values themselves, without touching the disk.</summary>
public class PreferenceStoreTests
{
    /// <summary>
    /// A null path is allowed and means no file, unlike an empty one, which the constructor
    /// refuses. Persist can still be called on such a store and clears IsDirty.
    /// </summary>
    static PreferenceStore Mem() => new(null);

    [Fact]
    public void Fresh_store_is_empty_and_returns_fallbacks()
    {
        var s = Mem();

        Assert.Null(s.FilePath);
        Assert.False(s.IsDirty);
        Assert.Empty(s.Snapshot());
        Assert.False(s.HasKey("total_coins"));
        Assert.Equal(0, s.GetInt("total_coins"));
        Assert.Equal(0f, s.GetFloat("sen_value"));
        Assert.Equal("", s.GetString("name"));
        Assert.Equal(-7, s.GetInt("total_coins", -7));
        Assert.Equal(2.5f, s.GetFloat("sen_value", 2.5f));
        Assert.Equal("anon", s.GetString("name", "anon"));
    }

    /// <summary>
    /// The label names the kind that the action stores under "k"; the theory uses it to work out
    /// which read should succeed.
    /// </summary>
    public static TheoryData<string, Action<PreferenceStore>> OneOfEachKind => new()
    {
        { "int", s => s.SetInt("k", 42) },
        { "float", s => s.SetFloat("k", 0.75f) },
        { "string", s => s.SetString("k", "hello") },
    };

    [Theory]
    [MemberData(nameof(OneOfEachKind))]
    public void A_key_reads_only_as_the_kind_it_holds(string kind, Action<PreferenceStore> set)
    {
        var s = Mem();
        set(s);

        Assert.True(s.HasKey("k"));
        // Kinds are not converted into each other. After SetInt("k", 42) the three reads give 42,
        // -1 and "fb"; after SetFloat they give -1, 0.75 and "fb".
        Assert.Equal(kind == "int" ? 42 : -1, s.GetInt("k", -1));
        Assert.Equal(kind == "float" ? 0.75f : -1f, s.GetFloat("k", -1f));
        Assert.Equal(kind == "string" ? "hello" : "fb", s.GetString("k", "fb"));
    }

    [Fact]
    public void Setting_another_kind_replaces_the_value()
    {
        var s = Mem();
        s.SetInt("k", 5);
        s.SetFloat("k", 1.5f);
        s.SetString("k", "now a string");

        Assert.Equal(-1, s.GetInt("k", -1));
        Assert.Equal(-1f, s.GetFloat("k", -1f));
        Assert.Equal("now a string", s.GetString("k"));
        // A single entry shows that a key holds one value of one kind, not one value for each
        // kind.
        var only = Assert.Single(s.Snapshot());
        Assert.Equal("now a string", only.Value);
    }

    [Fact]
    public void Set_if_missing_never_overwrites_any_kind()
    {
        var s = Mem();
        s.SetInt("count", 10);
        s.SetString("name", "kai");
        s.SetFloat("sens", 2f);

        s.SetIntIfMissing("count", 99);
        s.SetFloatIfMissing("count", 9f);     // other kind: still counts as present
        s.SetStringIfMissing("name", "other");
        s.SetIntIfMissing("sens", 3);

        // These reads would also reveal a replacement by another kind: had the float 9 been
        // stored, "count" would read as the fallback 0.
        Assert.Equal(10, s.GetInt("count"));
        Assert.Equal("kai", s.GetString("name"));
        Assert.Equal(2f, s.GetFloat("sens"));

        s.SetIntIfMissing("page", 1);
        s.SetFloatIfMissing("volume", 0.5f);
        s.SetStringIfMissing("lang", "en");
        Assert.Equal(1, s.GetInt("page"));
        Assert.Equal(0.5f, s.GetFloat("volume"));
        Assert.Equal("en", s.GetString("lang"));
    }

    [Fact]
    public void Delete_key_removes_only_that_key_and_delete_all_clears()
    {
        var s = Mem();
        s.SetInt("a", 1);
        s.SetInt("b", 2);

        s.DeleteKey("a");
        // Deleting a missing key does nothing and does not throw.
        s.DeleteKey("never_there");
        Assert.False(s.HasKey("a"));
        Assert.Equal(7, s.GetInt("a", 7));
        Assert.Equal(2, s.GetInt("b"));

        s.DeleteAll();
        Assert.Empty(s.Snapshot());
        // a deleted key can be set again
        s.SetIntIfMissing("b", 3);
        Assert.Equal(3, s.GetInt("b"));
    }

    /// <summary>
    /// Each row holds a label, an action and whether that action must make the store dirty,
    /// starting from i = 1, f = 0.5, zero = 0 and str = "x". The change from 0 to -0 counts
    /// although == treats them as equal, so a plain float comparison in the setter would fail that
    /// row. The same number under another kind counts too.
    /// </summary>
    public static TheoryData<string, Action<PreferenceStore>, bool> DirtyCases => new()
    {
        { "new key", s => s.SetInt("new", 1), true },
        { "changed int", s => s.SetInt("i", 2), true },
        { "same int", s => s.SetInt("i", 1), false },
        { "same float", s => s.SetFloat("f", 0.5f), false },
        { "float 0 to -0", s => s.SetFloat("zero", -0f), true },
        { "same string", s => s.SetString("str", "x"), false },
        { "changed string", s => s.SetString("str", "y"), true },
        { "same number, other kind", s => s.SetFloat("i", 1f), true },
        { "if-missing on present key", s => s.SetIntIfMissing("i", 5), false },
        { "if-missing on new key", s => s.SetStringIfMissing("new", ""), true },
        { "delete present key", s => s.DeleteKey("i"), true },
        { "delete missing key", s => s.DeleteKey("nope"), false },
        { "delete all", s => s.DeleteAll(), true },
        { "reads only", s => { s.GetInt("i"); s.HasKey("f"); s.Snapshot(); }, false },
    };

    [Theory]
    [MemberData(nameof(DirtyCases))]
    public void Only_real_changes_make_the_store_dirty(string change, Action<PreferenceStore> act, bool dirty)
    {
        var s = Mem();
        s.SetInt("i", 1);
        s.SetFloat("f", 0.5f);
        s.SetFloat("zero", 0f);
        s.SetString("str", "x");
        // The setup itself makes the store dirty. Persist clears that, so whatever the flag shows
        // after the action is the action's own doing.
        s.Persist();
        Assert.False(s.IsDirty);

        act(s);

        // The message names the row, which a bare comparison of two booleans would not.
        Assert.True(dirty == s.IsDirty, $"{change}: expected dirty={dirty}");
    }

    [Fact]
    public void Delete_all_on_an_empty_store_is_not_a_change()
    {
        // DeleteAll counts as a change only when there is something to remove; the "delete all"
        // row above covers the other case.
        var s = Mem();
        s.DeleteAll();
        Assert.False(s.IsDirty);
    }

    [Fact]
    public void Snapshot_is_a_typed_copy()
    {
        var s = Mem();
        s.SetInt("i", 3);
        s.SetFloat("f", 1.25f);
        s.SetString("s", "txt");

        var snap = s.Snapshot();
        // Changing one value and adding a key after the snapshot shows that it is detached: it
        // still holds 3 for "i" and has three entries.
        s.SetInt("i", 4);
        s.SetInt("later", 1);

        // IsType demands the exact type, so an int handed out as a float or a string would fail
        // even if the number matched.
        Assert.Equal(3, Assert.IsType<int>(snap["i"]));
        Assert.Equal(1.25f, Assert.IsType<float>(snap["f"]));
        Assert.Equal("txt", Assert.IsType<string>(snap["s"]));
        Assert.Equal(3, snap.Count);
    }

    /// <summary>
    /// An absolute XDG_DATA_HOME wins. If it is null, empty or relative, the path is built from
    /// HOME plus .local/share, and the profile directory steps in when HOME is missing as well.
    /// With "relative/dir" and HOME "/home/u" the result therefore starts with
    /// /home/u/.local/share.
    /// </summary>
    [Theory]
    [InlineData("/xdg", null, "/home/u", "/xdg/veltraz/prefs.json")]
    [InlineData("", "/home/u", "/fallback", "/home/u/.local/share/veltraz/prefs.json")]
    [InlineData(null, "/home/u", "/fallback", "/home/u/.local/share/veltraz/prefs.json")]
    [InlineData("relative/dir", "/home/u", "/fallback", "/home/u/.local/share/veltraz/prefs.json")]
    [InlineData(null, null, "/fallback", "/fallback/.local/share/veltraz/prefs.json")]
    public void Default_path_follows_xdg_data_home(string? xdg, string? home, string profile, string expected)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
            return; // the expected values are Unix paths
        // Variables are looked up through a delegate, so the test needs no change to the
        // environment of the process, which other tests share.
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdg, ["HOME"] = home };

        Assert.Equal(expected, PreferenceStore.DefaultPath(k => env.GetValueOrDefault(k), profile));
    }
}
