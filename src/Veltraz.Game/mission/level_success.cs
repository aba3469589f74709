using System.Collections;
using System.Globalization;
using Veltraz.Engine;

namespace Veltraz.Game;

/// <summary>The results panel of a won mission: goal texts, coins, the stars popping in one by one.</summary>
public class level_success : Component
{
    /// <summary>Star images in order; each pops in through its own scaler.</summary>
    public List<GameObject> stars = new();
    /// <summary>Shown once the stars are in.</summary>
    public List<GameObject> btns_to_activate = new();
    public Text? score_req_text, miss_bullets_text, more_than_rings_text, more_than_rings_no_text, remaining_time, coins, total_scores;
    public int star_counter;
    public int level_no;

    /// <summary>False while the stars are appearing (the reward pop-ups wait for it).</summary>
    public static bool is_effect_completed = true;

    public static void ResetStatics() => is_effect_completed = true;

    public void set_game_values(bool is_score_reached, bool is_more_rings_reached, bool is_add_bullets_reached,
        bool is_time_saved, int total_score, int coins_earned)
    {
        level_no = GameManager.level_no;
        var env = FindWithTag(Tags.env)?.GetComponent<array_start_pos>();
        if (env != null)
        {
            SetText(score_req_text, env.require_score);
            SetText(miss_bullets_text, env.save_bullets);
            SetText(more_than_rings_text, env.more_than_rings);
            SetText(more_than_rings_no_text, env.more_than_value);
            if (remaining_time != null) remaining_time.Value = InGameGUI.ClockText(env.star_time);
        }
        SetText(coins, coins_earned);
        SetText(total_scores, total_score);

        star_counter = (is_score_reached ? 1 : 0) + (is_more_rings_reached ? 1 : 0)
            + (is_add_bullets_reached ? 1 : 0) + (is_time_saved ? 1 : 0);

        foreach (var b in btns_to_activate) if (b != null) b.SetActive(false);
        StartCoroutine(show_stars());
        set_stars();
    }

    private IEnumerator show_stars()
    {
        yield return new WaitForSeconds(0.5f);
        yield return new WaitForSeconds(0.1f);
        for (int i = 0; i < star_counter && i < stars.Count; i++)
        {
            var star = stars[i];
            if (star == null) continue;
            star.SetActive(true);
            var pop = star.GetComponent<popup_scaling>();
            while (pop != null && star != null && star.ActiveInHierarchy && pop.incrementStep < 0.75f) yield return null;
        }
        yield return new WaitForSeconds(0.15f);
        is_effect_completed = true;
        foreach (var b in btns_to_activate) if (b != null) b.SetActive(true);
    }

    /// <summary>Keeps the best star count of this level in its star string.</summary>
    public void set_stars() => StarStrings.RecordBest(Prefs, level_no, star_counter);

    private static void SetText(Text? t, int value)
    {
        if (t != null) t.Value = value.ToString(CultureInfo.InvariantCulture);
    }
}
