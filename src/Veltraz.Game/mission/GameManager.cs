using Veltraz.Engine;

namespace Veltraz.Game;

/// <summary>
/// The one gate every end of a mission or battle passes: it fixes that the game is over, picks the voice cue
/// and hands the outcome to the HUD after a short pause (so the last hit can still be seen).
/// </summary>
public class GameManager : Component
{
    /// <summary>The level being played, 1..150; 0 in battle.</summary>
    public static int level_no;
    /// <summary>Raised by the enemy spawner when its waves are used up.</summary>
    public static bool waves_completed;

    public bool game_end_called;
    /// <summary>The outcome (true is a win); later requests inside the delay still overwrite it.</summary>
    public bool is_game_status;

    /// <summary>Seconds between the end request and the results of a mission.</summary>
    public const float MissionEndDelay = 1.5f;
    /// <summary>Seconds between the end request and the results of a battle.</summary>
    public const float BattleEndDelay = 0.1f;

    public override void Start()
    {
        waves_completed = false;
    }

    public void player_dead() { is_game_status = false; call_game_end(); }
    public void game_lost_called() { is_game_status = false; call_game_end(); }
    public void game_win_called() { is_game_status = true; call_game_end(); }
    public void battle_end_called() { is_game_status = true; call_game_end(); }

    public void call_game_end()
    {
        if (game_end_called) return;
        game_end_called = true;
        // The clock keeps running through the outcome window; the results use the time the player had left now.
        var hud = GetComponent<InGameGUI>();
        if (hud != null) hud.note_end_requested();
        var voice = FindWithTag(Tags.interactive_sound);
        if (game_data.Instance(World).gameMode == 1)
        {
            Invoke(nameof(send_msg_for_battle_end), BattleEndDelay);
            if (is_game_status && voice != null) World.SendMessage(voice, "mission_complete");
            return;
        }
        Invoke(nameof(send_msg_for_game_end), MissionEndDelay);
        if (voice != null)
            World.SendMessage(voice, is_game_status ? "play_mission_accomplished" : "play_generic_mission_fail");
    }

    public bool is_game_ended() => game_end_called;

    public void send_msg_for_game_end() => SendMessage(nameof(InGameGUI.game_is_ended), is_game_status);

    public void send_msg_for_battle_end() => SendMessage(nameof(InGameGUI.battle_is_ended), is_game_status);
}
