/*
 * Drives two scene changes from a running mission, restart and home, by tapping button handlers
 * and stepping frames until the new scene appears. Both rely on the loading panel, which starts
 * inactive and is therefore looked up with its inactive objects included.
 */
using Veltraz.Game.Menus;
using Veltraz.Game.Mission;
using Veltraz.Game.Tests.Support;

namespace Veltraz.Game.Tests.Mission;

public class MissionLoadingTests
{
    [Fact]
    public void Restart_from_the_pause_menu_reloads_the_level_behind_a_filling_bar()
    {
        using var s = WorldHelpers.Level(4).Begin();
        var oldHud = s.MissionHud();
        s.Tap("paused_btn_pressed");
        s.Tap("restart_btn_pressed");

        var panel = s.World.FindIncludingInactive("loading_obj")!;
        Assert.True(panel.ActiveSelf);
        var loader = panel.GetComponent<loading_text>()!;
        float seen = 0f;
        s.Until("the level is rebuilt", () =>
        {
            // The peak is kept because the rebuild can destroy the loader and its bar between
            // polls, after which neither can be read.
            if (loader != null && loader.loading_bar != null) seen = Math.Max(seen, loader.loading_bar.FillAmount);
            return s.World.FindObjectOfType<InGameGUI>() is { } hud && hud != oldHud;
        }, 300);

        Assert.Equal(1f, seen);
        // The local still holds its reference, so this passes only because a destroyed object
        // compares equal to null.
        Assert.True(oldHud == null);
        Assert.Equal(4, GameManager.level_no);
        Assert.Equal("env_level_4", s.Tagged("env")!.Name);
        Assert.Equal(-1, s.MissionHud().Mode);
    }

    [Fact]
    public void Home_loads_the_menu_and_an_unknown_scene_is_logged_not_thrown()
    {
        using var s = WorldHelpers.Level(1).Begin();
        var loader = s.World.FindIncludingInactive("loading_obj")!.GetComponent<loading_text>()!;
        loader.GameObject.SetActive(true);
        loader.start_loading("no_such_scene");
        Assert.Contains("loading: no scene named 'no_such_scene'", s.World.Log.Recent);
        // Nothing replaces the screen, so the panel puts itself away again.
        Assert.False(loader.GameObject.ActiveSelf);

        s.Tap("paused_btn_pressed");
        s.Tap("home_btn_pressed");
        s.Until("the menu is up", () => s.World.Scenes.ActiveScene == "main_menu", 300);
        Assert.Null(s.World.FindObjectOfType<InGameGUI>());
    }
}
