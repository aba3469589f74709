using System.Numerics;
using Veltraz.Engine;
using Veltraz.Game.Enemies;
using Veltraz.Game.Rifle;
using Veltraz.Game.Tests.Support;

namespace Veltraz.Game.Tests.Menus;

/// <summary>The rifle a mission plays with comes from the stored selection and its stored upgrades, however it is opened.</summary>
public class RifleLoadoutTests
{
    private static Action<PreferenceStore> Stored(int rifle, int? clip, int? zoom, int? damage) => p =>
    {
        p.SetInt("weapon_sel_1", rifle);
        if (clip is int c) p.SetInt($"weapon_{rifle}_clipsize", c);
        if (zoom is int z) p.SetInt($"weapon_{rifle}_zoom", z);
        if (damage is int d) p.SetInt($"weapon_{rifle}_damage", d);
    };

    private static Gun MissionRifle(Scenario s) => s.Get<GunHanddle>()?.CurrentGun ?? throw new Xunit.Sdk.XunitException("no rifle in hand");

    /// <summary>The damage the rifle's released bullet carries: fired into the open sky, where the ray strikes nothing.</summary>
    private static int ReleasedDamage(Scenario s)
    {
        var sky = s.World.CreateObject("sky_mark");
        sky.Transform.Position = new Vector3(0f, 40f, 60f);
        s.AimAt("sky_mark");
        s.Until("the rifle is ready", () => WorldHelpers.RifleReady(s), 600);
        MissionRifle(s).Shoot();
        return Assert.Single(s.World.FindObjectsOfType<Damage>()).Damage;
    }

    [Theory]
    // rifle, stored clip / zoom / damage, then what the mission's rifle has: rounds, zoom reach (degrees), bullet damage
    [InlineData(1, 3, 3, 2, 3, 30f, 55)]
    [InlineData(4, 6, 5, 4, 6, 40f, 80)]
    [InlineData(2, 1, 1, 1, 1, 20f, 40)]
    public void Stored_upgrades_reach_the_rifle_of_a_mission_opened_from_the_command_line(int rifle, int clip, int zoom, int damage,
        int rounds, float zoomReach, int bulletDamage)
    {
        using var s = WorldHelpers.Level(4, prefs: Stored(rifle, clip, zoom, damage)).Begin();
        var gun = MissionRifle(s);
        Assert.Equal("rifle_" + rifle, gun.Name);
        Assert.Equal(rounds, gun.clip_size_bullets);
        Assert.Equal(rounds, gun.AmmoIn);
        Assert.Equal(zoomReach, gun.zoom_threshold);
        Assert.Equal(bulletDamage, ReleasedDamage(s));
    }

    [Fact]
    public void The_damage_upgrade_steadies_the_scope()
    {
        using var low = WorldHelpers.Level(4, prefs: Stored(4, null, null, 2)).Begin();
        using var high = WorldHelpers.Level(4, prefs: Stored(4, null, null, 4)).Begin();
        float sway(Scenario s) => s.Tagged("Player")!.GetComponent<MouseLook>()!.noiseX;
        Assert.True(sway(high) < sway(low), $"sway {sway(high)} at damage 4 is not below {sway(low)} at damage 2");
    }

    [Theory]
    // A stat never written reads as the level the rifle comes with, and no stored value reads below 1:
    // a clip of 0 rounds could never fire.
    [InlineData(1, null, 1, 20f)]
    [InlineData(1, 0, 1, 20f)]
    [InlineData(1, -4, 1, 20f)]
    [InlineData(4, null, 3, 30f)]
    // Nor above the rifle's last level: a hand-edited zoom of two billion made the scope unusable.
    [InlineData(1, int.MaxValue, 3, 30f)]
    [InlineData(4, 100_000_000, 6, 40f)]
    [InlineData(3, 9, 5, 35f)]
    public void A_missing_or_spoilt_stat_reads_as_a_usable_level(int rifle, int? stored, int rounds, float zoomReach)
    {
        using var s = WorldHelpers.Level(4, prefs: Stored(rifle, stored, stored, stored)).Begin();
        var gun = MissionRifle(s);
        Assert.Equal(rounds, gun.AmmoIn);
        Assert.Equal(zoomReach, gun.zoom_threshold);
        int before = s.MissionHud().bullet_remaining;
        s.Until("the rifle is ready", () => WorldHelpers.RifleReady(s), 600);
        s.Tap("shoot_pressed");
        Assert.Equal(before - 1, s.MissionHud().bullet_remaining);
    }

    [Fact]
    public void A_restart_plays_with_the_upgrades_stored_since_the_mission_opened()
    {
        using var s = WorldHelpers.Level(4, prefs: Stored(1, 2, 1, 1)).Begin();
        Assert.Equal(2, MissionRifle(s).AmmoIn);
        s.Prefs.SetInt("weapon_1_clipsize", 3);
        s.Prefs.SetInt("weapon_1_zoom", 3);
        s.World.Scenes.LoadScene("1");
        s.Frame();
        s.Frame();
        s.Begin();
        Assert.Equal(3, MissionRifle(s).AmmoIn);
        Assert.Equal(30f, MissionRifle(s).zoom_threshold);
    }
}
