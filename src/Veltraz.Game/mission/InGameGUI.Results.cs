using System.Globalization;
using Veltraz.Engine;
using Veltraz.Game.Core;

namespace Veltraz.Game.Mission;

// The end of a mission: the results panels, coins, stars and unlocks.
public partial class InGameGUI
{
    // ======================================================================== end and results

    // The gate whose outcome this HUD follows.
    private GameManager? _observedGate;

    /// <summary>Follows the outcome of <paramref name="gate"/> (the gate on this object) instead of any other.</summary>
    private void ObserveGate(GameManager? gate)
    {
        if (ReferenceEquals(gate, _observedGate)) return;
        if (_observedGate != null) _observedGate.Outcome.Requested -= OnEndRequested;
        _observedGate = gate;
        if (gate != null) gate.Outcome.Requested += OnEndRequested;
    }

    /// <summary>
    /// The gate's outcome is fixed. The clock is read and stopped at that moment, and the mission stops playing:
    /// enemies hold fire and the controls do nothing until the results come.
    /// </summary>
    private void OnEndRequested(MissionOutcome outcome)
    {
        if (Score.ClockStopped) return;
        TimeLeftAtEnd = ClockLeft();
        if (time_script != null) time_script.is_game_ended = true;
    }

    /// <summary>The end has been asked for (the outcome is fixed) or delivered.</summary>
    public bool EndRequested => is_game_ended || (manager_script != null && manager_script.game_end_called);

    /// <summary>The player's actions (fire, items, pause) no longer count: the mission is ending or being left.</summary>
    public bool ControlsClosed => EndRequested || IsLeaving;

    /// <summary>
    /// The rifle may fire: the mission is on and, in a mission, the start's fire permit has opened. The battle's
    /// turns have no permit; its opponent fires through the same rifle.
    /// </summary>
    public bool MayFire => !ControlsClosed && (gameMode == 1 || can_fire);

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
    public float TimeLeftForResults => Score.ClockStopped ? TimeLeftAtEnd : ClockLeft();

    public void calculate_scores()
    {
        Hide_Native_Banner();
        Show_Banner();
        total_coins = 0;
        if (!game_status)
        {
            SetActive(ingame_penel, false);
            SetActive(pause_panel, false);
            if (FailReasonText != null) LocalText.Bind(FailReasonText, MissionRules.FailureKey(manager_script != null ? manager_script.EndCause : MissionEndCause.Other));
            int score = current_score, needed = total_score_req;
            if (FailScoreText != null) LocalText.Bind(FailScoreText, "results.fail_score", () => new (string, object?)[] { ("score", score), ("needed", needed) });
            SetActive(level_fail_panel, true);
            show_ads();
            return;
        }

        float timeLeft = TimeLeftForResults;
        int coins = MissionRules.Coins(Score, timeLeft);
        total_coins = coins;
        coins_total = coins;
        Progress.AddCoins(Prefs, coins);
        SetText(game_end_total_coins, coins.ToString(CultureInfo.InvariantCulture));

        SetActive(level_success_panel, true);
        level_success.is_effect_completed = false;

        int u = Progress.LevelsUnlocked(Prefs);
        if (level_no >= u)
        {
            var (medic, air) = MissionRules.RewardForUnlock(u);
            if (medic > 0 || air > 0) StartCoroutine(show_reward(medic, air));
            Progress.UnlockAfterWin(Prefs, level_no);
            StartCoroutine(check_is_heyzap_avail());
        }

        SetActive(ingame_penel, false);
        SetActive(pause_panel, false);

        var results = level_success_panel != null ? level_success_panel.GetComponent<level_success>() : null;
        if (results != null)
        {
            var stars = Rules.Stars(Score, timeLeft);
            results.SetPlayerFigures(current_more_than, add_bullets, (int)timeLeft);
            results.set_game_values(stars.Score, stars.GoodShots, stars.Bonus, stars.Time, current_score, total_coins);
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

    /// <summary>The failure panel's words for what ended the mission.</summary>
    public static string FailureReason(MissionEndCause cause) => MissionRules.FailureReason(cause);

    /// <summary>Items granted for winning the newest level while <paramref name="unlocked"/> was the highest one.</summary>
    public static (int medic, int air) RewardForUnlock(int unlocked) => MissionRules.RewardForUnlock(unlocked);
}
