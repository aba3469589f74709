using System.Numerics;
using Veltraz.Engine;
using static Veltraz.Game.Content.HudKit;

namespace Veltraz.Game.Content;

/// <summary>The end of a mission: the results with stars and coins, the failure panel, and the reward pop-ups.</summary>
public static class HudResultPanels
{
    public static void Build(World world, Transform root, InGameGUI gui)
    {
        BuildSuccess(world, root, gui);
        BuildFailure(world, root, gui);
        BuildExtras(world, root, gui);
    }

    private static void BuildSuccess(World world, Transform root, InGameGUI gui)
    {
        var layer = Modal(world, root, "level_success_panel");
        gui.level_success_panel = layer.GameObject;
        var results = layer.GameObject.AddComponent<level_success>();
        var card = Card(world, layer.Transform, "success_card", Centre, Vector2.Zero, new Vector2(700, 640));
        var c = card.Transform;
        var hud = gui.GameObject;

        Label(world, c, "success_title", "MISSION COMPLETE", Top, new Vector2(0, -20), new Vector2(600, 56), 44f, Gold, TextAnchor.MiddleCenter, true, Top);

        // Four star slots: the grey outline stays, the gold star pops in when earned.
        for (int i = 0; i < 4; i++)
        {
            float x = (i - 1.5f) * 100f;
            Icon(world, c, "star_slot_" + (i + 1), "star", Top, new Vector2(x, -88), new Vector2(84, 84), new Color(0.25f, 0.27f, 0.3f, 0.9f), Top);
            var star = Icon(world, c, "star_" + (i + 1), "star", Top, new Vector2(x, -88), new Vector2(84, 84), Gold, Top);
            var pop = star.GameObject.AddComponent<popup_scaling>();
            pop.initial_scale_factor = 0.2f;
            pop.final_scale_factor = 1f;
            pop.speed = 2.5f;
            pop.curve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.6f, 0.8f), new Keyframe(1f, 1f));
            star.GameObject.SetActive(false);
            results.stars.Add(star.GameObject);
        }

        const float w = 600f;
        results.total_scores = Row(world, c, "total_scores", "Your score", -196, w, null);
        results.score_req_text = Row(world, c, "score_req_text", "Score needed", -242, w, "star");
        results.more_than_rings_text = Row(world, c, "more_than_rings_text", "Good shots needed", -288, w, "star");
        results.more_than_rings_no_text = Row(world, c, "more_than_rings_no_text", "A good shot hits ring", -334, w, null);
        results.miss_bullets_text = Row(world, c, "miss_bullets_text", "Bonus points needed", -380, w, "star");
        results.remaining_time = Row(world, c, "remaining_time", "Time left needed", -426, w, "star");

        var coinBox = world.CreateObject("coins_box", c).AddComponent<Image>();
        coinBox.Place(Top, new Vector2(0, -478), new Vector2(260, 52), Top);
        coinBox.Color = new Color(1f, 0.78f, 0.2f, 0.15f); coinBox.CornerRadius = 12f; coinBox.RaycastTarget = false;
        Icon(world, coinBox.Transform, "coins_icon", "coin", Left, new Vector2(16, 0), new Vector2(38, 38), Color.White, Left);
        results.coins = Label(world, coinBox.Transform, "coins", "0", Left, new Vector2(64, 0), new Vector2(180, 44), 34f, Gold, TextAnchor.MiddleLeft, true, Left);

        results.btns_to_activate.Add(Btn(world, c, "next_btn", "NEXT LEVEL", "next_button_pressed", hud, Bottom, new Vector2(0, 24), new Vector2(240, 64), Green, 26f, Bottom).GameObject);
        results.btns_to_activate.Add(Btn(world, c, "success_restart_btn", "REPLAY", "restart_btn_pressed", hud, Bottom, new Vector2(-220, 24), new Vector2(170, 64), Blue, 24f, Bottom).GameObject);
        results.btns_to_activate.Add(Btn(world, c, "success_home_btn", "MENU", "home_btn_pressed", hud, Bottom, new Vector2(220, 24), new Vector2(170, 64), Red, 24f, Bottom).GameObject);
        foreach (var b in results.btns_to_activate) b.SetActive(false);
    }

    private static void BuildFailure(World world, Transform root, InGameGUI gui)
    {
        var layer = Modal(world, root, "level_fail_panel");
        layer.Color = new Color(0.15f, 0f, 0f, 0.55f);
        gui.level_fail_panel = layer.GameObject;
        var card = Card(world, layer.Transform, "fail_card", Centre, Vector2.Zero, new Vector2(560, 330));
        var c = card.Transform;
        var hud = gui.GameObject;
        Label(world, c, "fail_title", "MISSION FAILED", Top, new Vector2(0, -28), new Vector2(500, 60), 46f, new Color(1f, 0.4f, 0.35f), TextAnchor.MiddleCenter, true, Top);
        Label(world, c, "fail_subtitle", "The goal was not reached. Steady your aim and try again.", Top, new Vector2(0, -96), new Vector2(500, 30), 20f, Soft, TextAnchor.MiddleCenter, false, Top);
        Btn(world, c, "fail_restart_btn", "TRY AGAIN", "restart_btn_pressed", hud, Top, new Vector2(0, -150), new Vector2(300, 64), Green, 28f, Top);
        Btn(world, c, "fail_home_btn", "MAIN MENU", "home_btn_pressed", hud, Top, new Vector2(0, -228), new Vector2(300, 64), Red, 28f, Top);
        Btn(world, c, "buy_btn", "STORE", "buy_button_pressed", hud, TopRight, new Vector2(-14, -14), new Vector2(96, 40), Blue, 18f, TopRight);
    }

    private static void BuildExtras(World world, Transform root, InGameGUI gui)
    {
        var hud = gui.GameObject;

        var reward = Modal(world, root, "reward_panel");
        gui.reward_panel = reward.GameObject;
        var rc = Card(world, reward.Transform, "reward_card", Centre, Vector2.Zero, new Vector2(480, 320)).Transform;
        Label(world, rc, "reward_title", "REWARD!", Top, new Vector2(0, -24), new Vector2(400, 50), 42f, Gold, TextAnchor.MiddleCenter, true, Top);
        gui.item_1_reward = Row(world, rc, "item_1_reward", "Stabilisers", -96, 400, "shield");
        gui.item_2_reward = Row(world, rc, "item_2_reward", "Auto shots", -144, 400, "crosshair");
        Btn(world, rc, "reward_ok_btn", "OK", "reward_okay_pressed", hud, Bottom, new Vector2(0, 24), new Vector2(200, 60), Green, 28f, Bottom);

        var rate = Modal(world, root, "rate_us_panel");
        gui.rate_us_panel = rate.GameObject;
        var ratec = Card(world, rate.Transform, "rate_card", Centre, Vector2.Zero, new Vector2(480, 260)).Transform;
        Label(world, ratec, "rate_title", "Enjoying the range?", Top, new Vector2(0, -28), new Vector2(420, 50), 34f, Gold, TextAnchor.MiddleCenter, true, Top);
        Btn(world, ratec, "rate_btn", "RATE US", "rate_us_pressed", hud, Bottom, new Vector2(-110, 30), new Vector2(190, 60), Green, 26f, Bottom);
        Btn(world, ratec, "rate_later_btn", "LATER", "rate_close_btn", hud, Bottom, new Vector2(110, 30), new Vector2(190, 60), Grey, 26f, Bottom);

        var share = Modal(world, root, "share_us_panel");
        gui.share_us_panel = share.GameObject;
        var sc = Card(world, share.Transform, "share_card", Centre, Vector2.Zero, new Vector2(480, 260)).Transform;
        Label(world, sc, "share_title", "Share and get 100 coins", Top, new Vector2(0, -28), new Vector2(440, 50), 32f, Gold, TextAnchor.MiddleCenter, true, Top);
        Btn(world, sc, "share_btn", "SHARE", "share_game", hud, Bottom, new Vector2(-110, 30), new Vector2(190, 60), Green, 26f, Bottom);
        Btn(world, sc, "share_close", "CLOSE", "share_close_btn", hud, Bottom, new Vector2(110, 30), new Vector2(190, 60), Grey, 26f, Bottom);

        var shared = Modal(world, root, "share_added_coins");
        gui.share_added_coins = shared.GameObject;
        var shc = Card(world, shared.Transform, "shared_card", Centre, Vector2.Zero, new Vector2(440, 260)).Transform;
        Label(world, shc, "shared_title", "+100 COINS", Top, new Vector2(0, -28), new Vector2(400, 50), 40f, Gold, TextAnchor.MiddleCenter, true, Top);
        gui.game_end_total_coins = Row(world, shc, "game_end_total_coins", "This mission paid", -96, 380, "coin");
        Btn(world, shc, "shared_ok_btn", "OK", "ok_pressed_share_added_coins", hud, Bottom, new Vector2(0, 24), new Vector2(200, 60), Green, 28f, Bottom);

        var doubled = Modal(world, root, "doubled_panel");
        gui.doubled_panel = doubled.GameObject;
        var dc = Card(world, doubled.Transform, "doubled_card", Centre, Vector2.Zero, new Vector2(440, 260)).Transform;
        Label(world, dc, "doubled_title", "COINS DOUBLED", Top, new Vector2(0, -28), new Vector2(400, 50), 38f, Gold, TextAnchor.MiddleCenter, true, Top);
        gui.double_coins_text = Row(world, dc, "double_coins_text", "You earned", -96, 380, "coin");
        Btn(world, dc, "doubled_ok_btn", "OK", "ok_pressed_doubled", hud, Bottom, new Vector2(0, 24), new Vector2(200, 60), Green, 28f, Bottom);
    }
}
