using Veltraz.Engine;
using Veltraz.Game.Core;
using Veltraz.Game.Effects;
using Veltraz.Game.Mission;
using Veltraz.Game.Tests.Support;
using static Veltraz.Game.Tests.Support.RifleHelpers;

namespace Veltraz.Game.Tests.Mission;

/// <summary>
/// The words on the mission's cards, in English and in Arabic, on the two smallest windows at 100 and 150 %: each
/// card's texts stay on the card, and a caption and its value (or any two parts side by side) do not run into each
/// other, measured where the text is drawn, not where its box is.
/// </summary>
public class HudWordsLayoutTests
{
    private static readonly (int W, int H, int Scale)[] Sizes = { (1280, 720, 100), (1280, 720, 150), (800, 600, 100), (800, 600, 150) };

    private static bool Container(UIElement e) => DrawnArea.Container(e);

    private static bool Drawn(UIElement e) =>
        e.IsActiveAndEnabled && e.GameObject.ActiveInHierarchy && UiSystem.EffectiveAlpha(e) > 0.01f && !Container(e)
        && e is not Text { Value: "" } && e is not Canvas;

    private static UIElement? Holder(UIElement e) => DrawnArea.Holder(e);

    /// <summary>The parts of a slider, which it lays out itself.</summary>
    private static bool PartOfSlider(UIElement e)
    {
        for (var t = e.Transform.Parent; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<Slider>() != null) return true;
        return false;
    }

    /// <summary>
    /// Where a widget draws: its rectangle, or for a line of text about the span of its letters (a line that does not
    /// wrap may run past its box, and one right-aligned in a right-to-left interface stands at its box's other end).
    /// </summary>
    private static Rect Area(UIElement e) => DrawnArea.Of(e);

    /// <summary>About the span of a button's own label, centred on it as the button draws it (bold).</summary>
    private static Rect LabelArea(Button b)
    {
        var r = b.ScreenRect;
        float px = b.LabelSize * b.DrawScale * (b.CanvasRect.Height > 0f ? r.Height / b.CanvasRect.Height : 0f);
        float w = b.Label.Length * px * 0.56f, h = px * 0.9f;
        return new Rect(r.Center.X - w / 2f, r.Center.Y - h / 2f, w, h);
    }

    private static bool Inside(Rect inner, Rect outer) => DrawnArea.Inside(inner, outer);

    /// <summary>
    /// Two parts that cross (by more than rounding): two texts at all, a text and a picture unless one lies wholly on
    /// the other (a count on its badge).
    /// </summary>
    private static bool RunInto(UIElement p, UIElement q)
    {
        Rect a = Area(p), b = Area(q);
        return DrawnArea.Cross(a, b) && (p is Text && q is Text || !Inside(a, b) && !Inside(b, a));
    }

    private static string Describe(UIElement e) => e is Text t ? $"{e.Name} \"{t.Value}\" {Area(e)}" : $"{e.Name} {Area(e)}";

    private static IEnumerable<UIElement> Under(GameObject go)
    {
        foreach (var e in go.GetComponents<UIElement>()) yield return e;
        foreach (var c in go.Transform.Children)
            if (c.GameObject.ActiveSelf)
                foreach (var e in Under(c.GameObject)) yield return e;
    }

    /// <summary>What is wrong with the words on the cards under <paramref name="roots"/> now.</summary>
    private static List<string> Problems(Scenario s, string[] roots, string where)
    {
        var shown = roots.Select(n => s.World.Find(n)).Where(go => go != null).SelectMany(go => Under(go!))
            .Where(Drawn).Where(e => !PartOfSlider(e)).Distinct().ToList();
        var bad = new List<string>();
        if (shown.Count == 0) bad.Add($"none of {string.Join(", ", roots)} shows {where}");
        foreach (var group in shown.GroupBy(Holder))
        {
            var list = group.ToList();
            // A caption or a value that runs off its card (one placed beside the card, a button's caption under it, is meant so).
            if (group.Key is { } card)
                foreach (var e in list.OfType<Text>())
                    if (Inside(new Rect(e.ScreenRect.Center.X, e.ScreenRect.Center.Y, 0f, 0f), card.ScreenRect) && !Inside(Area(e), card.ScreenRect)) bad.Add($"{Describe(e)} leaves {card.Name} {card.ScreenRect} {where}");
            // A button's label and the pictures or words on the button.
            if (group.Key is Button { Label.Length: > 0 } button)
                foreach (var e in list)
                {
                    Rect label = LabelArea(button), a = Area(e);
                    if (DrawnArea.Cross(label, a))
                        bad.Add($"{button.Name}'s label \"{button.Label}\" {label} runs into {Describe(e)} {where}");
                }
            for (int i = 0; i < list.Count; i++)
                for (int j = i + 1; j < list.Count; j++)
                    if ((list[i] is Text || list[j] is Text) && RunInto(list[i], list[j]))
                        bad.Add($"{Describe(list[i])} runs into {Describe(list[j])} {where}");
        }
        return bad;
    }

