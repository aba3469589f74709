/*
 * Checks typed settings as views over a PreferenceStore: writes go through to the store, and
 * changes made directly in the store show up in the setting and its Changed event. The tests
 * create stores with a null path and need no files. They also cover how unusable values are
 * replaced on reading, when text is parsed, and how a store shares one settings group per type.
 */
namespace Veltraz.Engine.Tests.Prefs;

public class SettingTests
{
    [Fact]
    public void A_setting_follows_its_key_whoever_writes_it_and_says_so_once_per_change()
    {
        var store = new PreferenceStore(null);
        var flag = Setting.Flag(store, "fullscreen");
        var seen = new List<bool>();
        flag.Changed += seen.Add;

        flag.Value = true;
        Assert.Equal(1, store.GetInt("fullscreen"));
        store.SetInt("fullscreen", 0);
        Assert.False(flag.Value);
        store.SetInt("fullscreen", 0);   // no change, no event
        store.SetInt("other", 1);        // another key
        store.SetInt("fullscreen", 1);
        store.DeleteAll();
        // Setting the value gives true, SetInt 0 gives false, SetInt 1 gives true, and DeleteAll
        // falls back to the default, false. The repeated 0 and the other key add nothing.
        Assert.Equal(new[] { true, false, true, false }, seen);
        Assert.False(flag.Value);
    }

    [Fact]
    public void A_value_the_game_cannot_use_reads_as_a_usable_one_and_the_store_keeps_what_it_holds()
    {
        var store = new PreferenceStore(null);
        store.SetInt("frame_cap", 77);
        var cap = Setting.Int(store, "frame_cap", 60, v => v is 30 or 60 or 120 ? v : 60);
        // The last argument maps 77 to 60 on reading only, so the stored 77 survives until
        // something writes the key.
        Assert.Equal(60, cap.Value);
        Assert.Equal(77, store.GetInt("frame_cap"));
        store.DeleteKey("frame_cap");
        Assert.Equal(60, cap.Value);
        cap.Value = 120;
        Assert.Equal(120, store.GetInt("frame_cap"));
    }

    [Fact]
    public void A_text_setting_parses_once_per_change_not_per_read()
    {
        var store = new PreferenceStore(null);
        int parses = 0;
        var key = Setting.Text(store, "key_fire", s => { parses++; return s.Length; }, n => new string('x', n));
        // Counted from here so that the test does not depend on how many parses creating the
        // setting takes.
        int before = parses;
        for (int i = 0; i < 100; i++) _ = key.Value;
        Assert.Equal(before, parses);
        key.Value = 3;
        Assert.Equal("xxx", store.GetString("key_fire"));
        Assert.Equal(3, key.Value);
        Assert.Equal(before + 1, parses);
    }

    [Fact]
    public void A_store_hands_out_one_group_of_settings_per_type()
    {
        var store = new PreferenceStore(null);
        var a = store.Settings(p => new Group(p));
        var b = store.Settings(p => new Group(p));
        Assert.Same(a, b);
        // The group belongs to one store, so a second store builds its own.
        Assert.NotSame(a, new PreferenceStore(null).Settings(p => new Group(p)));
    }

    private sealed class Group(PreferenceStore p)
    {
        public Setting<float> Speed { get; } = Setting.Float(p, "speed", 1f);
    }
}
