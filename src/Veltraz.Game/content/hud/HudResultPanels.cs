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
        var (layer, c) = Dialog(world, root, "level_success_panel", "success",
            new(new Vector2(700, 640), "MISSION COMPLETE", 44f) { TitleBox = new Vector2(600, 56), TitleY = -20f });
        gui.level_success_panel = layer.GameObject;
        var results = layer.GameObject.AddComponent<level_success>();
        var hud = gui.GameObject;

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

        results.btns_to_activate.Add(Btn(world, c, "next_btn", "NEXT LEVEL", nameof(InGameGUI.next_button_pressed), hud, new(Bottom, new(0, 24), new(240, 64), Green)).GameObject);
        results.btns_to_activate.Add(Btn(world, c, "success_restart_btn", "REPLAY", nameof(InGameGUI.restart_btn_pressed), hud, new(Bottom, new(-220, 24), new(170, 64), Blue) { LabelSize = 24f }).GameObject);
        results.btns_to_activate.Add(Btn(world, c, "success_home_btn", "MENU", nameof(InGameGUI.home_btn_pressed), hud, new(Bottom, new(220, 24), new(170, 64), Red) { LabelSize = 24f }).GameObject);
        foreach (var b in results.btns_to_activate) b.SetActive(false);
    }

    private static void BuildFailure(World world, Transform root, InGameGUI gui)
    {
        var (layer, c) = Dialog(world, root, "level_fail_panel", "fail",
            new(new Vector2(560, 330), "MISSION FAILED", 46f) { TitleBox = new Vector2(500, 60), TitleColor = new Color(1f, 0.4f, 0.35f) });
        layer.Color = new Color(0.15f, 0f, 0f, 0.55f);
        gui.level_fail_panel = layer.GameObject;
        var hud = gui.GameObject;
        Label(world, c, "fail_subtitle", "The goal was not reached. Steady your aim and try again.", Top, new Vector2(0, -96), new Vector2(500, 30), 20f, Soft, TextAnchor.MiddleCenter, false, Top);
        Btn(world, c, "fail_restart_btn", "TRY AGAIN", nameof(InGameGUI.restart_btn_pressed), hud, new(Top, new(0, -150), new(300, 64), Green) { LabelSize = 28f });
        Btn(world, c, "fail_home_btn", "MAIN MENU", nameof(InGameGUI.home_btn_pressed), hud, new(Top, new(0, -228), new(300, 64), Red) { LabelSize = 28f });
        Btn(world, c, "buy_btn", "STORE", nameof(InGameGUI.buy_button_pressed), hud, new(TopRight, new(-14, -14), new(96, 40), Blue) { LabelSize = 18f });
    }

    private static void BuildExtras(World world, Transform root, InGameGUI gui)
    {
        var hud = gui.GameObject;

        var (reward, rc) = Dialog(world, root, "reward_panel", "reward", new(new Vector2(480, 320), "REWARD!", 42f) { TitleY = -24f });
        gui.reward_panel = reward.GameObject;
        gui.item_1_reward = Row(world, rc, "item_1_reward", "Stabilisers", -96, 400, "shield");
        gui.item_2_reward = Row(world, rc, "item_2_reward", "Auto shots", -144, 400, "crosshair");
        Btn(world, rc, "reward_ok_btn", "OK", nameof(InGameGUI.reward_okay_pressed), hud, new(Bottom, new(0, 24), new(200, 60), Green) { LabelSize = 28f });

        var (rate, ratec) = Dialog(world, root, "rate_us_panel", "rate", new(new Vector2(480, 260), "Enjoying the range?", 34f) { TitleBox = new Vector2(420, 50) });
        gui.rate_us_panel = rate.GameObject;
        Btn(world, ratec, "rate_btn", "RATE US", nameof(InGameGUI.rate_us_pressed), hud, new(Bottom, new(-110, 30), new(190, 60), Green));
        Btn(world, ratec, "rate_later_btn", "LATER", nameof(InGameGUI.rate_close_btn), hud, new(Bottom, new(110, 30), new(190, 60), Grey));

        var (share, sc) = Dialog(world, root, "share_us_panel", "share", new(new Vector2(480, 260), "Share and get 100 coins", 32f) { TitleBox = new Vector2(440, 50) });
        gui.share_us_panel = share.GameObject;
        Btn(world, sc, "share_btn", "SHARE", nameof(InGameGUI.share_game), hud, new(Bottom, new(-110, 30), new(190, 60), Green));
        Btn(world, sc, "share_close", "CLOSE", nameof(InGameGUI.share_close_btn), hud, new(Bottom, new(110, 30), new(190, 60), Grey));

        var (shared, shc) = Dialog(world, root, "share_added_coins", "shared", new(new Vector2(440, 260), "+100 COINS", 40f));
        gui.share_added_coins = shared.GameObject;
        gui.game_end_total_coins = Row(world, shc, "game_end_total_coins", "This mission paid", -96, 380, "coin");
        Btn(world, shc, "shared_ok_btn", "OK", nameof(InGameGUI.ok_pressed_share_added_coins), hud, new(Bottom, new(0, 24), new(200, 60), Green) { LabelSize = 28f });

        var (doubled, dc) = Dialog(world, root, "doubled_panel", "doubled", new(new Vector2(440, 260), "COINS DOUBLED", 38f));
        gui.doubled_panel = doubled.GameObject;
        gui.double_coins_text = Row(world, dc, "double_coins_text", "You earned", -96, 380, "coin");
        Btn(world, dc, "doubled_ok_btn", "OK", nameof(InGameGUI.ok_pressed_doubled), hud, new(Bottom, new(0, 24), new(200, 60), Green) { LabelSize = 28f });
    }
}
