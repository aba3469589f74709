/*
 * Opens the game in one state, changes the window size and UI scale under it, and measures the
 * rectangles of the widgets drawn. A test brings a scenario to its state and hands EverySize a
 * callback, which runs once for each of the sixteen window and scale pairs. The callback collects
 * the top-level widgets through PlayGroups, Cards or Groups and passes them to Problems, which
 * returns its findings as text instead of failing. EverySize gathers those texts and asserts only
 * at the end. The same scenario is reused throughout, so Subtitled and the other setup must come
 * first, and each size starts from what the previous one left.
 */
using Veltraz.Engine;
using Veltraz.Game.Ads;
using Veltraz.Game.Core;
using Veltraz.Game.Effects;
using Veltraz.Game.Mission;
using Veltraz.Game.Tests.Support;
using static Veltraz.Game.Tests.Support.RifleHelpers;

namespace Veltraz.Game.Tests.Mission;

/// <summary>
/// Every HUD state at every window players use and every UI scale the settings offer: the groups on screen keep
/// apart, nothing runs off the window's edge, and the words stay readable on the smallest window. One scenario a
/// state, resized and rescaled in place, as a player changing the window or the setting would.
/// </summary>
public class UiScaleLayoutTableTests
{
    /// <summary>
    /// Problems applies its text size rule only where the width is 800, so dropping or widening the
    /// first entry would switch that rule off without any test failing.
    /// </summary>
    public static readonly (int W, int H)[] Windows = { (800, 600), (1280, 720), (1920, 1080), (2560, 1080) };
    /// <summary>
    /// Percentages, stored as they are under "ui_scale". Text size is judged from 100 upwards, so
    /// 75 is held to the overlap and edge rules alone.
    /// </summary>
    public static readonly int[] Scales = { 75, 100, 125, 150 };

    /// <summary>Screen pixels the smallest word is drawn at on an 800×600 window, at the normal scale and larger.</summary>
    public const float SmallestText = 12f;

    /// <summary>
    /// Half a pixel of slack lets neighbours that share an edge pass despite rounding. If a ends at
    /// x = 100, a b starting at 99.6 is still beside it, while one starting at 99.4 overlaps,
    /// provided the y ranges cross as well.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.X < b.XMax - 0.5f && b.X < a.XMax - 0.5f && a.Y < b.YMax - 0.5f && b.Y < a.YMax - 0.5f;

    /// <summary>
    /// Being active is not enough: a widget whose effective alpha has faded to 0.01 or less takes
    /// up no visible room and is left out of the measurements.
    /// </summary>
    private static bool Drawn(UIElement e) => e.IsActiveAndEnabled && e.GameObject.ActiveInHierarchy && UiSystem.EffectiveAlpha(e) > 0.01f;

