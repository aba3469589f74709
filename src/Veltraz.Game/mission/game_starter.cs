/*
 * Sets up a mission or battle scene and later releases it to play. Awake picks the layout and,
 * through BuildLayout, keeps its record in pos_script, which PlaceElements and
 * set_mission_desc_values read. OnEnable stops the world clock, and Start fills the texts from
 * what Awake chose. In battle mode Start goes straight on to start_the_game; in a mission the
 * clock stays stopped until start_the_game is called, and that method ends by disabling the
 * component.
 */
using System.Globalization;
using Veltraz.Engine;
using Veltraz.Game.Ads;
using Veltraz.Game.Battle;
using Veltraz.Game.Core;
using Veltraz.Game.Enemies;

namespace Veltraz.Game.Mission;

/// <summary>
/// Builds the level layout for the level being played (or a random battle layout), places its elements,
/// fills the mission description and holds the world frozen until the player taps start.
/// </summary>
public class game_starter : Component
{
    /// <summary>Layout per level number; entry 0 is never built in a mission.</summary>
    public List<Prefab?> env_array = new();
    /// <summary>Where layout i is placed; shared by mission and battle layouts.</summary>
    public List<LayoutPlacement> env_array_pos = new();
    /// <summary>
    /// Battle layouts, picked by random index; the same index looks up the place in env_array_pos.
    /// </summary>
    public List<Prefab?> battle_env_array = new();
    /// <summary>Element kinds a layout can ask for; kind 0 is the enemy soldier.</summary>
    public List<Prefab?> prefabs_enemy_objs = new();
    public GameObject? wind_panel;
    public GameObject? start_panel;
    public GameObject? ingame_panel;
    public GameObject? tap_start_battle_panel, Battle_panel;
    /// <summary>Carries the timer; inactive until the start.</summary>
    public GameObject? time_controller_go;
    /// <summary>Shown at the start until the tutorial has been completed.</summary>
    public GameObject? add_bullets;
    public List<GameObject?> objs_disable = new();
    public Text? level_show_text, require_score_text, save_bullets_text, more_then_rings_text,
        more_then_ring_no_text, remaining_time;
    /// <summary>When set the component does no set-up at all.</summary>
    /// <summary>The description's bullet budget, and its note that the level's enemies fire back.</summary>
    public Text? TotalBulletsText;
    public GameObject? EnemyWarning;
    /// <summary>
    /// While set, Awake, OnEnable and Start return at once, so no layout is built and time is not
    /// stopped; start_the_game does not check it.
    /// </summary>
    public bool play_it_is;

    /// <summary>
    /// Copied from game_data in Awake: 1 takes the battle path, any other value the mission path.
    /// </summary>
    public int game_mode;
    /// <summary>
    /// In a mission the corrected level number, in a battle the random layout index, so the two
    /// must not be compared.
    /// </summary>
    public int level_no;
    /// <summary>
    /// Stays null when no layout was built or the layout carries no record; element placement and
    /// the description are then skipped.
    /// </summary>
    public array_start_pos? pos_script;
    public InGameGUI? gui_script;
    /// <summary>The battle opponent manager on the object tagged "AI_Manager".</summary>
    public guided_golden_shot_AI? ai_manager_script;
    public GameObject? ads_obj;
    /// <summary>
    /// Latch that makes start_the_game work only once, so a second tap cannot raise
    /// InGameGUI.remain_round again.
    /// </summary>
    public bool is_game_started;
    /// <summary>
    /// Lets only the first enabling stop the clock; enabling the component again later does not
    /// freeze a running game.
    /// </summary>
    public bool once_called;

