using Veltraz.Engine;
using Veltraz.Game.Ads;
using Veltraz.Game.Battle;
using Veltraz.Game.Core;
using Veltraz.Game.Enemies;
using Veltraz.Game.Rifle;

namespace Veltraz.Game.Mission;

/// <summary>
/// The mission's heads-up display and control hub: counters, clock, health and wind read-outs, the pause
/// menu and its buttons, scoring and the results, the end-of-mission extras and the battle's turns.
/// </summary>
public partial class InGameGUI : Component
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
    /// <summary>The last wind intensity shown, 0..1 (the strength bar's fill; the text gives it in km/h).</summary>
    public float WindIntensity;
    public Image? WindStrengthBar;
    public GameObject? native_banner;
    public Text? score_reqscore_text, add_bullets_text, remain_bullets_text, time_remain_text,
        health_value_count, air_strike_count, medi_kit_count;
    /// <summary>Armour points left (shown beside the health while armour absorbs hits).</summary>
    public Text? ShieldValueCount;
    public GameObject? shoot_btn;
    public GameObject? medic_kit_btn;
    public GameObject? ingame_penel, pause_panel, store_panel, level_fail_panel;
    public GameObject? loading_obj;
    /// <summary>A scene change (restart, home, next) is under way: every button that starts one has acted.</summary>
    public bool IsLeaving;
    /// <summary>Highest level number this scene can build; NEXT after it has nowhere to go.</summary>
    public int LastLevel = Content.LevelCatalog.LastLevel;

    public int player_health;
    public int shield_value;
    public int total_air_strikes, total_medic_packs, total_shields;
    public bool can_fire;
    public bool red_cross_hair;
    public int gameMode;
    public int level_no;
    public array_start_pos? env_meta_script;
    public time_controller? time_script;
    /// <summary>The item controller on the object tagged "store_item_controller".</summary>
    public store_item_controller? store_controller;
    public GameObject? ads_obj;
    public int last_saved_missile_count;
    public int total_level_rockets;

    /// <summary>Interstitial requests so far in this run.</summary>
    public static int ads_counter { get => MissionRunState.Current.AdsCounter; set => MissionRunState.Current.AdsCounter = value; }

    // ---- mission counters: the model's, under the names the scene and the other parts use ----
    /// <summary>What the player has done this mission; the read-outs follow it.</summary>
    public MissionScore Score { get; } = new();
    /// <summary>This mission's goals and the rules that judge <see cref="Score"/>.</summary>
    public MissionRules Rules { get; } = new();

    public int total_score_req { get => Rules.RequiredScore; set => Rules.RequiredScore = value; }
    public int current_score { get => Score.Points.Value; set => Score.Points.Value = value; }
    public int total_bullets { get => Rules.BulletBudget; set => Rules.BulletBudget = value; }
    public int bullet_remaining { get => Score.BulletsLeft.Value; set => Score.BulletsLeft.Value = value; }
    public int see_more_than_this { get => Rules.GoodShotRing; set => Rules.GoodShotRing = value; }
    public int current_more_than { get => Score.GoodShots.Value; set => Score.GoodShots.Value = value; }
    public int req_more_than { get => Rules.GoodShotsForStar; set => Rules.GoodShotsForStar = value; }
    public int add_bullets { get => Score.Bonus.Value; set => Score.Bonus.Value = value; }
    public int req_add_bullets { get => Rules.BonusForStar; set => Rules.BonusForStar = value; }
    /// <summary>The level's time budget in seconds (not the running clock).</summary>
    public float time_remain { get => Rules.TimeBudget; set => Rules.TimeBudget = value; }
    /// <summary>Seconds left on the mission clock when the end was first asked for; -1 while playing.</summary>
    public float TimeLeftAtEnd { get => Score.TimeLeftAtEnd; set => Score.TimeLeftAtEnd = value; }
    public int total_coins { get => Score.Coins; set => Score.Coins = value; }
    /// <summary>Coins paid by the last finished mission or battle.</summary>
    public static int coins_total { get => MissionRunState.Current.CoinsTotal; set => MissionRunState.Current.CoinsTotal = value; }

    public GameObject? score_text_obj, time_add_text_obj, bullet_add_text_obj, level_success_panel;
    /// <summary>Shown by NEXT LEVEL after the last level: every level is done.</summary>
    public GameObject? AllLevelsDonePanel;
    /// <summary>The failure panel's line saying why the mission was lost.</summary>
    public Text? FailReasonText;
    /// <summary>The failure panel's line with the score against the goal.</summary>
    public Text? FailScoreText;

    // ---- end-of-mission extras ----
    public GameObject? reward_panel;
    public Text? item_1_reward, item_2_reward;
    public GameObject? rate_us_panel, share_us_panel, share_added_coins, doubled_panel;
    public Text? double_coins_text, game_end_total_coins;
    public bool should_show_rate_us;
    public static int rate_us_iterator { get => MissionRunState.Current.RateUsIterator; set => MissionRunState.Current.RateUsIterator = value; }
    /// <summary>Store address opened by the rating button: the link table's.</summary>
    public static string rate_us_link => links.rate_us_link;
    /// <summary>Store address opened by the more-games button: the link table's.</summary>
    public static string more_games_link1 => links.more_games_link1;

    // ---- battle ----
    public static int remain_round { get => MissionRunState.Current.RemainRound; set => MissionRunState.Current.RemainRound = value; }
    public static bool is_opponent_round { get => MissionRunState.Current.IsOpponentRound; set => MissionRunState.Current.IsOpponentRound = value; }
    public static bool is_player_shoot { get => MissionRunState.Current.IsPlayerShoot; set => MissionRunState.Current.IsPlayerShoot = value; }
    public int total_round { get => Rules.Rounds; set => Rules.Rounds = value; }
    public int playerRoundScore, aiRoundScore;
    public int current_gun;
    public int temp_oppnent_gun;
    public float time_to_check_internet;
    /// <summary>The opponent manager on the object tagged "AI_Manager".</summary>
    public guided_golden_shot_AI? ai_manager_script;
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
    public const int MaxShotScore = MissionRules.MaxShotScore;

    public static readonly Color ClockWhite = Color.White;
    public static readonly Color ClockRed = new(0.95f, 0.22f, 0.2f);

    // ======================================================================== set-up

    public InGameGUI() => FollowModel();

    public override void Awake()
    {
        // The gate on this object owns the outcome; the HUD only hears of the end request.
        ObserveGate(GetComponent<GameManager>());
        Mode = 0;
        var ai = FindWithTag(Tags.AI_Manager);
        if (ai != null)
        {
            ai_manager_script = ai.GetComponent<guided_golden_shot_AI>();
            if (ai_manager_script != null) ai_manager_script.Enabled = true;
        }
        player_health = 100;
        gameMode = game_data.Instance(World).gameMode;
        // Whatever way the last battle was left, this one opens before its first turn: the player's comes first.
        if (gameMode == 1)
        {
            remain_round = 0;
            is_opponent_round = false;
        }
        World.Device.KeepAwake = true;
        World.Device.Orientation = ScreenOrientation.Landscape;
    }

    public override void Start()
    {
        var data = game_data.Instance(World);
        if (gameMode == 1)
        {
            // A battle always has a rival with a name, however it was reached.
            if (string.IsNullOrWhiteSpace(data.oPlayer_name))
            {
                var rival = new ShootingPlayer();
                rival.SetRandomName(Random);
                data.oPlayer_name = rival.playerName;
                var faces = Content.MenuPictures.Avatars;
                data.oplayer_image ??= faces[Random.Range(0, faces.Count)];
            }
            // The player's name as the menu's header shows it.
            string me = ShownText.PlayerName(data.mPlayer_name);
            SetText(player_name_text, me);
            SetText(oppnent_name_text, data.oPlayer_name);
            SetText(battle_player_name, me);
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
        var items = FindWithTag(Tags.store_item_controller);
        store_controller = items != null ? items.GetComponent<store_item_controller>() : null;
        ads_obj = FindWithTag(Tags.ads_obj);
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

        env_meta_script = FindWithTag(Tags.env)?.GetComponent<array_start_pos>();
        manager_script = GetComponent<GameManager>();
        ObserveGate(manager_script);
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
            Rules.StarTime = env_meta_script.star_time;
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

    public override void Update()
    {
        // Desktop: Esc (or the gamepad's B or Start) pauses and resumes. Only from the live in-mission controls, so
        // it cannot skip the description, the item store or the results; never in a battle. An Esc that closes a
        // full-screen ad closes only the ad.
        if (!(Menus.MenuKeys.BackDown(World.Input) || World.Input.GetPadButtonDown(PadButton.Start)) || IsLeaving || AdScreen.HoldsKeys(World)) return;
        if (Mode == 0 && !is_game_ended && gameMode != 1 && ingame_penel != null && ingame_penel.ActiveInHierarchy) paused_btn_pressed();
        else if (Mode == 1) resume_pressed();
    }

    // ======================================================================== helpers

    private void ClickSound()
    {
        var voice = FindWithTag(Tags.interactive_sound);
        if (voice != null) World.SendMessage(voice, nameof(interactive_sound_player.click_sound));
    }

    private string CurrentSceneName() => string.IsNullOrEmpty(World.Scenes.ActiveScene) ? "1" : World.Scenes.ActiveScene;

    /// <summary>The first button that starts a scene change wins; later presses and keys do nothing.</summary>
    private bool BeginLeaving()
    {
        if (IsLeaving) return false;
        IsLeaving = true;
        // Nothing of the mission may act under the loading panel: no enemy fire, no controls, no clock.
        if (time_script != null) time_script.is_game_ended = true;
        return true;
    }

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
