/*
 * Runs real menu and mission scenes through a scenario helper and checks the effects where those
 * scenes wire them: pop-in scaling, the turning sky and props, button clicks and the zoom label. A
 * test builds its own world, sends taps or keys, advances frames, then reads transforms, recorded
 * sound events or label text. A freshly built level stands at time scale zero with the mission
 * description up, and Begin carries it on into play. The golden bullet flag is static, so it lives
 * outside the scenario and is set and cleared by the test that uses it.
 */
using Veltraz.Engine;
using Veltraz.Game.Mission;
using Veltraz.Game.Core;
using Veltraz.Game.Effects;
using Veltraz.Game.Menus;
using Veltraz.Game.Rifle;
using Veltraz.Game.Tests.Support;

namespace Veltraz.Game.Tests.Effects;

/// <summary>The effects where the scenes use them: dialogs that pop in, level stars, the turning sky and props.</summary>
public class SceneEffectTests
{
    public static TheoryData<string> MissionPanels => new()
    {
        "start_panel", "pause_panel", "level_success_panel", "level_fail_panel", "reward_panel", "rate_us_panel",
        "share_us_panel", "share_added_coins", "doubled_panel", "all_levels_done_panel", "store_panel",
    };

    [Theory]
    [MemberData(nameof(MissionPanels))]
    public void every_mission_dialog_has_a_card_that_pops_in(string panel)
    {
        using var s = WorldHelpers.Level(1);
        // The lookup takes in inactive objects, so a panel need not be open to be checked; a
        // missing name fails with that name in the message instead of a null reference.
        var layer = s.World.FindIncludingInactive(panel) ?? throw new Xunit.Sdk.XunitException($"no {panel}");
        // On the layer, or in a frame on it that fits the card to the canvas.
        Assert.Contains(layer.GetComponentsInChildren<popup_scaling>(true),
            p => p.Transform.Parent == layer.Transform || p.Transform.Parent?.GameObject.GetComponent<FitToSpace>() != null && p.Transform.Parent!.Parent == layer.Transform);
    }

    [Fact]
    public void the_mission_description_pops_in_while_the_world_waits_and_the_pause_card_while_paused()
    {
        using var s = WorldHelpers.Level(1);
        Assert.Equal(0f, s.World.Time.TimeScale);
        var desc = s.Named("mission_desc")!;
        Assert.True(desc.Transform.LocalScale.X < 0.8f, "the description starts small");
        // The time scale is still zero here, so the card can reach full size only if its steps do
        // not depend on scaled time. The wait gives up after 40 frames.
        s.Until("description grown", () => desc.GetComponent<popup_scaling>()!.incrementStep >= 1f, 40);
        Assert.True(desc.Transform.LocalScale.X > 0.95f);

        s.Begin();
        s.Key(Key.Escape);
        s.Frame();
        Assert.Equal(0f, s.World.Time.TimeScale);
        var card = s.Named("pause_card")!;
        Assert.True(card.Transform.LocalScale.X < 0.8f, "the pause card starts small");
        s.Until("pause card grown", () => card.GetComponent<popup_scaling>()!.incrementStep >= 1f, 40);
        // Resuming has to bring the time scale back from 0 to 1, or the mission would stay frozen
        // after the card closes.
        s.Tap("resume_pressed");
        Assert.Equal(1f, s.World.Time.TimeScale);
    }

    [Fact]
    public void the_mission_sky_turns_and_the_wind_gauge_spins_but_holds_still_for_a_golden_bullet()
    {
        using var s = WorldHelpers.Level(1).Begin();
        float sky = s.World.Render.SkyRotation;
        var cups = s.Named("wind_gauge_cups")!;
        var beacon = s.Named("range_beacon_lamp")!;
        // The cups are compared by local rotation and the beacon by world rotation; both are read
        // before the 30 frames so that there is a start to measure from.
        var cupsAt = cups.Transform.LocalRotation;
        var beaconAt = beacon.Transform.Rotation;
        s.Frames(30);
        Assert.NotEqual(sky, s.World.Render.SkyRotation);
        Assert.True(MathUtil.Angle(cupsAt, cups.Transform.LocalRotation) > 1f, "the cups spin");
        Assert.True(MathUtil.Angle(beaconAt, beacon.Transform.Rotation) > 1f, "the beacon turns");

        golden_effect_controller.is_golden_bullet = true;
        // The baseline is read again after the flag is set, with no frame between, so exact
        // equality ten frames later means that not even one turning step was applied.
        cupsAt = cups.Transform.LocalRotation;
        s.Frames(10);
        Assert.Equal(cupsAt, cups.Transform.LocalRotation);
        golden_effect_controller.is_golden_bullet = false;
    }