    /// <summary>Runs the check at every size, resizing the scenario in place, then fails with everything found.</summary>
    private static void EverySize(Scenario s, string language, params string[] roots)
    {
        Assert.Equal(language == "ar", s.World.UI.RightToLeft);
        var device = (HeadlessDevice)s.World.Device;
        var all = new List<string>();
        foreach (var (w, h, scale) in Sizes)
        {
            (device.ScreenWidth, device.ScreenHeight) = (w, h);
            s.Prefs.SetInt("ui_scale", scale);
            AccessibilitySettings.Apply(s.World);
            s.Frames(3);
            all.AddRange(Problems(s, roots, $"in {language} at {w}x{h}, {scale} %"));
        }
        Assert.True(all.Count == 0, string.Join("\n", all.Take(30)) + (all.Count > 30 ? $"\n… and {all.Count - 30} more" : ""));
    }

    private static Action<PreferenceStore> Speaking(string language) => p =>
    {
        p.SetString(LanguageSettings.Key, language);
        p.SetInt("subtitles", 1);
    };

    public static readonly TheoryData<string> Languages = new() { "en", "ar" };

    [Theory, MemberData(nameof(Languages))]
    public void The_play_cards_hold_their_captions_and_values_apart(string language)
    {
        // A goal of three figures and a long mission: the widest score and clock the HUD shows.
        using var s = Range(new RangeSetup(Wind: true, RequireScore: 150), before: sc => Speaking(language)(sc.Prefs));
        s.World.FindIncludingInactive("shield_display")!.SetActive(true);
        s.Hud().WindUpdateParameters(0f, 0.6f);
        s.Frames(2);
        EverySize(s, language, "score_box", "bullets_box", "clock_box", "health_box", "wind_panel", "air_strike_btn", "medic_kit_btn");
    }

    [Theory, MemberData(nameof(Languages))]
    public void The_goals_pause_results_and_failure_cards_hold_their_words_apart(string language)
    {
        using (var s = FlowHelpers.OpenMission(new FlowLevel(RequireScore: 10, Bullets: 5), prefs: Speaking(language), start: false))
        {
            s.World.FindIncludingInactive("enemy_warning")!.SetActive(true);
            s.Frames(60);
            EverySize(s, language, "start_panel");
        }
        using (var s = FlowHelpers.OpenMission(new FlowLevel(RequireScore: 10, Bullets: 5), prefs: Speaking(language)))
        {
            s.Tap("paused_btn_pressed");
            s.Frames(60);
            EverySize(s, language, "pause_panel");
        }
        using (var s = FlowHelpers.OpenMission(new FlowLevel(RequireScore: 10, Bullets: 5), prefs: Speaking(language)))
        {
            s.Shot(11);
            s.Until("the reward shows", () => FlowHelpers.Shown(s, "reward_panel") && s.Shown("shot_map"), 600);
            s.Frames(60);
            EverySize(s, language, "level_success_panel", "reward_panel");
            s.Tap("reward_okay_pressed");
            s.Until("the buttons show", () => s.Shown("next_btn"), 600);
            // 2x COINS, as where a video is ready to play.
            s.World.FindIncludingInactive("double_coins_btn")!.SetActive(true);
            s.Frames(60);
            EverySize(s, language, "level_success_panel");
            // The prompts over the results, one at a time.
            foreach (var dialog in new[] { "rate_us_panel", "share_us_panel", "share_added_coins", "doubled_panel" })
            {
                var panel = s.World.FindIncludingInactive(dialog)!;
                panel.SetActive(true);
                s.Frames(60);
                EverySize(s, language, dialog);
                panel.SetActive(false);
            }
            // Sharing: the prompt gives way to the notice that the link was copied.
            s.World.FindIncludingInactive("share_us_panel")!.SetActive(true);
            s.Tap("share_game");
            s.Frames(60);
            Assert.True(s.Shown("share_added_coins"), "the share notice shows");
            EverySize(s, language, "share_added_coins");
        }
        using (var s = FlowHelpers.OpenMission(new FlowLevel(RequireScore: 10, Bullets: 2), prefs: Speaking(language)))
        {
            s.Shot(0).Shot(0);
            s.Until("the failure shows", () => FlowHelpers.Shown(s, "level_fail_panel"), 600);
            s.Frames(60);
            EverySize(s, language, "level_fail_panel");
        }
    }

    [Theory, MemberData(nameof(Languages))]
    public void The_tutorials_cards_hold_their_words(string language)
    {
        using var s = FlowHelpers.OpenMission(new FlowLevel(Wind: true), prefs: p => p.SetString(LanguageSettings.Key, language));
        var steps = new[] { ("bullets_point", "total_bullets_tut"), ("total_bullets", "time_tut"), ("remaning_time", "score_tut"), ("score", "wind_tut"),
            ("wind_parameters", "auto"), ("auto_golden_shot", "stablizer_tut"), ("stablizer", "zoom"), ("zoom_pan", "shoot_tut") };
        foreach (var (panel, next) in steps)
        {
            s.Until($"the {panel} hint shows", () => s.Shown(panel), 60);
            s.Frames(60);
            EverySize(s, language, panel + "_card");
            s.Tap(next);
        }
    }
}
