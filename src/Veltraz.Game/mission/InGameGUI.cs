using System.Collections;
using System.Globalization;
using System.Numerics;
using Veltraz.Engine;

namespace Veltraz.Game;

/// <summary>
/// The mission's heads-up display and control hub: counters, clock, health and wind read-outs, the pause
/// menu and its buttons, scoring and the results, the end-of-mission extras and the battle's turns.
/// </summary>
public class InGameGUI : Component
{
    // ---- play state and end ----
    /// <summary>-1 before the start, 0 playing, 1 paused, 2 ended.</summary>
    public int Mode;
    public bool is_game_ended;
    public bool game_status;
    public GameManager? manager_script;
    public GameObject? adv_obj;

    // ---- read-outs and panels ----
    public Transform? arrowIcon;
    public Text? windText;
    public GameObject? native_banner;
    public Text? score_reqscore_text, add_bullets_text, remain_bullets_text, time_remain_text,
        health_value_count, air_strike_count, medi_kit_count;
    /// <summary>Armour points left (shown beside the health while armour absorbs hits).</summary>
    public Text? shield_value_count;
    public GameObject? shoot_btn;
    public GameObject? medic_kit_btn;
    public GameObject? ingame_penel, pause_panel, store_panel, level_fail_panel;
    public GameObject? loading_obj;

    public int player_health;
    public int shield_value;
    public int total_air_strikes, total_medic_packs, total_shields;
    public bool can_fire;
    public bool red_cross_hair;
    public int gameMode;
    public int level_no;
    public array_start_pos? env_meta_script;
    public time_controller? time_script;
    /// <summary>The item controller's component on the object tagged "store_item_controller".</summary>
    public Component? store_controller;
    public GameObject? ads_obj;
    public int last_saved_missile_count;
    public int total_level_rockets;

    /// <summary>Interstitial requests so far in this run.</summary>
    public static int ads_counter;

    // ---- mission counters ----
    public int total_score_req;
    public int current_score;
    public int total_bullets, bullet_remaining;
    public int see_more_than_this;
    public int current_more_than;
    public int req_more_than;
    public int add_bullets;
    public int req_add_bullets;
    /// <summary>The level's time budget in seconds (not the running clock).</summary>
    public float time_remain;
    /// <summary>Seconds left on the mission clock when the end was first asked for; -1 while playing.</summary>
    public float time_left_at_end = -1f;
    public int total_coins;
    /// <summary>Coins paid by the last finished mission or battle.</summary>
    public static int coins_total;

    public GameObject? score_text_obj, time_add_text_obj, bullet_add_text_obj, level_success_panel;

    // ---- end-of-mission extras ----
    public GameObject? reward_panel;
    public Text? item_1_reward, item_2_reward;
    public GameObject? rate_us_panel, share_us_panel, share_added_coins, doubled_panel;
    public Text? double_coins_text, game_end_total_coins;
    public bool should_show_rate_us;
    public static int rate_us_iterator = 1;
    /// <summary>Store address opened by the rating button.</summary>
    public static string rate_us_link = "https://veltraz.example/rate";
    /// <summary>Store address opened by the more-games button.</summary>
    public static string more_games_link1 = "https://veltraz.example/games";

    // ---- battle ----
    public static int remain_round;
    public static bool is_opponent_round;
    public static bool is_player_shoot;
    public int total_round;
    public int playerRoundScore, aiRoundScore;
    public int current_gun;
    public int temp_oppnent_gun;
    public float time_to_check_internet;
    /// <summary>The opponent manager on the object tagged "AI_Manager".</summary>
    public Component? ai_manager_script;
    public Text? player_name_text, oppnent_name_text;
    public Image? player_image, oppnent_image;
    public Text? battle_player_name, battle_oppnent_name;
    public Image? battle_player_image, battle_oppnent_image;
    public Text? player_score_text, oppnent_score_text, round1_score_text, round2_score_text;
    public GameObject? player_round_panel, oppnent_round_panel, medic_kit_btn_ai;
    public Text? battle_time_text;
    public GameObject? turn_missed_panel, battle_disconnection_panel;
    public GameObject? pop_up_lost_or_win;
    public Text? pop_up_lost_or_win_text;
    public GameObject? battle_end_panel, battle_win_text, battle_lost_text, battle_draw_text;
    public Text? battle_player_score, battle_oppnent_score;
    public GameObject? battle_panel, battle_leave_panel;