    public override void Awake()
    {
        if (play_it_is) return;
        game_mode = game_data.Instance(World).gameMode;

        if (game_mode == 1)
        {
            // With an empty list the bounds check on the next line yields null instead of an index
            // error.
            level_no = Random.Range(0, battle_env_array.Count);
            var battleLayout = level_no < battle_env_array.Count ? battle_env_array[level_no] : null;
            // Against a player the server has picked the layout.
            if (OnlineBattle.Of(World) is { InMatch: true, Match: { } match })
                battleLayout = Content.BattleCatalog.Template(Content.BattleCatalog.Shipped.Layouts[match.Layout - 1]);
            if (battleLayout != null) pos_script = BuildLayout(battleLayout, level_no);
            SetActive(wind_panel, true);
            GameManager.level_no = 0;
            return;
        }

        // 0, which a battle leaves behind in GameManager.level_no, becomes level 1. Negative
        // numbers and those past the list also fall back to 1: with 51 entries, 50 is kept and 51
        // turns into 1. The result is written back because Start shows GameManager.level_no.
        int n = GameManager.level_no;
        if (n == 0) n = 1;
        if (n < 0 || n >= env_array.Count)
        {
            Log.Info("level number is greater than what we have made");
            n = 1;
        }
        GameManager.level_no = n;
        level_no = n;

        // The bound is tested again because the fallback to 1 is itself out of range when the list
        // has fewer than two entries.
        var layout = n < env_array.Count ? env_array[n] : null;
        if (layout != null)
        {
            pos_script = BuildLayout(layout, n);
            PlaceElements();
        }
        SetActive(wind_panel, pos_script != null && pos_script.is_wind);
    }

    private array_start_pos? BuildLayout(Prefab layout, int index)
    {
        // A layout without an entry in the placement list is put at LayoutPlacement.Origin.
        var at = index < env_array_pos.Count ? env_array_pos[index] : LayoutPlacement.Origin;
        var env = Instantiate(layout, at.Position, at.Rotation);
        var record = env.GetComponent<array_start_pos>();
        if (record == null) Log.Info($"game_starter: layout {layout.Name} has no array_start_pos");
        return record;
    }

    private void PlaceElements()
    {
        if (pos_script == null) return;
        // Counts spawn points used, not entries read. An unknown kind is skipped without using a
        // point: with three prefabs, kinds 0, 7, 2 put kind 0 at point 0 and kind 2 at point 1. A
        // null prefab or null point still uses up its number.
        int i = 0;
        foreach (int kind in pos_script.level_elements)
        {
            if (kind < 0 || kind >= prefabs_enemy_objs.Count) continue;
            if (i >= pos_script.array_enemy_pos.Count)
            {
                Log.Info($"game_starter: no spawn point {i} for element kind {kind}");
                break;
            }
            var template = prefabs_enemy_objs[kind];
            var point = pos_script.array_enemy_pos[i];
            if (template != null && point != null)
            {
                var element = Instantiate(template, point.Position, System.Numerics.Quaternion.Identity);
                // Soldiers are told the index of their spawn point, which can be lower than their
                // position in level_elements.
                if (kind == 0) World.SendMessage(element, nameof(enemy_controller.my_spawn_id), i);
            }
            i++;
        }
    }

    public override void OnEnable()
    {
        if (play_it_is) return;
        gui_script = FindWithTag(Tags.ingamegui)?.GetComponent<InGameGUI>();
        var ai = FindWithTag(Tags.AI_Manager);
        if (ai != null)
        {
            ai_manager_script = ai.GetComponent<guided_golden_shot_AI>();
            if (ai_manager_script != null) ai_manager_script.Enabled = true;
        }
        if (gui_script != null) gui_script.Mode = -1;
        if (!once_called)
        {
            once_called = true;
            // Holds until start_the_game sets the scale back to 1.
            World.Time.TimeScale = 0f;
        }
    }

