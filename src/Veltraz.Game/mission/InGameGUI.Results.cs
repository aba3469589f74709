using System.Globalization;
using Veltraz.Engine;

namespace Veltraz.Game;

// The end of a mission: the results panels, coins, stars and unlocks.
public partial class InGameGUI
{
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
}
