using Veltraz.Engine;
using Veltraz.Game.Core;
using Veltraz.Game.Enemies;

namespace Veltraz.Game.Mission;

/// <summary>Counts the level's time budget down in game time and feeds the HUD clock every frame (not while a hint card waits for the player).</summary>
public class time_controller : Component
{
    /// <summary>Seconds left.</summary>
    public static float time_left { get => MissionRunState.Current.TimeLeft; set => MissionRunState.Current.TimeLeft = value; }

    public bool is_game_ended;
    /// <summary>Holds the countdown while set.</summary>
    public bool shoot_pres;
    public GameObject? shoot_btn;
    public InGameGUI? gui_script;
    public array_start_pos? env_meta_script;

    public override void OnEnable()
    {
        FindAndReset();
        is_game_ended = false;
    }

    public override void Start() => FindAndReset();

    private void FindAndReset()
    {
        env_meta_script = FindWithTag(Tags.env)?.GetComponent<array_start_pos>();
        gui_script = FindWithTag(Tags.ingamegui)?.GetComponent<InGameGUI>();
        // With no layout object found, time_left keeps the value it had, which as a static may
        // come from an earlier instance.
        if (env_meta_script != null) time_left = env_meta_script.total_time;
    }

    public void shoot_pressed(bool val) => shoot_pres = val;

    public override void Update()
    {
        if (is_game_ended || shoot_pres) return;
        // A hint card up is read on the player's time, not the mission's: the clock shows its time and holds it.
        if (!ingame_tutorial.Waiting(World)) time_left -= Time.DeltaTime;
        if (gui_script != null) gui_script.update_time_gui(time_left);
        // A round fired in time counts: the clock holds at 00:00 while one is still flying, and ends after it lands.
        if (time_left <= 0f && !RoundsInFlight.Any(World))
        {
            if (game_data.Instance(World).gameMode == 1 && shoot_btn != null && shoot_btn.ActiveSelf)
                shoot_btn.SetActive(false);
            is_game_ended = true;
        }
    }
}
