using System.Collections;
using System.Globalization;
using System.Numerics;
using Veltraz.Engine;
using Veltraz.Game.Ads;
using Veltraz.Game.Core;
using Veltraz.Game.Rifle;

namespace Veltraz.Game.Mission;

// The HUD's read-outs (counters, clock, health, wind), its buttons and the banner requests.
public partial class InGameGUI
{
    // ======================================================================== read-outs

    /// <summary>Rewrites the counters from the model (they follow its changes by themselves).</summary>
    public void update_gui()
    {
        ShowBonus();
        ShowScore();
        ShowBullets();
    }

    // The counters and the clock follow the model: the rules write the score and the clock, never a text.
    private void FollowModel()
    {
        Score.Points.Changed += _ => ShowScore();
        Rules.GoalsChanged += ShowScore;
        Score.BulletsLeft.Changed += _ => ShowBullets();
        Score.Bonus.Changed += _ => ShowBonus();
        Score.Clock.Changed += ShowClock;
    }

    private void ShowBonus() => SetText(add_bullets_text, add_bullets.ToString(CultureInfo.InvariantCulture));

    private void ShowScore()
    {
        if (score_reqscore_text == null) return;
        score_reqscore_text.Value = current_score.ToString(CultureInfo.InvariantCulture) + "/" + total_score_req.ToString(CultureInfo.InvariantCulture);
    }

    private void ShowBullets() => SetText(remain_bullets_text, bullet_remaining.ToString(CultureInfo.InvariantCulture));

    /// <summary>The mission clock, red in its last ten seconds and at zero.</summary>
    private void ShowClock(float time)
    {
        if (time_remain_text == null) return;
        time_remain_text.Color = time <= 10f ? ClockRed : ClockWhite;
        SetClock(time_remain_text, time, ref _shownClock);
    }

    public void health_changes(int overall_damage)
    {
        int result = 100 - overall_damage;
        player_health = result;
        shield_value = 0;
        if (result >= 101)
        {
            shield_value = result - 100;
            player_health = 100;
        }
        else if (result < 0)
        {
            player_health = 0;
        }
        SetText(health_value_count, player_health.ToString(CultureInfo.InvariantCulture));
        if (ShieldValueCount != null)
        {
            ShieldValueCount.Value = shield_value.ToString(CultureInfo.InvariantCulture);
            // The shield read-out lives in its own little group (icon + number); show it only while armour lasts.
            var group = ShieldValueCount.Transform.Parent?.GameObject;
            if (group != null && group.Name == "shield_display") group.SetActive(shield_value > 0);
        }
    }

    /// <summary>
    /// Minutes and seconds of a time in seconds. The whole seconds are rounded first, so 59.6 s reads 01:00
    /// (never 00:60); negative times read 00:00.
    /// </summary>
    public static string ClockText(float seconds) => ClockText(ClockSeconds(seconds));

    /// <summary>The whole seconds a clock shows for a time in seconds (rounded; negative times show 0).</summary>
    public static int ClockSeconds(float seconds) =>
        seconds > 0f ? (int)Math.Round(seconds, MidpointRounding.AwayFromZero) : 0;

    private static string ClockText(int whole) =>
        (whole / 60).ToString("00", CultureInfo.InvariantCulture) + ":" + (whole % 60).ToString("00", CultureInfo.InvariantCulture);

    // The clocks are fed every frame but change once a second: their words are rebuilt only when the
    // shown second changes, so a running mission makes no garbage here.
    private int _shownClock = int.MinValue, _shownBattleClock = int.MinValue;

    private static void SetClock(Text? text, float time, ref int shown)
    {
        if (text == null) return;
        int whole = ClockSeconds(time);
        if (whole == shown) return;
        shown = whole;
        text.Value = ClockText(whole);
    }

    public void update_time_gui(float time)
    {
        if (is_game_ended) return;
        if (gameMode == 1)
        {
            battle_time_gui(time);
            return;
        }
        if (MissionRules.AtClock(time) is { } end && !RoundsInFlight.Any(World)) manager_script?.EndWith(end);
        // The clock stops at zero.
        Score.Clock.Value = Math.Max(time, 0f);
    }

    public void WindUpdateParameters(float angle, float intensity)
    {
        if (arrowIcon != null)
        {
            arrowIcon.LocalEulerAngles = new Vector3(0f, 0f, angle);
            // The arrow waits for the first wind that blows; a calm draw takes it away for the rest of the mission.
            if (intensity == 0f) { _calmDrawn = true; arrowIcon.GameObject.SetActive(false); }
            else if (!_calmDrawn && !arrowIcon.GameObject.ActiveSelf) arrowIcon.GameObject.SetActive(true);
        }
        WindIntensity = intensity;
        if (WindStrengthBar != null) WindStrengthBar.FillAmount = Math.Clamp(intensity, 0f, 1f);
        SetText(windText, WindWords(intensity));
    }

    private bool _calmDrawn;

    /// <summary>Wind speed, km/h, that a full-strength wind (intensity 1) is shown as.</summary>
    public const float FullWindKmh = 30f;

    /// <summary>The wind as a player reads it: "Wind 14 km/h", or "No wind"; a wind that moves the shot never reads 0.</summary>
    public static string WindWords(float intensity)
    {
        if (!(intensity > 0f)) return GameText.Get("hud.no_wind");
        int kmh = Math.Max(1, (int)MathF.Round(Math.Min(intensity, 1f) * FullWindKmh, MidpointRounding.AwayFromZero));
        return GameText.Format("hud.wind", ("kmh", kmh));
    }