    [Fact]
    public void menu_cards_pop_in_when_opened_and_level_stars_pop_in_with_their_panel()
    {
        using var s = MenuHelpers.Menu(MenuHelpers.Returning);
        // The star row is stored before the level list is opened, because the star looked up
        // further down appears only if the first level has stars to show.
        s.Prefs.SetString("stars_value1", MenuHelpers.StarRow(3));
        s.Tap("play_btn_presssed");
        var missions = s.World.FindIncludingInactive("mission_selection_panel")!;
        Assert.True(missions.Transform.LocalScale.X < 0.9f, "the mission cards start small");
        s.Frames(20);
        Assert.True(missions.Transform.LocalScale.X > 0.95f);

        s.Tap("mission_btn_pressed", 0);
        var star = s.World.FindIncludingInactive("level_btn_1_star_1")!;
        s.Until("the first level's star shows", () => star.ActiveInHierarchy, 10);
        var pop = star.GetComponent<popup_scaling>()!;
        // The star has only just become active, so one more frame is run before its scale is read:
        // it must still be under half size, and 30 further frames must bring it to full growth.
        s.Frame();
        Assert.True(star.Transform.LocalScale.X < 0.5f, "the star starts small");
        s.Frames(30);
        Assert.True(pop.incrementStep >= 1f);
        Assert.True(star.Transform.LocalScale.X > 0.9f);
        Assert.NotNull(s.World.FindIncludingInactive("sky_box_rotation")?.GetComponent<sky_box_rotation>());
        Assert.False(s.World.Input.CursorLocked);
    }
}

/// <summary>The mission's buttons click through the HUD's click object, which the sound switch mutes.</summary>
public class MissionClickTests
{
    /// <summary>
    /// Filters the whole sound log on each call, so a later call also counts earlier clicks; events
    /// without a clip are skipped.
    /// </summary>
    private static List<SoundEvent> Clicks(Scenario s) => s.Sounds.Events.Where(e => e.Clip?.Name == "click").ToList();

    [Theory]
    [InlineData("no", false)]
    [InlineData("yes", true)]
    public void hud_buttons_click_and_the_sound_switch_mutes_the_click(string audioOff, bool muted)
    {
        using var s = WorldHelpers.Level(1, prefs: p => p.SetString("Audio", audioOff));
        // Exactly one click is expected in both cases: a muted click is still logged, and only its
        // Muted flag tells the two settings apart. The stored value "yes" means that audio is off.
        s.Tap("start_the_game");
        var click = Assert.Single(Clicks(s));
        Assert.Equal(muted, click.Muted);
        Assert.Equal("click_fx", click.Source.GameObject.Name);
    }

    [Fact]
    public void the_fire_button_makes_no_click()
    {
        using var s = WorldHelpers.Level(1).Begin();
        // Counted after Begin, so a click made on the way into play cannot be mistaken for one
        // from the fire button.
        int before = Clicks(s).Count;
        s.Tap("shoot_pressed");
        Assert.Equal(before, Clicks(s).Count);
    }
}

/// <summary>The HUD's zoom label reads the magnification the selected rifle's scope gives at the slider.</summary>
public class ZoomLabelTests
{
    [Fact]
    public void the_zoom_label_under_the_slider_reads_the_rifle_s_zoom()
    {
        using var s = WorldHelpers.Level(1).Begin();
        var gun = s.Get<GunHanddle>()!.CurrentGun!;
        // The magnification is multiplied by ten and rounded to a whole number before it is
        // worded: 2.46 becomes 24.6, then 25. The expected text comes from the same ZoomReadout
        // methods, so this checks that the label uses the current rifle's values, not that the
        // formula is right.
        Assert.Equal(ZoomReadout.Words((int)MathF.Round(ZoomReadout.Magnification(gun.fovTemp, gun.ScopeFieldOfView) * 10f)), s.TextOf("zoom_level_text"));
    }
}
