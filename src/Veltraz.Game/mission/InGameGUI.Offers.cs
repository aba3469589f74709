using System.Collections;
using System.Globalization;
using Veltraz.Engine;
using Veltraz.Game.Core;

namespace Veltraz.Game.Mission;

// The end-of-mission extras: rewards, double coins, rating and sharing.
public partial class InGameGUI
{
    // ======================================================================== rewards and offers

    public IEnumerator show_reward(int medi_kit_rewarded, int air_strike_rewarded)
    {
        while (!level_success.is_effect_completed) yield return null;
        // Stored counts change after the wait, so a coroutine stopped during the effect grants
        // nothing.
        Prefs.SetInt(PrefKeys.medic_pack_count, Prefs.GetInt(PrefKeys.medic_pack_count) + medi_kit_rewarded);
        Prefs.SetInt(PrefKeys.air_strike_count, Prefs.GetInt(PrefKeys.air_strike_count) + air_strike_rewarded);
        SetActive(reward_panel, true);
        SetText(item_1_reward, medi_kit_rewarded.ToString(CultureInfo.InvariantCulture));
        SetText(item_2_reward, air_strike_rewarded.ToString(CultureInfo.InvariantCulture));
    }

    public IEnumerator check_is_heyzap_avail()
    {
        while (!level_success.is_effect_completed) yield return null;
        // Prompts come up on odd runs: a counter going from 0 to 1 may prompt, and the next run,
        // at 2, hides both panels. Rating goes first; sharing gets its turn once rate_us_propmt is
        // no longer 0.
        rate_us_iterator++;
        bool odd = rate_us_iterator % 2 != 0;
        if (Prefs.GetInt(PrefKeys.rate_us_propmt, 0) == 0 && odd)
        {
            should_show_rate_us = true;
            SetActive(rate_us_panel, true);
        }
        else if (Prefs.GetInt(PrefKeys.share_us_propmt, 0) == 0 && odd)
        {
            should_show_rate_us = false;
            SetActive(rate_us_panel, false);
            SetActive(share_us_panel, true);
        }
        else
        {
            SetActive(rate_us_panel, false);
            SetActive(share_us_panel, false);
        }
    }

    public void RateCloseBtn() => SetActive(rate_us_panel, false);

    public void reward_okay_pressed() => SetActive(reward_panel, false);

    public void rate_us_pressed() => World.Device.OpenUrl(rate_us_link);

    public void more_game_pressed() => World.Device.OpenUrl(more_games_link1);

    /// <summary>What the share confirmation says on the desktop, where the share puts the game's link on the clipboard.</summary>
    public const string SharedCopiedTitle = "results.link_copied";
    /// <summary>What the share prompt says when the desktop's clipboard would not take the link (nothing is paid).</summary>
    public const string ShareFailedTitle = "results.copy_failed";

    public void share_game()
    {
        var outcome = StartShare();
        if (outcome == null) return;
        if (outcome == ShareController.Outcome.Nothing)
        {
            // Nothing was shared, so nothing is paid; the prompt stays up and says why.
            SetTitle(share_us_panel, "share_title", ShareFailedTitle, 28f);
            return;
        }
        share_add_coins();
        Prefs.SetInt(PrefKeys.share_us_propmt, 1);
        SetActive(share_us_panel, false);
        if (outcome == ShareController.Outcome.Copied) SetTitle(share_added_coins, "shared_title", SharedCopiedTitle, 28f);
        SetActive(share_added_coins, true);
    }

    public void simple_share() => StartShare();

    private ShareController.Outcome? StartShare()
    {
        var sharer = FindObjectOfType<ShareController>();
        if (sharer == null) { Log.Info("ingamegui: no share component in this scene"); return null; }
        return sharer.Share();
    }

    // A longer title than the card was built with (by its key), a size smaller so that it keeps to one line.
    private static void SetTitle(GameObject? panel, string name, string key, float size)
    {
        var t = panel != null ? FindDeep(panel.Transform, name)?.GameObject.GetComponent<Text>() : null;
        if (t == null) return;
        LocalText.Bind(t, key);
        t.FontSize = MathF.Min(t.FontSize, size);
    }

    private static Transform? FindDeep(Transform t, string name)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            var c = t.GetChild(i);
            if (c.GameObject.Name == name) return c;
            if (FindDeep(c, name) is { } found) return found;
        }
        return null;
    }

    public void share_add_coins()
    {
        Progress.AddCoins(Prefs, 100);
        // Raising the payout too means a later doubling covers the bonus: 250 becomes 350, and
        // doubling then pays 350 more.
        total_coins += 100;
        SetText(game_end_total_coins, total_coins.ToString(CultureInfo.InvariantCulture));
        ShowPaidOnResults();
    }

    // The results card keeps showing what the mission paid, bonus and doubling included.
    private void ShowPaidOnResults()
    {
        var results = level_success_panel != null ? level_success_panel.GetComponent<level_success>() : null;
        if (results != null) SetText(results.coins, total_coins.ToString(CultureInfo.InvariantCulture));
    }

    public void share_close_btn() => SetActive(share_us_panel, false);

    public void ok_pressed_share_added_coins()
    {
        SetActive(share_us_panel, false);
        SetActive(share_added_coins, false);
    }

    public void ok_pressed_doubled() => SetActive(doubled_panel, false);

    public void reward_video_add_coins()
    {
        // Must run before total_coins is doubled: at 300 this adds the second 300, and the payout
        // then reads 600.
        Progress.AddCoins(Prefs, total_coins);
        SetActive(doubled_panel, true);
        total_coins *= 2;
        SetText(double_coins_text, total_coins.ToString(CultureInfo.InvariantCulture));
        SetText(game_end_total_coins, total_coins.ToString(CultureInfo.InvariantCulture));
        ShowPaidOnResults();
    }
}
