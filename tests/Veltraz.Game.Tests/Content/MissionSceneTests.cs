/*
 * Builds missions and checks how their parts are connected. The first test opens the shipped level
 * and compares the references held by the HUD, starter, buttons and rifles with the objects found
 * by name or tag. The others register their own builder under scene name "1" with altered
 * MissionParts, then open it and watch how the mission behaves.
 */
using Veltraz.Engine;
using Veltraz.Game.Content;
using Veltraz.Game.Core;
using Veltraz.Game.Menus;
using Veltraz.Game.Mission;
using Veltraz.Game.Rifle;
using Veltraz.Game.Tests.Support;

namespace Veltraz.Game.Tests.Content;

/// <summary>The mission builder's wiring: what each part is handed, and what a swapped or missing part changes.</summary>
public class MissionSceneTests
{
    /// <summary>
    /// Inactive objects are searched too, since panels may be hidden when the test looks. A missing
    /// name throws with that name, so a failed lookup is not mistaken for a wrong reference.
    /// </summary>
    private static GameObject Named(Scenario s, string name) =>
        s.World.FindIncludingInactive(name) ?? throw new Xunit.Sdk.XunitException($"no object named {name}");

    private static GameObject? TargetOf(Scenario s, string button) => Named(s, button).GetComponent<Button>()!.Target;

    [Fact]
    public void The_shipped_mission_hands_every_part_the_parts_it_talks_to()
    {
        using var s = WorldHelpers.Level(1);
        var gui = s.MissionHud();
        var rig = s.Tagged("Player")!;
        // Single also fails the test when the scene holds no starter or more than one.
        var starter = s.World.FindObjectsOfType<game_starter>(includeInactive: true).Single();

        Assert.NotNull(gui.loading_obj!.GetComponent<loading_text>());
        Assert.Equal(gui.loading_obj, gui.store_panel!.GetComponent<store_selection>()!.loading_panel);
        Assert.Equal(Named(s, "start_panel"), starter.start_panel);
        Assert.Equal(gui.ingame_penel, starter.ingame_panel);
        Assert.Equal(Named(s, "time_controller_go"), starter.time_controller_go);
        Assert.Equal(Named(s, "wind_panel"), starter.wind_panel);
        Assert.Equal("1", starter.level_show_text!.Value);

        Assert.Equal(starter.GameObject, TargetOf(s, "start_btn"));
        Assert.Equal(rig, TargetOf(s, "shoot_btn"));
        Assert.Equal(rig, TargetOf(s, "zoom_btn"));

        var slider = Named(s, "zoom_slider");
        var rifles = rig.GetComponentsInChildren<Gun>(true);
        // The count comes first because Assert.All passes on an empty list. Inactive rifles are
        // included, so all four are checked and not only the one in hand.
        Assert.Equal(4, rifles.Length);
        Assert.All(rifles, gun =>
        {
            Assert.Equal(Named(s, "zoom_panel"), gun.zoom_panel);
            Assert.Equal(Named(s, "non_zoom_panel"), gun.non_zoom_panel);
            Assert.Equal(Named(s, "clip_size_panel"), gun.clip_size_panel);
            Assert.Equal(slider, gun.zoom_slider!.GameObject);
        });
        Assert.Equal(slider, rig.GetComponentInChildren<MouseLook>(true)!.slider_obj);
        Assert.Equal(slider, rig.GetComponent<DesktopRifleControls>()!.zoom_slider!.GameObject);
    }

    [Fact]
    public void A_mission_without_store_or_loading_panel_hides_the_store_button_and_loads_by_itself()
    {
        using var s = new Scenario();
        var parts = MissionParts.Default with { Store = null, Loading = null };
        // The registration has to come before Open, which builds the scene by this name.
        s.World.Scenes.Register("1", w => MissionScene.Build(w, parts));
        s.Open("1", level: 2);
        s.Frame();

        var gui = s.MissionHud();
        Assert.Null(gui.store_panel);
        Assert.Null(gui.loading_obj);
        Assert.False(Named(s, "buy_btn").ActiveSelf);

        s.Begin();
        // The old HUD is kept so that the wait below can tell a rebuilt scene from the one still
        // standing: only a different InGameGUI instance ends it. Level 2 must still be selected
        // afterwards.
        var before = gui;
        s.Tap("paused_btn_pressed").Tap("restart_btn_pressed");
        s.Until("the level is built again", () => s.World.FindObjectOfType<InGameGUI>() is { } hud && hud != before, 10);
        Assert.Equal(2, GameManager.level_no);
    }

    [Fact]
    public void A_voice_part_is_built_into_the_scene_and_hears_the_mission()
    {
        using var s = new Scenario();
        var parts = MissionParts.Default with
        {
            Voice = w =>
            {
                var go = w.CreateObject("voice");
                go.Tag = Tags.interactive_sound;
                go.AddComponent<VoiceRecorder>();
                return go;
            },
        };
        s.World.Scenes.Register("1", w => MissionScene.Build(w, parts));
        // Level 1 always opens with the call to arms.
        s.Open("1", level: 1);
        s.Frame();
        Assert.Contains("play_kill_them_all", s.Get<VoiceRecorder>()!.Cues);
    }
}
