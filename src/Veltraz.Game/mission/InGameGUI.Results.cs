using System.Globalization;
using Veltraz.Engine;
using Veltraz.Game.Core;

namespace Veltraz.Game.Mission;

// The end of a mission: the results panels, coins, stars and unlocks.
public partial class InGameGUI
{
    // ======================================================================== end and results

    /// <summary>
    /// The gate tells the HUD once that the end was asked for. The clock is read and stopped at that moment, and
    /// the mission stops playing: enemies hold fire and the controls do nothing until the results come.
    /// </summary>
    public void note_end_requested()
    {
        if (time_left_at_end >= 0f) return;
        time_left_at_end = ClockLeft();
        if (time_script != null) time_script.is_game_ended = true;
    }

    /// <summary>The end has been asked for (the outcome is fixed) or delivered.</summary>
    public bool EndRequested => is_game_ended || (manager_script != null && manager_script.game_end_called);

    /// <summary>The player's actions (fire, items, pause) no longer count: the mission is ending or being left.</summary>
    public bool ControlsClosed => EndRequested || is_leaving;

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
            SetText(fail_reason_text, FailureReason(manager_script != null ? manager_script.end_cause : MissionEndCause.Other));
            SetText(fail_score_text, "Your score " + current_score.ToString(CultureInfo.InvariantCulture)
                + " of " + total_score_req.ToString(CultureInfo.InvariantCulture) + " needed");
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
            results.set_player_figures(current_more_than, add_bullets, (int)timeLeft);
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

    /// <summary>The failure panel's words for what ended the mission.</summary>
    public static string FailureReason(MissionEndCause cause) => cause switch
    {
        MissionEndCause.OutOfTime => "Out of time: the clock ran down before the goal was reached.",
        MissionEndCause.OutOfBullets => "Out of bullets: the last one left the score short of the goal.",
        MissionEndCause.OutOfReach => "The goal is out of reach: even a bull's-eye with every bullet left would fall short.",
        MissionEndCause.NoTargets => "No targets left, and the score is short of the goal.",
        MissionEndCause.Killed => "You were killed by enemy fire. Shoot back at the soldiers or wear armour.",
        _ => "The goal was not reached.",
    };

    /// <summary>Items granted for winning the newest level while <paramref name="unlocked"/> was the highest one.</summary>
    public static (int medic, int air) RewardForUnlock(int unlocked) => unlocked switch
    {
        1 or 45 => (1, 1),
        5 or 13 => (1, 2),
        22 => (2, 1),
        31 => (1, 3),
        _ => (0, 0),
    };
}
