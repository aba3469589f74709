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
        Score.Fire();
        if (bullet_remaining <= 0) SetActive(shoot_btn, false);
        Invoke(nameof(check_targets_remain), 0.3f);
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
        int bonus = Score.Book(s, Rules);
        if (s >= 10)
        {
            if (bullet_add_text_obj != null) Invoke(nameof(ShowBulletAddText), 0.3f);
            ShowPopUp(time_add_text_obj, GameText.Format("hud.bonus_popup", ("bonus", bonus)));
        }
        else if (s == 9)
        {
            ShowPopUp(time_add_text_obj, GameText.Format("hud.bonus_popup", ("bonus", 1)));
        }

        check_game_condition();
    }

    /// <summary>Second pop-up of a top-ring shot (shown a moment after the bonus).</summary>
    public void ShowBulletAddText() => ShowPopUp(bullet_add_text_obj, null);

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
        if (manager_script != null && Rules.AfterShot(Score) is { } end) manager_script.EndWith(end);
        var gun = FindWithTag(Tags.gun);
        if (gun != null) World.SendMessage(gun, nameof(Gun.UpdateWind));
    }

    public void check_targets_remain()
    {
        if (manager_script == null) return;
        if (Rules.AfterBoardsCounted(World.CountWithTag(Tags.shooting_target), Score) is { } end) manager_script.EndWith(end);
    }

    public void check_again_remaining_targets() => Invoke(nameof(check_targets_remain), 0.1f);
}
