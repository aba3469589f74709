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

    /// <summary>The outcome of this mission, which this gate alone writes; the HUD observes it.</summary>
    public MissionOutcome Outcome { get; } = new();

    /// <summary>The gate: set by the first end request.</summary>
    public bool game_end_called { get => Outcome.IsRequested; set => Outcome.IsRequested = value; }
    /// <summary>The outcome (true is a win). The first request fixes it: later requests cannot change it.</summary>
    public bool is_game_status { get => Outcome.IsWin; set => Outcome.IsWin = value; }
    /// <summary>What ended the mission, fixed with the outcome by the first request.</summary>
    public MissionEndCause EndCause => Outcome.Cause;

    /// <summary>Seconds between the end request and the results of a mission.</summary>
    public const float MissionEndDelay = 1.5f;
    /// <summary>Seconds between the end request and the results of a battle.</summary>
    public const float BattleEndDelay = 0.1f;

    public override void Start()
    {
        waves_completed = false;
    }

    public void player_dead() => EndWith(false, MissionEndCause.Killed);
    public void game_lost_called() => EndWith(false, MissionEndCause.Other);
    public void game_win_called() => EndWith(true, MissionEndCause.Other);
    public void battle_end_called() => EndWith(true, MissionEndCause.Other);

    /// <summary>Asks for the end with an outcome and its cause; only the first request counts.</summary>
    public void EndWith(MissionEnd end) => EndWith(end.IsWin, end.Cause);

    /// <summary>Asks for the end with an outcome and its cause; only the first request counts.</summary>
    public void EndWith(bool won, MissionEndCause cause)
    {
        // From the first request on the mission is over: the HUD, told by the outcome, stops the clock, and
        // enemies and controls see the closed gate.
        if (!Outcome.Request(won, cause)) return;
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

    /// <summary>Asks for the end with <see cref="is_game_status"/> as it stands (the battle sets it first).</summary>
    public void call_game_end() => EndWith(is_game_status, Outcome.Cause);

    public bool is_game_ended() => game_end_called;

    public void send_msg_for_game_end() => SendMessage(nameof(InGameGUI.game_is_ended), Outcome.FixedWin);

    public void send_msg_for_battle_end() => SendMessage(nameof(InGameGUI.battle_is_ended), Outcome.FixedWin);
}
