using Veltraz.Engine;
using Veltraz.Game.Core;

namespace Veltraz.Game.Mission;

/// <summary>
/// The one gate every end of a mission or battle passes: it fixes that the game is over, picks the voice cue
/// and hands the outcome to the HUD after a short pause (so the last hit can still be seen).
/// </summary>
public class GameManager : Component
{
    /// <summary>The level being played, 1..150; 0 in battle.</summary>
    public static int level_no { get => MissionRunState.Current.LevelNo; set => MissionRunState.Current.LevelNo = value; }
    /// <summary>Raised by the enemy spawner when its waves are used up.</summary>
    public static bool waves_completed { get => MissionRunState.Current.WavesCompleted; set => MissionRunState.Current.WavesCompleted = value; }

    public bool game_end_called;
    /// <summary>The outcome (true is a win). The first request fixes it: later requests cannot change it.</summary>
    public bool is_game_status;
    /// <summary>What ended the mission, fixed with the outcome by the first request.</summary>
    public MissionEndCause end_cause;

    private bool _fixedOutcome;

    /// <summary>Seconds between the end request and the results of a mission.</summary>
    public const float MissionEndDelay = 1.5f;
    /// <summary>Seconds between the end request and the results of a battle.</summary>
    public const float BattleEndDelay = 0.1f;

    public override void Start()
    {
        waves_completed = false;
    }

    public void player_dead() => end_with(false, MissionEndCause.Killed);
    public void game_lost_called() => end_with(false, MissionEndCause.Other);
    public void game_win_called() => end_with(true, MissionEndCause.Other);
    public void battle_end_called() => end_with(true, MissionEndCause.Other);

    /// <summary>Asks for the end with an outcome and its cause; only the first request counts.</summary>
    public void end_with(bool won, MissionEndCause cause)
    {
        if (!game_end_called) end_cause = cause;
        is_game_status = won;
        call_game_end();
    }

    public void call_game_end()
    {
        if (game_end_called)
        {
            // The first outcome stands: a death in the outcome window must not turn a win into a loss, nor a
            // late hit a loss into a win.
            is_game_status = _fixedOutcome;
            return;
        }
        game_end_called = true;
        _fixedOutcome = is_game_status;
        // From here the mission is over: the clock stops, enemies hold fire, the controls do nothing.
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

    public void send_msg_for_game_end() => SendMessage(nameof(InGameGUI.game_is_ended), _fixedOutcome);

    public void send_msg_for_battle_end() => SendMessage(nameof(InGameGUI.battle_is_ended), _fixedOutcome);
}

/// <summary>What ended a mission; the failure panel explains a loss with it.</summary>
public enum MissionEndCause
{
    Other,
    /// <summary>The goal can no longer be reached with the bullets left.</summary>
    OutOfReach,
    OutOfBullets,
    OutOfTime,
    NoTargets,
    Killed,
    GoalReached,
}