    /// <summary>
    /// The groups laid side by side in a container: its visible children with a widget; a bare object (no widget of
    /// its own) lends its children to the level above.
    /// </summary>
    private static IEnumerable<UIElement> Groups(GameObject container)
    {
        var t = container.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var go = t.GetChild(i).GameObject;
            // The tutorial's cards ring the control they explain, over it by design; the save notice's strip is an
            // empty place the notice lies over for a moment.
            if (!go.ActiveSelf || go.Name is "ingame_tutorial" or "notice_slot") continue;
            // The braces tie the else to the outer test. An object with a widget ends the descent
            // whether or not it is drawn, so a faded group hides its whole subtree; only an object
            // without a widget is searched further.
            if (go.GetComponent<UIElement>() is { } e) { if (Drawn(e)) yield return e; }
            else foreach (var g in Groups(go)) yield return g;
        }
    }

    /// <summary>
    /// Walks the tree depth first and yields widgets at every level, where Groups stops at the
    /// first. The starting object's own widget is not included, so Problems prepends it.
    /// </summary>
    private static IEnumerable<UIElement> Descendants(GameObject go)
    {
        foreach (var c in go.Transform.Children)
        {
            // An inactive object cuts off its whole branch. A widget that is merely not drawn is
            // skipped by itself, and its children are still visited.
            if (!c.GameObject.ActiveSelf) continue;
            foreach (var e in c.GameObject.GetComponents<UIElement>())
                if (Drawn(e)) yield return e;
            foreach (var e in Descendants(c.GameObject)) yield return e;
        }
    }

    /// <summary>What is wrong with the groups on screen now: overlaps, parts off the window, words too small.</summary>
    private static List<string> Problems(Scenario s, IReadOnlyList<UIElement> groups, string where, int scale, params (string A, string B)[] mayTouch)
    {
        // Overlap is tested between the given groups only, since widgets inside one group may lie
        // on each other. The edge and text rules go down to every drawn descendant. With a single
        // group there are no pairs, so only those two rules apply.
        var d = s.World.Device;
        int w = d.ScreenWidth, h = d.ScreenHeight;
        var bad = new List<string>();
        // Starting j after i compares each pair once: five groups give ten comparisons, and none
        // is compared with itself.
        for (int i = 0; i < groups.Count; i++)
            for (int j = i + 1; j < groups.Count; j++)
            {
                string a = groups[i].GameObject.Name, b = groups[j].GameObject.Name;
                // The exemption works by object name and in either order, so callers need not know
                // which of the two comes first in the list.
                if (mayTouch.Contains((a, b)) || mayTouch.Contains((b, a))) continue;
                if (Overlap(groups[i].ScreenRect, groups[j].ScreenRect))
                    bad.Add($"{a} {groups[i].ScreenRect} overlaps {b} {groups[j].ScreenRect} {where}");
            }
        foreach (var g in groups)
            foreach (var e in Descendants(g.GameObject).Prepend(g))
            {
                var r = e.ScreenRect;
                // The same half pixel of slack as in Overlap: on an 800 pixel window a right edge
                // at 800.5 passes and one at 800.6 is reported.
                if (r.X < -0.5f || r.Y < -0.5f || r.XMax > w + 0.5f || r.YMax > h + 0.5f)
                    bad.Add($"{e.GameObject.Name} {r} leaves the window {where}");
                // The drawn height is the font size times the text's own draw scale times the UI
                // scale. Size 20 at draw scale 1 and UI scale 0.6 gives 12.0 and passes; at 0.59
                // it gives 11.8, below the 11.95 limit, and is reported. Empty texts are skipped.
                if (w == 800 && scale >= 100 && e is Text { Value.Length: > 0 } t && t.FontSize * t.DrawScale * s.World.UI.Scale < SmallestText - 0.05f)
                    bad.Add($"{e.GameObject.Name} is drawn {t.FontSize * t.DrawScale * s.World.UI.Scale:0.0} px high {where}");
            }
        return bad;
    }

    /// <summary>Runs <paramref name="check"/> at every window and scale, then fails with everything found.</summary>
    private static void EverySize(Scenario s, Func<string, int, List<string>> check)
    {
        // The cast is needed because the screen size is set directly on the headless device.
        var device = (HeadlessDevice)s.World.Device;
        var all = new List<string>();
        foreach (var (w, h) in Windows)
            foreach (var scale in Scales)
            {
                (device.ScreenWidth, device.ScreenHeight) = (w, h);
                // The order matters: the preference is written, Apply carries it into the world,
                // and three frames run before the check measures, so the rectangles belong to the
                // new size and not the previous one.
                s.Prefs.SetInt("ui_scale", scale);
                AccessibilitySettings.Apply(s.World);
                s.Frames(3);
                all.AddRange(check($"at {w}x{h}, {scale} %", scale));
            }
        // Asserting after the loops lets one run show the problems of all sizes. The message is
        // capped at 40 entries: 55 findings print 40 and "… and 15 more".
        Assert.True(all.Count == 0, string.Join("\n", all.Take(40)) + (all.Count > 40 ? $"\n… and {all.Count - 40} more" : ""));
    }

    /// <summary>
    /// A missing object fails the test with its name, which says more than a null reference further
    /// on.
    /// </summary>
    private static UIElement Widget(Scenario s, string name) =>
        (s.World.Find(name) ?? throw new Xunit.Sdk.XunitException($"'{name}' is not shown")).GetComponent<UIElement>()!;

    /// <summary>The play controls with what may come up over them: the bonus hint, two subtitle lines.</summary>
    private static List<UIElement> PlayGroups(Scenario s)
    {
        // Groups stops at the slider's own widget, so the handle is added by hand to be measured
        // against the other controls. The breath meter and the subtitles count only while drawn,
        // so tests that rely on them assert that they are in the list.
        var groups = Groups(s.World.Find("ingame_penel")!).ToList();
        foreach (var n in new[] { "breath_meter", "subtitle_card" })
            if (s.World.Find(n)?.GetComponent<UIElement>() is { } e && Drawn(e)) groups.Add(e);
        groups.Add(s.ZoomSlider().Handle);
        return groups;
    }

    /// <summary>Two subtitle lines up for good, over whatever the scene shows.</summary>
    private static void Subtitled(Scenario s)
    {
        // Subtitles are switched on before the lines are sent. The duration of 1000 is there to
        // keep both lines up through all the sizes, which take 48 frames in EverySize alone.
        s.Prefs.SetInt("subtitles", 1);
        var subs = s.Get<SubtitleBar>()!;
        subs.ShowLine("Two lines of words to show the subtitle card at its full height.", 1000f);
        subs.ShowLine("And a second one under it.", 1000f);
    }

    /// <summary>A layer's cards with the subtitles that lie over them.</summary>
    private static List<UIElement> Cards(Scenario s, string layer)
    {
        var groups = Groups(s.World.Find(layer) ?? throw new Xunit.Sdk.XunitException($"'{layer}' is not shown")).ToList();
        var subs = Widget(s, "subtitle_card");
        // Without this, a card could pass simply because no subtitles were there to collide with
        // it. Callers must therefore have run Subtitled first.
        Assert.True(Drawn(subs), "the subtitles show");
        groups.Add(subs);
        return groups;
    }

    /// <summary>
    /// The preferences are written in the before callback, so the range already opens with the
    /// chosen language and with subtitles on.
    /// </summary>
    private static Scenario Play(bool scope, string language = "en")
    {
        var s = Range(new RangeSetup(Wind: true), before: sc =>
        {
            sc.Prefs.SetInt("subtitles", 1);
            sc.Prefs.SetString(LanguageSettings.Key, language);
        });
        if (scope) s.World.SendMessage(s.Rig(), "zoom_pressed");
        s.World.FindIncludingInactive("add_bullets")!.SetActive(true);
        // A long disable_after keeps the bonus hint from going away while the sizes are being
        // measured.
        s.World.FindIncludingInactive("add_bullets")!.GetComponent<diable_after>()!.disable_after = 1000f;
        Subtitled(s);
        s.Frames(2);
        return s;
    }

    /// <summary>
    /// The two Contains checks make sure the overlays are really present, the breath meter only
    /// with the scope up; otherwise an absent widget would count as one that keeps clear.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_play_controls_keep_apart_with_the_scope_down_and_up(bool scope)
    {
        using var s = Play(scope);
        EverySize(s, (where, scale) =>
        {
            var groups = PlayGroups(s);
            Assert.Contains(groups, g => g.GameObject.Name == "subtitle_card");
            if (scope) Assert.Contains(groups, g => g.GameObject.Name == "breath_meter");
            // The handle lies on its own slider.
            var bad = Problems(s, groups, where, scale, ("zoom_slider", "zoom_slider_handle"), ("zoom_slider", s.ZoomSlider().Handle.GameObject.Name));
            if (scope && s.World.Find("breath_meter")?.GetComponent<UIElement>() is { } meter)
            {
                // Under the aim point, off the reticle's centre (screen y grows upwards).
                float h = s.World.Device.ScreenHeight;
                // The meter's top must stay at least 8 pixels below the middle: at most 292 on a
                // 600 pixel high window, and 532 on a 1080 one.
                if (meter.ScreenRect.YMax > h / 2f - 8f) bad.Add($"the breath meter {meter.ScreenRect} reaches the aim point {where}");
            }
            return bad;
        });
    }

    /// <summary>
    /// RightToLeft is asserted before measuring, so the test cannot pass on a layout that was never
    /// mirrored.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void In_Arabic_the_play_controls_keep_apart_with_the_scope_down_and_up(bool scope)
    {
        using var s = Play(scope, "ar");
        Assert.True(s.World.UI.RightToLeft);
        EverySize(s, (where, scale) =>
        {
            var groups = PlayGroups(s);
            Assert.Contains(groups, g => g.GameObject.Name == "subtitle_card");
            return Problems(s, groups, "in Arabic " + where, scale, ("zoom_slider", "zoom_slider_handle"), ("zoom_slider", s.ZoomSlider().Handle.GameObject.Name));
        });
    }

    [Theory]
    [InlineData("start_panel")]
    [InlineData("pause_panel")]
    [InlineData("level_fail_panel")]
    public void In_Arabic_the_goals_pause_and_failure_cards_fit(string layer)
    {
        // The goals card is up before the mission starts, so only that case opens with start
        // false; the pause and failure cards are reached from a running mission.
        using var s = FlowHelpers.OpenMission(new FlowLevel(RequireScore: 10, Bullets: 2), prefs: p => p.SetString(LanguageSettings.Key, "ar"),
            start: layer != "start_panel");
        if (layer == "pause_panel") s.Tap("paused_btn_pressed");
        if (layer == "level_fail_panel")
        {
            s.Shot(0).Shot(0);
            s.Until("the failure shows", () => FlowHelpers.Shown(s, "level_fail_panel"), 600);
        }
        Subtitled(s);
        s.Frames(60);
        Assert.True(s.World.UI.RightToLeft);
        EverySize(s, (where, scale) => Problems(s, Cards(s, layer), "in Arabic " + where, scale));
    }

    [Fact]
    public void The_tutorials_rings_follow_their_controls_and_its_cards_stay_on_screen()
    {
        using var s = FlowHelpers.OpenMission(new FlowLevel(Wind: true));
        Subtitled(s);
        // Each entry holds the hint panel, whose name is also the prefix of its card and outline,
        // the control its ring must enclose, and the tap that leads to the next entry's panel. The
        // entries must stay in the order the tutorial shows them.
        var steps = new[] { ("bullets_point", "clip_size_panel", "total_bullets_tut"), ("total_bullets", "bullets_box", "time_tut"),
            ("remaning_time", "clock_box", "score_tut"), ("score", "score_box", "wind_tut"), ("wind_parameters", "wind_panel", "auto"),
            ("auto_golden_shot", "air_strike_btn", "stablizer_tut"), ("stablizer", "medic_kit_btn", "zoom"), ("zoom_pan", "zoom_slider", "shoot_tut") };
        foreach (var (panel, control, next) in steps)
        {
            s.Until($"the {panel} hint shows", () => s.Shown(panel), 60);
            s.Frames(60);
            EverySize(s, (where, scale) =>
            {
                var bad = Problems(s, new[] { Widget(s, panel + "_card") }, where, scale);
                var ring = Widget(s, panel + "_outline").ScreenRect;
                var target = Widget(s, control).ScreenRect;
                // Containment has no slack, unlike Overlap: a ring starting at x = 100 around a
                // control starting at 99.9 is reported.
                if (!(ring.X <= target.X && ring.Y <= target.Y && ring.XMax >= target.XMax && ring.YMax >= target.YMax))
                    bad.Add($"the {panel} ring {ring} misses {control} {target} {where}");
                if (Overlap(Widget(s, panel + "_card").ScreenRect, ring))
                    bad.Add($"the {panel} card covers the ringed {control} {where}");
                return bad;
            });
            // Tapped only after measuring, because it moves the tutorial on. EverySize leaves the
            // scenario at its last size, so the next hint comes up at 2560x1080 and 150 %.
            s.Tap(next);
        }
    }

    /// <summary>The hint panels in the order a player meets them, by the tap that moves past each, along either branch.</summary>
    public static readonly TheoryData<string[], string[]> TutorialBranches = new()
    {
        {
            new[] { "bullets_point", "total_bullets", "remaning_time", "score", "wind_parameters", "auto_golden_shot", "stablizer", "zoom_pan", "shoot" },
            new[] { "total_bullets_tut", "time_tut", "score_tut", "wind_tut", "auto", "stablizer_tut", "zoom", "shoot_tut", "shoot_tut_com" }
        },
        {
            new[] { "bullets_point", "total_bullets", "remaning_time", "score", "wind_parameters", "auto_golden_shot", "stablizer", "aim" },
            new[] { "total_bullets_tut", "time_tut", "score_tut", "wind_tut", "auto", "stablizer_tut", "aim_tut", "aim_tut_com" }
        },
    };

    /// <summary>
    /// The two arrays run in parallel: taps[i] leaves panels[i], so they must be equally long. The
    /// branches share their first seven panels and part at the seventh tap, "zoom" or "aim_tut".
    /// </summary>
    [Theory, MemberData(nameof(TutorialBranches))]
    public void The_tutorials_cards_keep_clear_of_the_aim_point_the_read_outs_and_their_rings(string[] panels, string[] taps)
    {
        using var s = FlowHelpers.OpenMission(new FlowLevel(Wind: true));
        Subtitled(s);
        for (int i = 0; i < panels.Length; i++)
        {
            string panel = panels[i];
            s.Until($"the {panel} hint shows", () => s.Shown(panel), 60);
            s.Frames(60);
            EverySize(s, (where, scale) =>
            {
                var bad = new List<string>();
                var card = Widget(s, panel + "_card").ScreenRect;
                // The middle of the screen, where the boards and the crosshair are.
                if (Overlap(card, Widget(s, "aim_band").ScreenRect)) bad.Add($"the {panel} card {card} lies on the aim point {where}");
                // What rises from the bottom centre gives way to a card where it has no room; everything else keeps clear.
                foreach (var g in PlayGroups(s))
                    if (g.GameObject.Name is not ("add_bullets" or "subtitle_card" or "breath_meter") && Overlap(card, g.ScreenRect))
                        bad.Add($"the {panel} card {card} covers {g.GameObject.Name} {g.ScreenRect} {where}");
                // The ring and the arrow are both optional. A panel that draws neither passes
                // these two checks.
                if (s.World.Find(panel + "_outline")?.GetComponent<UIElement>() is { } ring && Drawn(ring) && Overlap(card, ring.ScreenRect))
                    bad.Add($"the {panel} card {card} covers its ring {ring.ScreenRect} {where}");
                if (s.World.Find(panel + "_arrow")?.GetComponent<UIElement>() is { } arrow && Drawn(arrow) && Overlap(card, arrow.ScreenRect))
                    bad.Add($"the {panel} arrow {arrow.ScreenRect} lies on its card {card} {where}");
                return bad;
            });
            s.Tap(taps[i]);
        }
    }

    [Fact]
    public void The_goals_card_fits()
    {
        using var s = FlowHelpers.OpenMission(new FlowLevel(RequireScore: 10, Bullets: 5), start: false);
        // The warning is switched on by hand so that the card is measured with it showing.
        s.World.FindIncludingInactive("enemy_warning")!.SetActive(true);
        Subtitled(s);
        s.Frames(60);
        EverySize(s, (where, scale) => Problems(s, Cards(s, "start_panel"), where, scale));
    }

    [Fact]
    public void The_pause_card_fits()
    {
        using var s = FlowHelpers.OpenMission(new FlowLevel(RequireScore: 10, Bullets: 5));
        s.Tap("paused_btn_pressed");
        Subtitled(s);
        s.Frames(60);
        EverySize(s, (where, scale) => Problems(s, Cards(s, "pause_panel"), where, scale));
    }

    [Fact]
    public void The_results_the_shot_map_and_the_reward_strip_fit_and_keep_apart()
    {
        using var s = FlowHelpers.OpenMission(new FlowLevel(RequireScore: 10, Bullets: 5));
        s.Shot(11);
        // Waits for the shot map as well as the reward, because both are measured below.
        s.Until("the reward shows", () => FlowHelpers.Shown(s, "reward_panel") && s.Shown("shot_map"), 600);
        Subtitled(s);
        s.Frames(60);
        EverySize(s, (where, scale) =>
        {
            var groups = Cards(s, "level_success_panel");
            Assert.Contains(groups, g => g.GameObject.Name == "shot_map");
            var bad = Problems(s, groups, where, scale);
            // The reward strip is not compared with every group of the results, only with the five
            // parts named below. Its own call to Problems covers the window's edges and its text.
            var reward = Widget(s, "reward_card");
            bad.AddRange(Problems(s, new[] { reward }, where, scale));
            foreach (var part in new[] { "star_1", "star_slot_4", "coins_box", "time_row", "shot_map" })
                if (Overlap(reward.ScreenRect, Widget(s, part).ScreenRect)) bad.Add($"the reward covers {part} {where}");
            return bad;
        });
    }

    [Fact]
    public void The_results_buttons_fit_once_the_reward_is_taken()
    {
        using var s = FlowHelpers.OpenMission(new FlowLevel(RequireScore: 10, Bullets: 5));
        s.Shot(11);
        s.Until("the reward shows", () => FlowHelpers.Shown(s, "reward_panel"), 600);
        s.Frames(60);
        // The buttons are waited for only after the reward is accepted, so this measures the
        // results card in its later state.
        s.Tap("reward_okay_pressed");
        s.Until("the buttons show", () => s.Shown("next_btn"), 600);
        Subtitled(s);
        s.Frames(60);
        EverySize(s, (where, scale) => Problems(s, Cards(s, "level_success_panel"), where, scale));
    }

    [Fact]
    public void The_failure_card_fits()
    {
        using var s = FlowHelpers.OpenMission(new FlowLevel(RequireScore: 10, Bullets: 2));
        // The mission has two bullets, and both are spent here before the wait for the failure
        // panel.
        s.Shot(0).Shot(0);
        s.Until("the failure shows", () => FlowHelpers.Shown(s, "level_fail_panel"), 600);
        Subtitled(s);
        s.Frames(60);
        EverySize(s, (where, scale) => Problems(s, Cards(s, "level_fail_panel"), where, scale));
    }

    [Fact]
    public void The_battle_hud_keeps_apart()
    {
        using var s = BattleHelpers.OpenBattle();
        s.Until("the player's turn shows its controls", () => s.Shown("battle_shoot_btn"), 2000);
        Subtitled(s);
        EverySize(s, (where, scale) =>
        {
            var groups = Groups(s.World.Find("battle_panel")!).ToList();
            var slider = s.World.Find("battle_zoom_slider")!.GetComponent<Slider>()!;
            // As with the play controls, the handle is measured as a group of its own and may
            // touch only its slider.
            groups.Add(slider.Handle);
            foreach (var n in new[] { "breath_meter", "subtitle_card" })
                if (s.World.Find(n)?.GetComponent<UIElement>() is { } e && Drawn(e)) groups.Add(e);
            Assert.Contains(groups, g => g.GameObject.Name == "subtitle_card");
            return Problems(s, groups, where, scale, ("battle_zoom_slider", slider.Handle.GameObject.Name));
        });
    }

    [Fact]
    public void The_battle_end_card_fits()
    {
        using var s = BattleHelpers.OpenBattle();
        // The end panel and the win text are activated directly, which shows the card without
        // playing a battle to its end.
        s.Hud().battle_end_panel!.SetActive(true);
        s.Hud().battle_win_text!.SetActive(true);
        Subtitled(s);
        s.Frames(60);
        EverySize(s, (where, scale) => Problems(s, Cards(s, "battle_end_panel"), where, scale));
    }

    [Theory]
    [InlineData("pause")]
    [InlineData("win")]
    [InlineData("fail")]
    public void The_house_panel_keeps_clear_of_the_card_or_gives_way(string route)
    {
        using var s = FlowHelpers.OpenMission(new FlowLevel(RequireScore: 10, Bullets: 2), extras: new FlowExtras(Ads: true));
        read_date.dev_release = true;
        // The card to keep clear of depends on the route; the reward card and the shot map are
        // checked on every route, but only where they are drawn.
        string card = route switch { "pause" => "pause_card", "win" => "success_card", _ => "fail_card" };
        if (route == "pause") s.Tap("paused_btn_pressed");
        else if (route == "win") { s.Shot(11); s.Until("the reward shows", () => FlowHelpers.Shown(s, "reward_panel"), 600); }
        else { s.Shot(0).Shot(0); s.Until("the failure shows", () => FlowHelpers.Shown(s, "level_fail_panel"), 600); }
        s.Frames(60);
        Assert.True(s.Hud().adv_obj!.ActiveInHierarchy, "the HUD turned the house panel on");
        int shown = 0;
        EverySize(s, (where, scale) =>
        {
            var panel = new[] { "house_panel_1", "house_panel_2" }.Select(n => s.World.Find(n)).FirstOrDefault(p => p != null)?.GetComponent<UIElement>();
            // Having no panel at this size is a valid result, since it may give way where room is
            // short. The counter below keeps that from hiding a panel that is absent at all
            // sixteen sizes.
            if (panel == null) return new List<string>();
            shown++;
            var bad = Problems(s, new[] { panel }, where, scale);
            foreach (var part in new[] { card, "reward_card", "shot_map" })
                if (s.World.Find(part)?.GetComponent<UIElement>() is { } p && Drawn(p) && Overlap(panel.ScreenRect, p.ScreenRect))
                    bad.Add($"the house panel {panel.ScreenRect} covers {part} {where}");
            return bad;
        });
        // Somewhere in the table there is room for it.
        Assert.True(shown > 0, "the house panel never showed");
    }
}