    /// <summary>Highest score one shot can give.</summary>
    public const int MaxShotScore = 11;

    public static readonly Color ClockWhite = Color.White;
    public static readonly Color ClockRed = new(0.95f, 0.22f, 0.2f);

    public static void ResetStatics()
    {
        rate_us_iterator = 1;
        rate_us_link = "https://veltraz.example/rate";
        more_games_link1 = "https://veltraz.example/games";
    }

    // ======================================================================== set-up

    public override void Awake()
    {
        Mode = 0;
        var ai = FindWithTag("AI_Manager");
        if (ai != null)
        {
            ai_manager_script = OpponentManagerOn(ai);
            if (ai_manager_script != null) ai_manager_script.Enabled = true;
        }
        player_health = 100;
        gameMode = game_data.Instance(World).gameMode;
        World.Device.KeepAwake = true;
        World.Device.Orientation = ScreenOrientation.Landscape;
    }

    /// <summary>The battle opponent's manager among the components of <paramref name="go"/>, if it carries one.</summary>
    internal static Component? OpponentManagerOn(GameObject go)
    {
        foreach (var c in go.Components)
            if (c.GetType().Name == "guided_golden_shot_AI") return c;
        return null;
    }

    public override void Start()
    {
        var data = game_data.Instance(World);
        if (gameMode == 1)
        {
            SetText(player_name_text, data.mPlayer_name);
            SetText(oppnent_name_text, data.oPlayer_name);
            SetText(battle_player_name, data.mPlayer_name);
            SetText(battle_oppnent_name, data.oPlayer_name);
            if (player_image != null) player_image.Sprite = data.mplayer_image;
            if (battle_player_image != null) battle_player_image.Sprite = data.mplayer_image;
            if (oppnent_image != null) oppnent_image.Sprite = data.oplayer_image;
            if (battle_oppnent_image != null) battle_oppnent_image.Sprite = data.oplayer_image;
            temp_oppnent_gun = Random.Range(1, 4);
            current_gun = data.ist_weapon_no;
        }

        // The timer's object waits inactive until the start, so look for it among inactive objects too.
        var timers = World.FindObjectsOfType<time_controller>(includeInactive: true);
        time_script = timers.Length > 0 ? timers[0] : null;
        var items = FindWithTag("store_item_controller");
        store_controller = items != null ? ItemControllerOn(items) : null;
        ads_obj = FindWithTag("ads_obj");
        // Scene parts built by others may be wired after the HUD; they are named after these fields.
        if (loading_obj == null) loading_obj = World.FindIncludingInactive("loading_obj");
        if (store_panel == null) store_panel = World.FindIncludingInactive("store_panel");
        if (store_panel == null && level_fail_panel != null)
        {
            // No item store in this scene: its button on the failed panel would lead nowhere.
            var buy = level_fail_panel.Transform.Find("buy_btn");
            if (buy != null) buy.GameObject.SetActive(false);
        }
        level_no = GameManager.level_no;
        total_level_rockets = enemy_spawner.max_rockets;
        last_saved_missile_count = Prefs.GetInt(PrefKeys.saved_missiles, 0);
        can_fire = false;
        red_cross_hair = false;
        Prefs.SetIntIfMissing(PrefKeys.video_watched, PrefKeys.DefaultVideoWatched);

        health_changes(0);

        env_meta_script = FindWithTag("env")?.GetComponent<array_start_pos>();
        manager_script = GetComponent<GameManager>();
        if (env_meta_script != null)
        {
            total_score_req = env_meta_script.require_score;
            total_bullets = env_meta_script.total_bullets;
            bullet_remaining = env_meta_script.total_bullets;
            req_more_than = env_meta_script.more_than_rings;
            see_more_than_this = env_meta_script.more_than_value;
            req_add_bullets = env_meta_script.save_bullets;
            total_round = env_meta_script.number_of_rounds;
            time_remain = env_meta_script.total_time;
        }
        else
        {
            Log.Info("ingamegui: no level layout found");
        }
        add_bullets = 0;
        current_more_than = 0;
        current_score = 0;
        update_gui();
    }

