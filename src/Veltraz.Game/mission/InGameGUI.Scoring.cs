using System.Globalization;
using Veltraz.Engine;
using Veltraz.Game.Core;
using Veltraz.Game.Rifle;

namespace Veltraz.Game.Mission;

// Shots counted and scored, and the end rules tested after each.
public partial class InGameGUI
{
    // ======================================================================== scoring

    public void bullet_shooted()
    {
        if (EndRequested) return;
        bullet_remaining--;
        if (bullet_remaining <= 0) SetActive(shoot_btn, false);
        Invoke(nameof(check_targets_remain), 0.3f);
        update_gui();
    }

    public void add_score(int score_to_add)
    {
        // Once the end is asked for, a late hit (a golden bullet landing after the clock ran out) books nothing.
        if (EndRequested) return;
        int s = score_to_add;
        if (score_text_obj != null)
        {
            score_text_obj.SetActive(true);
            World.SendMessage(score_text_obj, nameof(on_enable_anim.set_text), s);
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
                manager_script.end_with(false, bullet_remaining <= 0 ? MissionEndCause.OutOfBullets : MissionEndCause.OutOfReach);
            if (bullet_remaining <= 0)
            {
                bool won = current_score >= total_score_req;
                manager_script.end_with(won, won ? MissionEndCause.GoalReached : MissionEndCause.OutOfBullets);
            }
            if (current_score >= total_score_req)
                manager_script.end_with(true, MissionEndCause.GoalReached);
        }
        var gun = FindWithTag(Tags.gun);
        if (gun != null) World.SendMessage(gun, nameof(Gun.UpdateWind));
    }

    public void check_targets_remain()
    {
        if (manager_script == null) return;
        if (World.CountWithTag(Tags.shooting_target) == 0 && current_score < total_score_req)
            manager_script.end_with(false, MissionEndCause.NoTargets);
    }

    public void check_again_remaining_targets() => Invoke(nameof(check_targets_remain), 0.1f);
}