    public void set_items_gui_values(int air_strike_value, int medic_pack_value, int shield_count_value)
    {
        total_air_strikes = air_strike_value;
        total_medic_packs = medic_pack_value;
        total_shields = shield_count_value;
        SetText(air_strike_count, air_strike_value.ToString(CultureInfo.InvariantCulture));
        SetText(medi_kit_count, medic_pack_value.ToString(CultureInfo.InvariantCulture));
    }

    public void refresh_values()
    {
        if (store_controller != null) World.SendMessage(store_controller.GameObject, nameof(store_item_controller.calculate_variable_values));
    }

    public void start_play()
    {
        World.Time.TimeScale = 1f;
        World.Scenes.LoadScene(CurrentSceneName());
    }

    public void permit_to_fire() => StartCoroutine(permit_to_fire_routine());

    private IEnumerator permit_to_fire_routine()
    {
        yield return new WaitForSeconds(0.3f);
        can_fire = true;
    }

    // ======================================================================== buttons

    public void paused_btn_pressed()
    {
        // After the end is asked for, a pause would hold the results and its resume would wake the enemies. A
        // battle has no pause: the rival does not wait, and the pause's panel is the mission's.
        if (ControlsClosed || gameMode == 1) return;
        Hide_Native_Banner();
        Show_Banner();
        SetActive(ingame_penel, false);
        SetActive(pause_panel, true);
        World.Time.TimeScale = 0f;
        Mode = 1;
        SetActive(adv_obj, true);
        show_ads();
    }

    public void resume_pressed()
    {
        if (IsLeaving) return;
        Show_Native_Banner();
        Hide_Banner();
        World.Time.TimeScale = 1f;
        Mode = 0;
        SetActive(adv_obj, false);
        SetActive(ingame_penel, true);
        SetActive(pause_panel, false);
    }

    public void restart_btn_pressed()
    {
        if (!BeginLeaving()) return;
        EndBattleTurns();
        Hide_Native_Banner();
        Show_Banner();
        World.Time.TimeScale = 1f;
        ReloadMission();
    }

    public void home_btn_pressed()
    {
        if (!BeginLeaving()) return;
        EndBattleTurns();
        Hide_Native_Banner();
        Show_Banner();
        World.Time.TimeScale = 1f;
        LoadByName("main_menu");
    }

    public void next_button_pressed()
    {
        if (level_no >= LastLevel)
        {
            // The last level there is: say so, instead of wrapping round to level 1.
            SetActive(AllLevelsDonePanel, true);
            return;
        }
        if (!BeginLeaving()) return;
        Hide_Native_Banner();
        Show_Banner();
        World.Time.TimeScale = 1f;
        level_no += 1;
        GameManager.level_no = level_no;
        int n = level_no;
        if (n == 1)
        {
            LoadByName("1");
        }
        else if (n == 2)
        {
            GameManager1.make_weapon_selection = true;
            LoadByName("main_menu");
        }
        else if (n == 51 || n == 101)
        {
            GameManager1.make_weapon_selection = false;
            LoadByName("main_menu");
        }
        else if (Random.Range(0, 3) == 1)
        {
            LoadByName("1");
        }
        else
        {
            GameManager1.make_weapon_selection = true;
            LoadByName("main_menu");
        }
    }

    public void air_strike_pressed()
    {
        if (ControlsClosed || RivalsTurn) return;
        if (total_air_strikes > 0)
        {
            if (store_controller != null) World.SendMessage(store_controller.GameObject, nameof(store_item_controller.bombard_enemies));
        }
        else open_store_from_ingame(StorePageAirStrikes);
    }

    public void medi_kit_pressed()
    {
        if (ControlsClosed || RivalsTurn) return;
        if (total_medic_packs > 0)
        {
            if (store_controller != null) World.SendMessage(store_controller.GameObject, nameof(store_item_controller.use_medic_kit));
            SetActive(medic_kit_btn, false);
            // Its button is gone: a sign in its place says the scope is held steady.
            stabiliser_on = true;
        }
        else open_store_from_ingame(StorePageMedicKits);
    }

    /// <summary>A stabiliser was used in this mission: the scope stays steady to its end.</summary>
    public bool stabiliser_on;

    public void buy_button_pressed()
    {
        if (store_panel == null) { Log.Info("ingamegui: no item store in this scene"); return; }
        store_panel.SetActive(true);
        World.SendMessage(store_panel, "set_prev_panel", level_fail_panel);
        SetActive(level_fail_panel, false);
    }

    /// <summary>The item store's pages of medic kits and of air strikes.</summary>
    private const int StorePageMedicKits = 1, StorePageAirStrikes = 2;

    /// <summary>Opens the store on the page of the item the player has run out of.</summary>
    private void open_store_from_ingame(int page)
    {
        // Without a store panel the controls stay up: hiding them would leave the player stranded.
        if (store_panel == null) { Log.Info("ingamegui: no item store in this scene"); return; }
        // The store goes back to the controls it was opened from: in a battle, the battle's own.
        var from = gameMode == 1 ? battle_panel : ingame_penel;
        store_panel.SetActive(true);
        World.SendMessage(store_panel, "set_prev_panel", from);
        World.SendMessage(store_panel, "open_item", page);
        SetActive(from, false);
        Hide_Native_Banner();
        Show_Banner();
    }

    // ======================================================================== ads

    public void Show_Banner()
    {
        if (ads_obj != null && read_date.dev_release) World.SendMessage(ads_obj, "show_fb_custom_banner");
    }

    public void Hide_Banner()
    {
        if (ads_obj != null) World.SendMessage(ads_obj, "dispose_custom_banner");
    }

    public void Show_Native_Banner() => SetActive(native_banner, true);

    public void Hide_Native_Banner() => SetActive(native_banner, false);

    public void show_ads()
    {
        if (ads_obj == null) return;
        ads_counter++;
        World.SendMessage(ads_obj, "start_ad");
    }
}
