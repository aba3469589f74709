using System.Numerics;
using Veltraz.Engine;
using Veltraz.Game.Mission;
using static Veltraz.Game.Content.HudKit;

namespace Veltraz.Game.Content;

/// <summary>The mission description the world waits behind: the level, its goals, the controls and the start button.</summary>
public static class HudStartPanel
{

    public static void Build(World world, Transform root, HudObjects hud)
    {
        var layer = Modal(world, root, "start_panel", active: true);
        hud.StartPanel = layer.GameObject;
        // Fits the shortest canvas (a 2560×1080 window is about 620 units high).
        var card = Card(world, layer.Transform, "mission_desc", Centre, Vector2.Zero, new Vector2(660, 590));
        PopIn(card.GameObject);
        // Shrinks to the canvas where a large UI scale leaves less than its height.
        FitCard(card.GameObject);
        var c = card.Transform;

        Label(world, c, "level_caption", "LEVEL", Top, new Vector2(-72, -18), new Vector2(160, 50), 36f, Gold, TextAnchor.MiddleRight, true, Top);
        hud.LevelShowText = Label(world, c, "level_show_text", "1", Top, new Vector2(68, -18), new Vector2(100, 50), 44f, Color.White, TextAnchor.MiddleLeft, true, Top);
        Label(world, c, "goals_caption", "MISSION GOALS", Top, new Vector2(0, -72), new Vector2(400, 30), 22f, Soft, TextAnchor.MiddleCenter, true, Top);

        const float w = 560f;
        hud.RequireScoreText = Row(world, c, "require_score_text", "Score to reach", -110, w, null);
        hud.TotalBulletsText = Row(world, c, "total_bullets_text", "Bullets to do it with", -154, w, null);
        hud.SaveBulletsText = Row(world, c, "save_bullets_text", "Bonus points for a star", -198, w, "star");
        hud.MoreThenRingsText = Row(world, c, "more_then_rings_text", "Good shots for a star", -242, w, "star");
        hud.MoreThenRingNoText = Row(world, c, "more_then_ring_no_text", "A good shot hits ring", -286, w, null);
        hud.RemainingTime = Row(world, c, "remaining_time", "Seconds left on the clock for a star", -330, w, "star");

        // Only on levels whose enemies shoot at the player.
        var warn = Label(world, c, "enemy_warning", "Enemies here fire back: shoot them before they wear you down.",
            Top, new Vector2(0, -374), new Vector2(w + 20, 28), 18f, new Color(1f, 0.55f, 0.45f), TextAnchor.MiddleCenter, true, Top);
        warn.GameObject.SetActive(false);
        hud.EnemyWarning = warn.GameObject;

        var controls = world.CreateObject("controls_box", c).AddComponent<Image>();
        controls.Place(Bottom, new Vector2(0, 100), new Vector2(w + 40, 80), Bottom);
        controls.Color = new Color(1f, 1f, 1f, 0.06f);
        controls.CornerRadius = 10f;
        controls.RaycastTarget = false;
        Label(world, controls.Transform, "controls_caption", "CONTROLS", Top, new Vector2(0, -2), new Vector2(200, 22), 17f, Gold, TextAnchor.MiddleCenter, true, Top);
        var hint = Label(world, controls.Transform, "controls_hint", BoundControlsHint.For(world.Prefs), Bottom, new Vector2(0, 6), new Vector2(w + 30, 52), 18f, Color.White, TextAnchor.MiddleCenter, false, Bottom);
        hint.Wrap = true;
        hint.GameObject.AddComponent<BoundControlsHint>().text = hint;

        var start = Btn(world, c, "start_btn", "START", nameof(game_starter.start_the_game), null, new(Bottom, new(0, 20), new(260, 66), Green) { LabelSize = 32f });
        // Bound by the scene to the mission starter.
        hud.StartButton = start;
    }
}
