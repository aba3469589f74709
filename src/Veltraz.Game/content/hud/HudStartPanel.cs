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
        // LEVEL and its number read in order.
        card.ReadsInOrder = true;

        Label(world, c, "level_caption", "", Top, new Vector2(-72, -18), new Vector2(160, 50), 36f, Gold, TextAnchor.MiddleRight, true, Top).Keyed("mission.level");
        hud.LevelShowText = Label(world, c, "level_show_text", "1", Top, new Vector2(68, -18), new Vector2(100, 50), 44f, Color.White, TextAnchor.MiddleLeft, true, Top);
        Label(world, c, "goals_caption", "", Top, new Vector2(0, -72), new Vector2(400, 30), 22f, Soft, TextAnchor.MiddleCenter, true, Top).Keyed("mission.goals");

        const float w = 560f;
        hud.RequireScoreText = Row(world, c, "require_score_text", "mission.goal_score", -110, w, null);
        hud.TotalBulletsText = Row(world, c, "total_bullets_text", "mission.goal_bullets", -154, w, null);
        hud.SaveBulletsText = Row(world, c, "save_bullets_text", "mission.goal_bonus", -198, w, "star");
        hud.MoreThenRingsText = Row(world, c, "more_then_rings_text", "mission.goal_good_shots", -242, w, "star");
        hud.MoreThenRingNoText = Row(world, c, "more_then_ring_no_text", "mission.goal_good_ring", -286, w, null);
        hud.RemainingTime = Row(world, c, "remaining_time", "mission.goal_time", -330, w, "star");

        // Only on levels whose enemies shoot at the player.
        var warn = Label(world, c, "enemy_warning", "",
            Top, new Vector2(0, -374), new Vector2(w + 20, 28), 18f, new Color(1f, 0.55f, 0.45f), TextAnchor.MiddleCenter, true, Top).Keyed("mission.enemy_warning");
        warn.GameObject.SetActive(false);
        hud.EnemyWarning = warn.GameObject;

        var controls = world.CreateObject("controls_box", c).AddComponent<Image>();
        controls.Place(Bottom, new Vector2(0, 100), new Vector2(w + 40, 80), Bottom);
        controls.Color = new Color(1f, 1f, 1f, 0.06f);
        controls.CornerRadius = 10f;
        controls.RaycastTarget = false;
        Label(world, controls.Transform, "controls_caption", "", Top, new Vector2(0, -2), new Vector2(200, 22), 17f, Gold, TextAnchor.MiddleCenter, true, Top).Keyed("mission.controls");
        var hint = Label(world, controls.Transform, "controls_hint", BoundControlsHint.For(world.Prefs), Bottom, new Vector2(0, 6), new Vector2(w + 30, 52), 18f, Color.White, TextAnchor.MiddleCenter, false, Bottom);
        hint.Wrap = true;
        hint.GameObject.AddComponent<BoundControlsHint>().text = hint;

        var start = Btn(world, c, "start_btn", "", nameof(game_starter.start_the_game), null, new(Bottom, new(0, 20), new(260, 66), Green) { LabelSize = 32f }).Keyed("mission.start");
        // Bound by the scene to the mission starter.
        hud.StartButton = start;
    }
}