    private static Component? ItemControllerOn(GameObject go)
    {
        foreach (var c in go.Components)
            if (c.GetType().Name == "store_item_controller") return c;
        return null;
    }

    public override void Update()
    {
        // Desktop: Esc pauses and resumes. Only from the live in-mission controls, so it cannot skip the
        // description, the item store or the results.
        if (!World.Input.GetKeyDown(Key.Escape)) return;
        if (Mode == 0 && !is_game_ended && ingame_penel != null && ingame_penel.ActiveInHierarchy) paused_btn_pressed();
        else if (Mode == 1) resume_pressed();
    }

    // ======================================================================== read-outs

    public void update_gui()
    {
        SetText(add_bullets_text, add_bullets.ToString(CultureInfo.InvariantCulture));
        SetText(score_reqscore_text, current_score.ToString(CultureInfo.InvariantCulture) + "/" + total_score_req.ToString(CultureInfo.InvariantCulture));
        SetText(remain_bullets_text, bullet_remaining.ToString(CultureInfo.InvariantCulture));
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
        if (shield_value_count != null)
        {
            shield_value_count.Value = shield_value.ToString(CultureInfo.InvariantCulture);
            // The shield read-out lives in its own little group (icon + number); show it only while armour lasts.
            var group = shield_value_count.Transform.Parent?.GameObject;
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
        if (time <= 0f)
        {
            if (manager_script != null)
            {
                manager_script.is_game_status = false;
                manager_script.call_game_end();
            }
            time = 0f;
            if (time_remain_text != null) time_remain_text.Color = ClockRed;
        }
        else if (time_remain_text != null)
        {
            time_remain_text.Color = time <= 10f ? ClockRed : ClockWhite;
        }
        SetClock(time_remain_text, time, ref _shownClock);
    }

    public void WindUpdateParameters(float angle, float intensity)
    {
        if (arrowIcon != null)
        {
            arrowIcon.LocalEulerAngles = new Vector3(0f, 0f, angle);
            if (intensity == 0f) arrowIcon.GameObject.SetActive(false);
        }
        SetText(windText, "Wind:" + intensity.ToString("0.00", CultureInfo.InvariantCulture));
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
        if (store_controller != null) World.SendMessage(store_controller.GameObject, "calculate_variable_values");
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
        Hide_Native_Banner();
        Show_Banner();
        World.Time.TimeScale = 1f;
        ReloadMission();
    }

    public void home_btn_pressed()
    {
        Hide_Native_Banner();
        Show_Banner();
        World.Time.TimeScale = 1f;
        LoadByName("main_menu");
    }

    public void next_button_pressed()
    {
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
        if (total_air_strikes > 0)
        {
            if (store_controller != null) World.SendMessage(store_controller.GameObject, "bombard_enemies");
        }
        else open_store_from_ingame();
    }

    public void medi_kit_pressed()
    {
        if (total_medic_packs > 0)
        {
            if (store_controller != null) World.SendMessage(store_controller.GameObject, "use_medic_kit");
            SetActive(medic_kit_btn, false);
        }
        else open_store_from_ingame();
    }

    public void buy_button_pressed()
    {
        if (store_panel == null) { Log.Info("ingamegui: no item store in this scene"); return; }
        store_panel.SetActive(true);
        World.SendMessage(store_panel, "set_prev_panel", level_fail_panel);
        SetActive(level_fail_panel, false);
    }

    private void open_store_from_ingame()
    {
        // Without a store panel the controls stay up: hiding them would leave the player stranded.
        if (store_panel == null) { Log.Info("ingamegui: no item store in this scene"); return; }
        store_panel.SetActive(true);
        World.SendMessage(store_panel, "set_prev_panel", ingame_penel);
        SetActive(ingame_penel, false);
        Hide_Native_Banner();
        Show_Banner();
    }

    // ======================================================================== ads

    public void Show_Banner()
    {
        if (ads_obj != null && Prefs.GetInt(PrefKeys.dev_rel, 0) != 0) World.SendMessage(ads_obj, "show_fb_custom_banner");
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

    // ======================================================================== scoring

    public void bullet_shooted()
    {
        if (is_game_ended) return;
        bullet_remaining--;
        if (bullet_remaining <= 0) SetActive(shoot_btn, false);
        Invoke(nameof(check_targets_remain), 0.3f);
        update_gui();
    }

    public void add_score(int score_to_add)
    {
        if (is_game_ended) return;
        int s = score_to_add;
        if (score_text_obj != null)
        {
            score_text_obj.SetActive(true);
            World.SendMessage(score_text_obj, "set_text", s);
        }
        if (gameMode == 1)
        {
            battle_add_score(s);
            return;
        }
        current_score += s;
        if (s >= see_more_than_this) current_more_than++;

        int bonus = s >= 11 ? 3 : s == 10 ? 2 : s == 9 ? 1 : 0;
        add_bullets += bonus;
        if (s >= 10)
        {
            if (bullet_add_text_obj != null) Invoke(nameof(show_bullet_add_text), 0.3f);
            ShowPopUp(time_add_text_obj, "+" + bonus.ToString(CultureInfo.InvariantCulture) + " BONUS");
        }
        else if (s == 9)
        {
            ShowPopUp(time_add_text_obj, "+1 BONUS");
        }

        check_game_condition();
        update_gui();
    }

    /// <summary>Second pop-up of a top-ring shot (shown a moment after the bonus).</summary>
    public void show_bullet_add_text() => ShowPopUp(bullet_add_text_obj, null);

    private static void ShowPopUp(GameObject? popUp, string? words)
    {
        if (popUp == null) return;
        if (words != null)
        {
            var t = popUp.GetComponentInChildren<Text>(includeInactive: true);
            if (t != null) t.Value = words;
        }
        // Re-showing restarts its own hide countdown.
        if (popUp.ActiveSelf) popUp.SetActive(false);
        popUp.SetActive(true);
    }

    public void check_game_condition()
    {
        if (manager_script != null)
        {
            int needed = total_score_req - current_score;
            // Out of reach: even a bull's eye with every bullet left would fall short.
            if (needed > MaxShotScore * bullet_remaining)
            {
                manager_script.is_game_status = false;
                manager_script.call_game_end();
            }
            if (bullet_remaining <= 0)
            {
                manager_script.is_game_status = current_score >= total_score_req;
                manager_script.call_game_end();
            }
            if (current_score >= total_score_req)
            {
                manager_script.is_game_status = true;
                manager_script.call_game_end();
            }
        }
        var gun = FindWithTag("gun");
        if (gun != null) World.SendMessage(gun, "UpdateWind");
    }

    public void check_targets_remain()
    {
        if (manager_script == null) return;
        if (World.CountWithTag("shooting_target") == 0 && current_score < total_score_req)
        {
            manager_script.is_game_status = false;
            manager_script.call_game_end();
        }
    }

    public void check_again_remaining_targets() => Invoke(nameof(check_targets_remain), 0.1f);

    // ======================================================================== end and results

    /// <summary>The gate tells the HUD once that the end was asked for; the clock is read at that moment.</summary>
    public void note_end_requested()
    {
        if (time_left_at_end >= 0f) return;
        time_left_at_end = ClockLeft();
    }

    private float ClockLeft() => time_script != null ? Math.Max(0f, time_controller.time_left) : time_remain;

    public void game_is_ended(bool status)
    {
        if (is_game_ended) return;
        is_game_ended = true;
        World.Time.TimeScale = 1f;
        game_status = status;
        calculate_scores();
        Invoke(nameof(make_game_end_mode), 0.2f);
        SetActive(adv_obj, true);
    }

    public void make_game_end_mode() => Mode = 2;

    /// <summary>Seconds the player had left on the clock when the mission ended.</summary>
    public float TimeLeftForResults => time_left_at_end >= 0f ? time_left_at_end : ClockLeft();

    public void calculate_scores()
    {
        Hide_Native_Banner();
        Show_Banner();
        total_coins = 0;
        if (!game_status)
        {
            SetActive(ingame_penel, false);
            SetActive(pause_panel, false);
            SetActive(level_fail_panel, true);
            show_ads();
            return;
        }

        float timeLeft = TimeLeftForResults;
        int coins = (current_score + current_more_than + 2 * add_bullets + (int)timeLeft) / 2;
        total_coins = coins;
        coins_total = coins;
        Progress.AddCoins(Prefs, coins);
        SetText(game_end_total_coins, coins.ToString(CultureInfo.InvariantCulture));

        SetActive(level_success_panel, true);
        level_success.is_effect_completed = false;

        int u = Progress.LevelsUnlocked(Prefs);
        if (level_no >= u)
        {
            var (medic, air) = RewardForUnlock(u);
            if (medic > 0 || air > 0) StartCoroutine(show_reward(medic, air));
            Progress.UnlockAfterWin(Prefs, level_no);
            StartCoroutine(check_is_heyzap_avail());
        }

        SetActive(ingame_penel, false);
        SetActive(pause_panel, false);

        var results = level_success_panel != null ? level_success_panel.GetComponent<level_success>() : null;
        if (results != null)
        {
            float starTime = env_meta_script != null ? env_meta_script.star_time : 0f;
            results.set_game_values(
                current_score >= total_score_req,
                current_more_than >= req_more_than,
                add_bullets >= req_add_bullets,
                timeLeft >= starTime,
                current_score,
                total_coins);
        }
        else
        {
            // No star show to wait for: the reward and the prompts must not wait for one, or the unlock just
            // written would never pay its items.
            level_success.is_effect_completed = true;
        }
        // the coins, the unlock and the stars are on disk before the player sees them
        Prefs.Persist();
        show_ads();
    }

    /// <summary>Items granted for winning the newest level while <paramref name="unlocked"/> was the highest one.</summary>
    public static (int medic, int air) RewardForUnlock(int unlocked) => unlocked switch
    {
        1 or 45 => (1, 1),
        5 or 13 => (1, 2),
        22 => (2, 1),
        31 => (1, 3),
        _ => (0, 0),
    };

    // ======================================================================== rewards and offers

    public IEnumerator show_reward(int medi_kit_rewarded, int air_strike_rewarded)
    {
        while (!level_success.is_effect_completed) yield return null;
        Prefs.SetInt(PrefKeys.medic_pack_count, Prefs.GetInt(PrefKeys.medic_pack_count) + medi_kit_rewarded);
        Prefs.SetInt(PrefKeys.air_strike_count, Prefs.GetInt(PrefKeys.air_strike_count) + air_strike_rewarded);
        SetActive(reward_panel, true);
        SetText(item_1_reward, medi_kit_rewarded.ToString(CultureInfo.InvariantCulture));
        SetText(item_2_reward, air_strike_rewarded.ToString(CultureInfo.InvariantCulture));
    }

    public IEnumerator check_is_heyzap_avail()
    {
        while (!level_success.is_effect_completed) yield return null;
        rate_us_iterator++;
        bool odd = rate_us_iterator % 2 != 0;
        if (Prefs.GetInt(PrefKeys.rate_us_propmt, 0) == 0 && odd)
        {
            should_show_rate_us = true;
            SetActive(rate_us_panel, true);
        }
        else if (Prefs.GetInt(PrefKeys.share_us_propmt, 0) == 0 && odd)
        {
            should_show_rate_us = false;
            SetActive(rate_us_panel, false);
            SetActive(share_us_panel, true);
        }
        else
        {
            SetActive(rate_us_panel, false);
            SetActive(share_us_panel, false);
        }
    }

    public void rate_close_btn() => SetActive(rate_us_panel, false);

    public void reward_okay_pressed() => SetActive(reward_panel, false);

    public void rate_us_pressed() => World.Device.OpenUrl(rate_us_link);

    public void more_game_pressed() => World.Device.OpenUrl(more_games_link1);

    public void share_game()
    {
        if (!StartShare()) return;
        share_add_coins();
        Prefs.SetInt(PrefKeys.share_us_propmt, 1);
        SetActive(share_us_panel, false);
        SetActive(share_added_coins, true);
    }

    public void simple_share() => StartShare();

    private bool StartShare()
    {
        var sharer = FindObjectOfType<share_controller>();
        if (sharer == null) { Log.Info("ingamegui: no share component in this scene"); return false; }
        sharer.start_share();
        return true;
    }

    public void share_add_coins()
    {
        Progress.AddCoins(Prefs, 100);
        total_coins += 100;
        SetText(game_end_total_coins, total_coins.ToString(CultureInfo.InvariantCulture));
    }

    public void share_close_btn() => SetActive(share_us_panel, false);

    public void ok_pressed_share_added_coins()
    {
        SetActive(share_us_panel, false);
        SetActive(share_added_coins, false);
    }

    public void ok_pressed_doubled() => SetActive(doubled_panel, false);

    public void reward_video_add_coins()
    {
        Progress.AddCoins(Prefs, total_coins);
        SetActive(doubled_panel, true);
        total_coins *= 2;
        SetText(double_coins_text, total_coins.ToString(CultureInfo.InvariantCulture));
        SetText(game_end_total_coins, total_coins.ToString(CultureInfo.InvariantCulture));
    }

    // ======================================================================== battle

    private void battle_add_score(int s)
    {
        if (remain_round % 2 != 0)
        {
            playerRoundScore += s;
            SetText(player_score_text, playerRoundScore.ToString(CultureInfo.InvariantCulture));
            SetActive(player_round_panel, true);
            SetActive(medic_kit_btn_ai, true);
            SetText(round2_score_text, s.ToString(CultureInfo.InvariantCulture));
        }
        else
        {
            aiRoundScore += s;
            SetText(oppnent_score_text, aiRoundScore.ToString(CultureInfo.InvariantCulture));
            if (remain_round < 2 * total_round)
            {
                SetActive(oppnent_round_panel, true);
                SetActive(medic_kit_btn_ai, false);
            }
            SetText(round1_score_text, s.ToString(CultureInfo.InvariantCulture));
        }
        StartCoroutine(hide_round_banners());
        Invoke(nameof(check_Battle_game_condition), 1.75f);
    }

    private IEnumerator hide_round_banners()
    {
        yield return new WaitForSeconds(2.5f);
        SetActive(oppnent_round_panel, false);
        SetActive(player_round_panel, false);
    }

    private void battle_time_gui(float time)
    {
        time_to_check_internet += Time.DeltaTime;
        if (time_to_check_internet >= 5f)
        {
            if (!World.Web.IsReachable) SetActive(battle_disconnection_panel, true);
            time_to_check_internet = 0f;
        }
        if (time <= 0.1f)
        {
            if (ai_manager_script != null) World.SendMessage(ai_manager_script.GameObject, "disable_all");
            SetActive(turn_missed_panel, true);
            // One advance per missed turn, however many clock frames reach the limit.
            if (!IsInvoking(nameof(check_Battle_game_condition))) Invoke(nameof(check_Battle_game_condition), 1f);
        }
        if (battle_time_text != null)
        {
            battle_time_text.Color = time <= 3f ? ClockRed : ClockWhite;
            SetClock(battle_time_text, time, ref _shownBattleClock);
        }
    }

    public void check_Battle_game_condition()
    {
        SetActive(turn_missed_panel, false);
        if (remain_round < 2 * total_round)
        {
            remain_round++;
            var gun = FindWithTag("gun");
            if (gun != null) World.SendMessage(gun, "UpdateWind");
            var holder = FindWithTag("Player")?.GetComponent<GunHanddle>();
            holder?.SwitchGun(remain_round % 2 != 0 ? current_gun : temp_oppnent_gun);
            if (ai_manager_script != null) World.SendMessage(ai_manager_script.GameObject, "start_your_behaviour");
        }
        else if (manager_script != null)
        {
            manager_script.is_game_status = true;
            manager_script.call_game_end();
        }
    }

    public void battle_is_ended(bool status)
    {
        if (is_game_ended) return;
        is_game_ended = true;
        World.Time.TimeScale = 1f;
        game_status = status;
        calculate_battle_scores();
        remain_round = 0;
        game_data.Instance(World).gameMode = 0;
        SetActive(adv_obj, true);
    }

    public void calculate_battle_scores()
    {
        Hide_Native_Banner();
        Show_Banner();
        if (!game_status) return;
        int coins = (current_score + current_more_than + 2 * add_bullets + (int)time_remain) / 2;
        total_coins = coins;
        coins_total = coins;
        Progress.AddCoins(Prefs, coins);
        Prefs.Persist();
        SetText(battle_player_score, playerRoundScore.ToString(CultureInfo.InvariantCulture));
        SetText(battle_oppnent_score, aiRoundScore.ToString(CultureInfo.InvariantCulture));
        SetActive(pop_up_lost_or_win, true);
        SetText(pop_up_lost_or_win_text, BattleResultText());
        StartCoroutine(battle_end_routine());
    }

    private string BattleResultText() =>
        playerRoundScore > aiRoundScore ? "You Won" : playerRoundScore < aiRoundScore ? "You Lost" : "Match Tie";

    private IEnumerator battle_end_routine()
    {
        yield return new WaitForSeconds(2f);
        SetActive(pop_up_lost_or_win, false);
        SetActive(battle_end_panel, true);
        SetActive(battle_win_text, playerRoundScore > aiRoundScore);
        SetActive(battle_lost_text, playerRoundScore < aiRoundScore);
        SetActive(battle_draw_text, playerRoundScore == aiRoundScore);
        StartCoroutine(check_is_heyzap_avail());
        SetActive(battle_panel, false);
        show_ads();
    }

    public void retry() => SetActive(battle_disconnection_panel, !World.Web.IsReachable);

    public void battle_Leave_btn_pressed() => SetActive(battle_leave_panel, true);

    public void keep_playing_btn_pressed() => SetActive(battle_leave_panel, false);

    public void leave_btn_pressed()
    {
        if (ai_manager_script != null) ai_manager_script.Enabled = false;
        ClickSound();
        remain_round = 0;
        World.Time.TimeScale = 1f;
        LoadByName("main_menu");
    }

    public void battle_play_again()
    {
        ClickSound();
        game_data.Instance(World).gameMode = 1;
        remain_round = 0;
        World.Time.TimeScale = 1f;
        ReloadMission();
    }

    // ======================================================================== helpers

    private void ClickSound()
    {
        var voice = FindWithTag("interactive_sound");
        if (voice != null) World.SendMessage(voice, "play_click_sound");
    }

    private string CurrentSceneName() => string.IsNullOrEmpty(World.Scenes.ActiveScene) ? "1" : World.Scenes.ActiveScene;

    private void ReloadMission()
    {
        if (loading_obj != null)
        {
            loading_obj.SetActive(true);
            World.SendMessage(loading_obj, "start_loading_loaded");
        }
        else World.Scenes.LoadScene(CurrentSceneName());
    }

    private void LoadByName(string scene)
    {
        if (loading_obj != null)
        {
            loading_obj.SetActive(true);
            World.SendMessage(loading_obj, "start_loading", scene);
        }
        else World.Scenes.LoadScene(scene);
    }

    private static void SetText(Text? t, string? value)
    {
        if (t != null) t.Value = value ?? "";
    }

    private static void SetActive(GameObject? go, bool active)
    {
        if (go != null) go.SetActive(active);
    }
}
