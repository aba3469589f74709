using System.Numerics;
using Veltraz.Engine;
using static Veltraz.Game.Content.HudKit;

namespace Veltraz.Game.Content;

/// <summary>
/// Builds the mission HUD: the object tagged "ingamegui" with its canvas, every panel the mission shows
/// (description, play controls, pause, results, failure, rewards), the scope overlay and the crosshair,
/// and the mission timer's object. Objects are named after the fields that refer to them.
/// </summary>
public static class HudBuilder
{
    public static GameObject Build(World world)
    {
        world.BeginBuild();
        try
        {
            var root = world.CreateObject("ingamegui");
            root.Tag = "ingamegui";
            root.AddComponent<Canvas>().SortOrder = 10;
            root.AddComponent<GameManager1>();
            var gui = root.AddComponent<InGameGUI>();
            root.AddComponent<GameManager>();
            root.AddComponent<share_controller>();

            // Back to front: the scope picture lies under every control.
            HudOverlays.Build(world, root.Transform, gui);
            HudPlayPanel.Build(world, root.Transform, gui);
            HudStartPanel.Build(world, root.Transform);
            HudPausePanel.Build(world, root.Transform, gui);
            HudResultPanels.Build(world, root.Transform, gui);

            var timer = world.CreateObject("time_controller_go");
            timer.SetActive(false);
            var clock = timer.AddComponent<time_controller>();
            clock.shoot_btn = gui.shoot_btn;
            return root;
        }
        finally
        {
            world.EndBuild();
        }
    }

    /// <summary>
    /// Hands the mission starter the HUD parts it drives (description texts, panels, the timer's object),
    /// leaving any field the scene already set alone.
    /// </summary>
    public static void WireStarter(World world, GameObject hud, game_starter starter)
    {
        var t = hud.Transform;
        var desc = t.Find("start_panel");
        starter.start_panel ??= desc?.GameObject;
        starter.ingame_panel ??= t.Find("ingame_penel")?.GameObject;
        starter.wind_panel ??= t.Find("wind_panel")?.GameObject;
        starter.add_bullets ??= t.Find("add_bullets")?.GameObject;
        starter.time_controller_go ??= world.FindIncludingInactive("time_controller_go");
        if (desc == null) return;
        starter.level_show_text ??= desc.Find("level_show_text")?.GameObject.GetComponent<Text>();
        starter.require_score_text ??= desc.Find("require_score_text")?.GameObject.GetComponent<Text>();
        starter.save_bullets_text ??= desc.Find("save_bullets_text")?.GameObject.GetComponent<Text>();
        starter.more_then_rings_text ??= desc.Find("more_then_rings_text")?.GameObject.GetComponent<Text>();
        starter.more_then_ring_no_text ??= desc.Find("more_then_ring_no_text")?.GameObject.GetComponent<Text>();
        starter.remaining_time ??= desc.Find("remaining_time")?.GameObject.GetComponent<Text>();
    }
}