    public override void Start()
    {
        if (play_it_is) return;
        ads_obj = FindWithTag(Tags.ads_obj);
        gui_script ??= FindWithTag(Tags.ingamegui)?.GetComponent<InGameGUI>();
        if (gui_script != null) gui_script.Mode = -1;

        if (game_mode == 1) FindWithTag(Tags.Player)?.SetActive(true);

        if (level_show_text != null) level_show_text.Value = GameManager.level_no.ToString(CultureInfo.InvariantCulture);
        set_mission_desc_values();

        var voice = FindWithTag(Tags.interactive_sound);
        // Level 1 plays the line whatever the draw gives; other levels depend on the draw.
        if (voice != null && (Random.Range(0, 2) == 0 || level_no == 1))
            World.SendMessage(voice, "play_kill_them_all");

        // Must come before the battle start below, whose Hide_Banner then takes the banner away
        // again.
        Show_Banner();

        if (game_mode == 1) start_the_game();
    }

    public void set_mission_desc_values()
    {
        if (pos_script == null) return;
        SetText(require_score_text, pos_script.require_score);
        SetText(save_bullets_text, pos_script.save_bullets);
        SetText(more_then_rings_text, pos_script.more_than_rings);
        SetText(more_then_ring_no_text, pos_script.more_than_value);
        SetText(TotalBulletsText, pos_script.total_bullets);
        // Inactive objects count too, so the warning also covers enemies not yet switched on; the
        // layout and its elements must already be built.
        if (EnemyWarning != null) EnemyWarning.SetActive(HasEnemiesThatFire());
        if (remaining_time != null) remaining_time.Value = pos_script.star_time.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Whether anything on this level will shoot at the player: soldiers, mounted guns, or spawners that bring them.</summary>
    private bool HasEnemiesThatFire() =>
        World.FindObjectsOfType<enemy_controller>(includeInactive: true).Length > 0
        || World.FindObjectsOfType<enemy_weapon_controller>(includeInactive: true).Length > 0
        || World.FindObjectsOfType<enemy_spawner>(includeInactive: true).Length > 0
        || World.FindObjectsOfType<Spawner>(includeInactive: true).Length > 0;

    private static void SetText(Text? text, int value)
    {
        if (text != null) text.Value = value.ToString(CultureInfo.InvariantCulture);
    }

    public void start_the_game()
    {
        if (is_game_started) return;
        is_game_started = true;

        World.Time.TimeScale = 1f;
        SetActive(time_controller_go, true);
        gui_script ??= FindWithTag(Tags.ingamegui)?.GetComponent<InGameGUI>();
        if (gui_script != null) gui_script.Mode = 0;
        Hide_Banner();

        if (game_mode == 1)
        {
            SetActive(tap_start_battle_panel, false);
            SetActive(Battle_panel, true);
            InGameGUI.remain_round++;
            var ai = FindWithTag(Tags.AI_Manager);
            if (ai != null) World.SendMessage(ai, "start_your_behaviour");
        }
        else
        {
            var tut = FindWithTag(Tags.tut_manager);
            if (tut != null) World.SendMessage(tut, "custom_start");
            // Only the mission path gives leave to fire here; a battle instead messages the
            // AI_Manager object.
            gui_script?.permit_to_fire();
        }

        SetActive(start_panel, false);
        SetActive(ingame_panel, game_mode != 1);

        // A missing preference reads as 0, so the panel shows until ingame_tutorial stores 1 at
        // the end of its chain.
        if (Prefs.GetInt(PrefKeys.tutorial, 0) != 1) SetActive(add_bullets, true);
        Enabled = false;
    }

    public void objs_to_disable()
    {
        foreach (var go in objs_disable) go?.SetActive(false);
    }

    public void Show_Banner()
    {
        // Needs ads_obj, which Start looks up, and the dev_release flag; Hide_Banner asks only for
        // the object.
        if (ads_obj != null && read_date.dev_release) World.SendMessage(ads_obj, "show_fb_custom_banner");
    }

    public void Hide_Banner()
    {
        if (ads_obj != null) World.SendMessage(ads_obj, "dispose_custom_banner");
    }

    private static void SetActive(GameObject? go, bool value) => go?.SetActive(value);
}
