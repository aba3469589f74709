/*
 * Checks the saved progress object and the sound switches against a scenario's preference store.
 * The tests on game_data follow its Instance lookup through the cases of none, one or two placed
 * objects, and of a second world. The last test seeds the store before the world starts and reads
 * the mute flags.
 */
using Veltraz.Game.Core;
using Veltraz.Game.Tests.Support;

namespace Veltraz.Game.Tests.Core;

public class ProgressStoreTests
{
    [Fact]
    public void Selected_rifle_reads_one_and_writes_it_on_a_fresh_store()
    {
        using var s = new Scenario();
        var data = game_data.Instance(s.World);
        // This has to be checked before the first read, because reading the rifle number stores
        // the default of 1.
        Assert.False(s.Prefs.HasKey("weapon_sel_1"));
        Assert.Equal(1, data.ist_weapon_no);
        Assert.Equal(1, s.Prefs.GetInt("weapon_sel_1"));
        data.ist_weapon_no = 3;
        Assert.Equal(3, s.Prefs.GetInt("weapon_sel_1"));
    }

    [Fact]
    public void Two_placed_instances_are_reported_destroyed_and_replaced_by_a_fresh_kept_one()
    {
        using var s = new Scenario();
        var a = s.World.CreateObject("data_a").AddComponent<game_data>();
        var b = s.World.CreateObject("data_b").AddComponent<game_data>();
        // These values mark the two placed objects; finding 0 and 1 below shows that the
        // replacement took over neither.
        a.gameMode = 1; b.ist_clip_size = 4;

        var data = game_data.Instance(s.World);
        // A frame is run before asking whether the two objects still exist.
        s.Frame();

        Assert.True(s.World.Log.Contains("ERROR: You have more than one game_data in the scene. You only need 1, it's a singleton!"));
        Assert.False(a.Exists);
        Assert.False(b.Exists);
        Assert.NotSame(a, data);
        Assert.Equal(0, data.gameMode);
        Assert.Equal(1, data.ist_clip_size);
        Assert.Equal("game_data", data.GameObject.Name);
        Assert.True(data.GameObject.SurvivesLoads);
        Assert.Same(data, game_data.Instance(s.World));
    }

    [Fact]
    public void One_placed_instance_is_adopted_and_an_instance_of_an_older_world_is_not_reused()
    {
        using var s = new Scenario();
        var placed = s.World.CreateObject("somewhere").AddComponent<game_data>();
        Assert.Same(placed, game_data.Instance(s.World));
        Assert.Equal("game_data", placed.GameObject.Name);

        // The first scenario is still open here, so its instance is alive and is passed over only
        // because it belongs to another world.
        using var next = new Scenario();
        var fresh = game_data.Instance(next.World);
        Assert.NotSame(placed, fresh);
        Assert.Same(next.World, fresh.World);
    }

    [Fact]
    public void Storing_an_instance_of_another_type_is_a_type_error()
    {
        using var s = new Scenario();
        var other = s.World.CreateObject("x").AddComponent<GameManager1>();
        // The setter accepts the value at compile time, so the wrong type shows up only as a cast
        // error at run time.
        Assert.Throws<InvalidCastException>(() => game_data.mInstance = other);
    }

    /// <summary>
    /// Null stands for a key that was never written, which leaves music on.
    /// </summary>
    [Theory]
    [InlineData("no", false)]
    [InlineData("yes", true)]
    [InlineData(null, false)]
    public void Music_switch_is_read_from_the_store(string? stored, bool muted)
    {
        // Audio is "yes" in each case, so a music flag read from the wrong key would fail the
        // unmuted ones.
        using var s = new Scenario(seedPrefs: p => { if (stored != null) p.SetString("Music", stored); p.SetString("Audio", "yes"); });
        s.World.CreateObject("sound_flags").AddComponent<GameManager1>();
        Assert.Equal(muted, GameManager1.isMusicMute);
        Assert.True(GameManager1.isSoundMute);
    }
}
