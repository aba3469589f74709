using System.Collections;
using System.Globalization;
using Veltraz.Engine;
using Veltraz.Game.Core;
using Veltraz.Game.Effects;
using Veltraz.Game.Enemies;

namespace Veltraz.Game.Mission;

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

    /// <summary>The player's own figures beside the goals (the score goes to <see cref="total_scores"/>).</summary>
    public Text? YourGoodShotsText, YourBonusText, YourTimeText;
    /// <summary>Per star, in star order (score, good shots, bonus, time): its row, its icon and its verdict.</summary>
    public List<Image> StarRows = new();
    public List<Image> StarIcons = new();
    public List<Text> StarVerdicts = new();
    /// <summary>The shot map beside the results, filled as they are shown.</summary>
    public ShotMapPanel? ShotMap;

    /// <summary>The keys of a star's verdict.</summary>
    public const string EarnedKey = "results.earned", MissedKey = "results.not_earned";
    private static readonly Color EarnedColor = new(0.45f, 0.95f, 0.5f), MissedColor = new(0.62f, 0.65f, 0.7f);
    private static readonly Color EarnedRow = new(0.3f, 0.9f, 0.4f, 0.12f), MissedRow = new(1f, 1f, 1f, 0.05f);
    private static readonly Color EarnedIcon = new(1f, 0.78f, 0.2f), MissedIcon = new(0.35f, 0.38f, 0.42f);

    /// <summary>What the player did, for the rows beside the goals: good shots, bonus points and whole seconds left.</summary>
    public void SetPlayerFigures(int good_shots, int bonus, int seconds_left)
    {
        SetText(YourGoodShotsText, good_shots);
        SetText(YourBonusText, bonus);
        ShowSeconds(YourTimeText, seconds_left);
    }

    /// <summary>Times on the results read in whole seconds, as the mission's goals do.</summary>
    public static string SecondsText(int seconds) => GameText.Format("results.seconds", ("seconds", Math.Max(0, seconds)));

    /// <summary>Writes whole seconds into a text, again whenever the language changes.</summary>
    private static void ShowSeconds(Text? t, int seconds)
    {
        if (t == null) return;
        int shown = Math.Max(0, seconds);
        LocalText.Bind(t, "results.seconds", () => new (string, object?)[] { ("seconds", shown) });
    }

    /// <summary>False while the stars are appearing (the reward pop-ups wait for it).</summary>
    public static bool is_effect_completed { get => MissionRunState.Current.IsEffectCompleted; set => MissionRunState.Current.IsEffectCompleted = value; }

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
            // In seconds, the unit the mission's goals use (a clock reading beside them was misread).
            ShowSeconds(remaining_time, (int)env.star_time);
        }
        SetText(coins, coins_earned);
        SetText(total_scores, total_score);

        star_counter = new MissionStars(is_score_reached, is_more_rings_reached, is_add_bullets_reached, is_time_saved).Count;

        ShowVerdicts(is_score_reached, is_more_rings_reached, is_add_bullets_reached, is_time_saved);
        ShotMap?.ShowMap();

        foreach (var b in btns_to_activate) if (b != null) b.SetActive(false);
        StartCoroutine(show_stars());
        set_stars();
    }

    private void ShowVerdicts(params bool[] earned)
    {
        for (int i = 0; i < earned.Length; i++)
        {
            if (i < StarVerdicts.Count && StarVerdicts[i] != null)
            {
                LocalText.Bind(StarVerdicts[i], earned[i] ? EarnedKey : MissedKey);
                StarVerdicts[i].Color = earned[i] ? EarnedColor : MissedColor;
            }
            if (i < StarRows.Count && StarRows[i] != null) StarRows[i].Color = earned[i] ? EarnedRow : MissedRow;
            if (i < StarIcons.Count && StarIcons[i] != null) StarIcons[i].Color = earned[i] ? EarnedIcon : MissedIcon;
        }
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
