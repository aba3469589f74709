using System.Numerics;
using Veltraz.Engine;
using static Veltraz.Game.Content.HudKit;

namespace Veltraz.Game.Content;

/// <summary>The mission description the world waits behind: the level, its goals, the controls and the start button.</summary>
public static class HudStartPanel
{
    public const string ControlsText =
        "Drag to look   ·   Right button: scope   ·   Wheel: zoom\nSpace or FIRE: shoot   ·   Esc: pause";

    public static void Build(World world, Transform root, HudObjects hud)
    {
        var layer = Modal(world, root, "start_panel", active: true);
        hud.StartPanel = layer.GameObject;
        var card = Card(world, layer.Transform, "mission_desc", Centre, new Vector2(0, 20), new Vector2(660, 560));
        var c = card.Transform;

        Label(world, c, "level_caption", "LEVEL", Top, new Vector2(-72, -26), new Vector2(160, 50), 36f, Gold, TextAnchor.MiddleRight, true, Top);
        hud.LevelShowText = Label(world, c, "level_show_text", "1", Top, new Vector2(68, -26), new Vector2(100, 50), 44f, Color.White, TextAnchor.MiddleLeft, true, Top);
        Label(world, c, "goals_caption", "MISSION GOALS", Top, new Vector2(0, -84), new Vector2(400, 30), 22f, Soft, TextAnchor.MiddleCenter, true, Top);

        const float w = 560f;
        hud.RequireScoreText = Row(world, c, "require_score_text", "Score to reach", -124, w, null);
        hud.SaveBulletsText = Row(world, c, "save_bullets_text", "Bonus points for a star", -172, w, "star");
        hud.MoreThenRingsText = Row(world, c, "more_then_rings_text", "Good shots for a star", -220, w, "star");
        hud.MoreThenRingNoText = Row(world, c, "more_then_ring_no_text", "A good shot hits ring", -268, w, null);
        hud.RemainingTime = Row(world, c, "remaining_time", "Seconds left on the clock for a star", -316, w, "star");

        var controls = world.CreateObject("controls_box", c).AddComponent<Image>();
        controls.Place(Bottom, new Vector2(0, 106), new Vector2(w + 40, 84), Bottom);
        controls.Color = new Color(1f, 1f, 1f, 0.06f);
        controls.CornerRadius = 10f;
        controls.RaycastTarget = false;
        Label(world, controls.Transform, "controls_caption", "CONTROLS", Top, new Vector2(0, -2), new Vector2(200, 22), 16f, Gold, TextAnchor.MiddleCenter, true, Top);
        var hint = Label(world, controls.Transform, "controls_hint", ControlsText, Bottom, new Vector2(0, 6), new Vector2(w + 30, 52), 19f, Color.White, TextAnchor.MiddleCenter, false, Bottom);
        hint.Wrap = true;

        var start = Btn(world, c, "start_btn", "START", nameof(game_starter.start_the_game), null, new(Bottom, new(0, 24), new(260, 68), Green) { LabelSize = 32f });
        // Bound by the scene to the mission starter.
        hud.StartButton = start;
    }
}
