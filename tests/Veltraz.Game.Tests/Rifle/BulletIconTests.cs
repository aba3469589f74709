/*
 * Checks the row of bullet icons, first on a small hand-built world and then on the full range
 * with a firing rifle. Row stores the clip size, adds clip_size_manager with its list of entries
 * and steps the world once, after which the tests call set_bullet_active with a new count. Icons
 * from entry one up to that count are shown, and a falling count also plays the fired round.
 */
using Veltraz.Engine;
using Veltraz.Game.Core;
using Veltraz.Game.Rifle;
using Veltraz.Game.Tests.Support;
using static Veltraz.Game.Tests.Support.RifleHelpers;

namespace Veltraz.Game.Tests.Rifle;

public class BulletIconTests
{
    private static (World world, clip_size_manager icons, GameObject[] entries, GameObject fired) Row(int clipSize, int entries)
    {
        var world = new World(new WorldOptions { Seed = 1 });
        game_data.Instance(world).ist_clip_size = clipSize;
        var panel = world.CreateObject("clip_size_panel");
        var icons = panel.AddComponent<clip_size_manager>();
        var row = new GameObject[entries];
        for (int i = 0; i < entries; i++)
        {
            row[i] = world.CreateObject("bullet_" + i, panel.Transform);
            icons.bullets.Add(row[i]);
        }
        // Entry zero starts switched off, so a manager that counted from zero would turn it on and
        // be caught.
        row[0].SetActive(false);
        var fired = world.CreateObject("fired_bullet_anim", panel.Transform);
        fired.SetActive(false);
        icons.fired_bullet_anim = fired;
        // The rows are compared only after this step, which gives the new component its first
        // frame to set up the icons.
        world.Step(1f / 60f);
        return (world, icons, row, fired);
    }

    [Fact]
    public void A_clip_of_five_shows_icons_one_to_five_and_leaves_entry_zero_alone()
    {
        var (_, icons, row, fired) = Row(5, 7);
        // With a clip of 5 in a row of 7, entries 1 to 5 are on, while 0 is left as it was and 6
        // lies beyond the clip.
        Assert.Equal(new[] { false, true, true, true, true, true, false }, row.Select(e => e.ActiveSelf));
        Assert.False(fired.ActiveSelf);
        Assert.Equal(5, icons.last_time_bullets);
    }

    [Fact]
    public void Every_shot_plays_the_fired_round_and_a_refill_does_not()
    {
        var (_, icons, row, fired) = Row(5, 7);
        icons.set_bullet_active(4);
        Assert.True(fired.ActiveSelf);
        Assert.Equal(new[] { false, true, true, true, true, false, false }, row.Select(e => e.ActiveSelf));
        // The fired round is switched off by hand, so if the refill from 4 to 5 played it again it
        // would show as active.
        fired.SetActive(false);
        icons.set_bullet_active(5);
        Assert.False(fired.ActiveSelf);
        Assert.True(row[5].ActiveSelf);
    }

    [Fact]
    public void A_shorter_row_than_the_clip_shows_what_it_has()
    {
        // The clip asks for icons 1 to 8 but the row ends at entry 3, so the manager must stop at
        // the end of the list.
        var (_, icons, row, _) = Row(8, 4);
        Assert.Equal(new[] { false, true, true, true }, row.Select(e => e.ActiveSelf));
        icons.set_bullet_active(2);
        Assert.Equal(new[] { false, true, true, false }, row.Select(e => e.ActiveSelf));
    }

    [Fact]
    public void The_hud_icons_follow_the_rifle_through_its_clip_and_bolt_cycle()
    {
        using var s = Range(new RangeSetup(ClipSize: 3));
        var gun = s.Rifle();
        // Find is used here as a search that passes over inactive objects, so the count covers
        // only the icons on show.
        int Shown() => Enumerable.Range(1, 10).Count(i => s.World.Find("bullet_" + i) != null);
        Assert.Equal(3, Shown());
        s.PullTrigger();
        Assert.Equal(2, Shown());
        Assert.True(s.Shown("fired_bullet_anim"));
        s.Ready().PullTrigger();
        s.Ready().PullTrigger();
        Assert.Equal(0, Shown());
        s.Until("bolt refill", () => gun.AmmoIn == 3, 300);
        Assert.Equal(3, Shown());
    }
}
