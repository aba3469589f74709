/*
 * Lays out the mission HUD in a headless world at several window sizes and checks the screen
 * rectangles of its widgets against each other and the window. A test opens a scenario, sets the
 * size on its `HeadlessDevice`, brings the HUD into the state under test and runs frames, and only
 * then reads rectangles, since a change to the size or to what is active shows once a frame has
 * laid it out. `RectOf` supplies a shown widget's rectangle and `Overlap` compares two of them.
 * The house panel tests go through `WithHousePanel` and `HousePanelShown`, which allow for the
 * panel being left out.
 */
using System.Numerics;
using Veltraz.Engine;
using Veltraz.Game.Ads;
using Veltraz.Game.Content;
using Veltraz.Game.Tests.Support;
using static Veltraz.Game.Tests.Support.RifleHelpers;

namespace Veltraz.Game.Tests.Mission;

/// <summary>The HUD at the window shapes players use: its parts stay apart and the scope stays round.</summary>
public class HudLayoutTests
{
    /// <summary>
    /// 800x600 is exactly 4:3, the shape at which the scope and house panel tests relax a rule; the
    /// other three are wider, up to 2560x1080 at about 2.37:1.
    /// </summary>
    public static readonly TheoryData<int, int> Windows = new() { { 800, 600 }, { 1280, 720 }, { 1920, 1080 }, { 2560, 1080 } };

    /// <summary>
    /// The size is set after the scenario has been built, so the frame run here is what lays the
    /// HUD out again for it. Callers that activate more widgets must run another frame themselves.
    /// </summary>
    private static Scenario At(int width, int height)
    {
        // With the shipped ads, so the play panel's native banner is laid out with the rest.
        var s = Range(new RangeSetup(Wind: true, Ads: true));
        var device = (HeadlessDevice)s.World.Device;
        device.ScreenWidth = width;
        device.ScreenHeight = height;
        s.Frame();
        return s;
    }

    /// <summary>
    /// `Find` gives null for a widget that is not shown, and the exception then names it, so a
    /// misspelt or hidden part fails the test instead of dropping out of the comparison.
    /// </summary>
    private static Rect RectOf(Scenario s, string name) =>
        (s.World.Find(name) ?? throw new Xunit.Sdk.XunitException($"'{name}' is not shown")).GetComponent<UIElement>()!.ScreenRect;

    /// <summary>
    /// The comparisons are strict, so parts that merely touch are apart: with one ending at x = 100
    /// and the next starting at x = 100, `b.X &lt; a.XMax` is 100 &lt; 100, which is false.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_play_controls_keep_apart(int width, int height)
    {
        using var s = At(width, height);
        // Both parts are switched on by hand so that the fullest state of the play controls is
        // measured. The slider goes to 1 in the same step because its handle is compared too, and
        // the frame below must come after all three changes.
        s.World.FindIncludingInactive("add_bullets")!.SetActive(true);
        s.World.FindIncludingInactive("native_banner")!.SetActive(true);
        s.ZoomSlider().Value = 1f;
        s.Frame();
        var parts = new[] { "score_box", "bullets_box", "clock_box", "health_box", "pause_btn", "wind_panel", "zoom_caption",
            "zoom_slider", "shoot_btn", "zoom_btn", "air_strike_btn", "medic_kit_btn", "clip_size_panel", "add_bullets", "native_banner" };
        var rects = parts.Select(p => (p, RectOf(s, p))).ToList();
        rects.Add(("zoom handle", s.ZoomSlider().Handle.ScreenRect));
        // The ordinal comparison takes each pair once and keeps a part from being compared with
        // itself. The slider and its handle are exempt in either order, because the handle lies on
        // the slider.
        foreach (var (a, ra) in rects)
            foreach (var (b, rb) in rects)
                if (string.CompareOrdinal(a, b) < 0 && !(a == "zoom_slider" && b == "zoom handle") && !(b == "zoom_slider" && a == "zoom handle"))
                    Assert.False(Overlap(ra, rb), $"{a} {ra} overlaps {b} {rb} at {width}x{height}");

        // The rounds in the clip stay off the reticle's vertical line.
        var clip = RectOf(s, "clip_size_panel");
        // The reticle's line is the window's vertical centre line, x = 640 at 1280 wide. Unlike
        // `Overlap`, this test counts a panel edge lying exactly on the line as a failure.
        Assert.False(clip.X <= width / 2f && width / 2f <= clip.XMax, $"clip icons {clip} sit on the reticle");
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_scope_picture_is_round_and_its_ring_is_clear_of_the_clock(int width, int height)
    {
        using var s = At(width, height);
        // The message goes straight to the rig, without a tap on the scope button, and the next
        // frame lays out the scope's widgets.
        s.World.SendMessage(s.Rig(), "zoom_pressed");
        s.Frame();
        var lens = RectOf(s, "scope_lens");
        // Round means equal sides to within one unit, which leaves room for rounding in the
        // layout.
        Assert.Equal(lens.Width, lens.Height, 1f);
        Assert.True(lens.Height >= height, "the lens spans the window's height");
        Assert.True(Math.Abs(lens.Center.X - width / 2f) < 1f && Math.Abs(lens.Center.Y - height / 2f) < 1f);
        var left = RectOf(s, "scope_left");
        var right = RectOf(s, "scope_right");
        // Each bar has to start at or beyond the window's edge and run at least half a unit into
        // the lens's rectangle, so that no strip of the scene shows between bar and lens.
        Assert.True(left.X <= 0f && left.XMax >= lens.X + 0.5f && right.XMax >= width && right.X <= lens.XMax - 0.5f, "black bars reach the lens");

        // The clock stays off the ring's dark rim (its outer tenth), except where a 4:3 screen leaves no room
        // beside the lens.
        if (width * 3 > height * 4)
        {
            // 1280x720 gets here because 3840 > 2880, while 800x600 gives 2400 > 2400 and skips
            // the check.
            var clock = RectOf(s, "clock_box");
            var c = lens.Center;
            float r = lens.Width / 2f;
            // Clamping the lens's centre to the clock's rectangle gives the clock's nearest point
            // to it; the farthest point of a rectangle is one of its corners, hence the maximum
            // over four.
            float nearX = Math.Clamp(c.X, clock.X, clock.XMax), nearY = Math.Clamp(c.Y, clock.Y, clock.YMax);
            float far = new[] { new Vector2(clock.X, clock.Y), new Vector2(clock.XMax, clock.Y), new Vector2(clock.X, clock.YMax), new Vector2(clock.XMax, clock.YMax) }
                .Max(p => Vector2.Distance(p, c));
            // The clock crosses the rim when its nearest point is inside the circle and its
            // farthest is beyond nine tenths of the radius. With r = 360 the rim runs from 324 to
            // 360: a clock wholly within 324 passes, and so does one wholly beyond 360.
            bool crosses = Vector2.Distance(new Vector2(nearX, nearY), c) < r && far > 0.9f * r;
            Assert.False(crosses, $"the clock {clock} crosses the scope ring at {width}x{height}");
        }
    }

    [Fact]
    public void The_shot_result_and_the_bonus_pop_ups_keep_apart()
    {
        using var s = At(1280, 720);
        // The three pop-ups are forced on together, so the worst case is measured without having
        // to earn each one.
        foreach (var n in new[] { "score_text_obj", "time_add_text_obj", "bullet_add_text_obj" }) s.World.FindIncludingInactive(n)!.SetActive(true);
        s.Frame();
        var result = RectOf(s, "score_text_obj");
        // The result rises 40 canvas units as it fades (screen y grows upwards).
        var risen = result with { Height = result.Height + 40f * s.World.UI.Scale };
        Assert.False(Overlap(risen, RectOf(s, "time_add_text_obj")));
        Assert.False(Overlap(risen, RectOf(s, "bullet_add_text_obj")));
        Assert.False(Overlap(RectOf(s, "time_add_text_obj"), RectOf(s, "bullet_add_text_obj")));
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_results_fit_the_window_and_the_reward_leaves_the_stars_and_coins_in_sight(int width, int height)
    {
        using var s = FlowHelpers.OpenMission(new FlowLevel(RequireScore: 10, Bullets: 5));
        var device = (HeadlessDevice)s.World.Device;
        device.ScreenWidth = width;
        device.ScreenHeight = height;
        // A single shot of 11 passes the goal of 10, so the mission is won with bullets left over.
        s.Shot(11);
        s.Until("the reward shows", () => FlowHelpers.Shown(s, "reward_panel"), 600);
        var card = RectOf(s, "success_card");
        Assert.True(card.X >= 0f && card.Y >= 0f && card.XMax <= width && card.YMax <= height, $"results {card} leave the {width}x{height} window");
        var reward = RectOf(s, "reward_card");
        // `RectOf` also demands that each of these parts is shown while the reward is up, so a
        // hidden one fails the test too.
        foreach (var part in new[] { "star_1", "star_slot_4", "coins_box", "time_row" })
            Assert.False(Overlap(reward, RectOf(s, part)), $"the reward covers {part} at {width}x{height}");
    }

    /// <summary>How the house panel comes up: paused, after a win (with the reward strip), after a failure.</summary>
    public static readonly TheoryData<int, int, string> HousePanelRoutes = new()
    {
        { 800, 600, "pause" }, { 800, 600, "win" }, { 800, 600, "fail" },
        { 1280, 720, "pause" }, { 1280, 720, "win" }, { 1280, 720, "fail" },
        { 1920, 1080, "pause" }, { 1920, 1080, "win" }, { 1920, 1080, "fail" },
        { 2560, 1080, "pause" }, { 2560, 1080, "win" }, { 2560, 1080, "fail" },
    };

    /// <summary>A mission with the HUD's ad widgets, in release mode so that the house panel may show.</summary>
    private static Scenario WithHousePanel(FlowLevel level)
    {
        var s = FlowHelpers.OpenMission(level, extras: new FlowExtras(Ads: true));
        read_date.dev_release = true;
        return s;
    }

    /// <summary>Where the house panel on screen is drawn, or null when none is.</summary>
    private static Rect? HousePanelShown(Scenario s) =>
        new[] { "house_panel_1", "house_panel_2" }.Select(n => s.World.Find(n)).FirstOrDefault(p => p != null)?.GetComponent<UIElement>()!.ScreenRect;

    /// <summary>
    /// Brings the mission to the pause, win or failure card, then checks that the house panel is
    /// present where expected, inside the window and off the card.
    /// </summary>
    [Theory]
    [MemberData(nameof(HousePanelRoutes))]
    public void The_house_panel_keeps_clear_of_the_card_it_shows_beside(int width, int height, string route)
    {
        using var s = WithHousePanel(new FlowLevel(RequireScore: 10, Bullets: 2));
        var device = (HeadlessDevice)s.World.Device;
        device.ScreenWidth = width;
        device.ScreenHeight = height;
        string card;
        switch (route)
        {
            case "pause":
                s.Tap("paused_btn_pressed");
                card = "pause_card";
                break;
            case "win":
                s.Shot(11);
                s.Until("the reward shows", () => FlowHelpers.Shown(s, "reward_panel"), 600);
                card = "success_card";
                break;
            default:
                // Two misses use up both bullets with the score at 0 of 10, which loses the
                // mission.
                s.Shot(0).Shot(0);
                s.Until("the failure shows", () => FlowHelpers.Shown(s, "level_fail_panel"), 600);
                card = "fail_card";
                break;
        }
        // Past the card's pop-in, so its full size is measured.
        s.Frames(60);
        // The HUD's switch and the panel are checked apart: `adv_obj` has to be on for each route,
        // even where no panel finds room and `HousePanelShown` returns null.
        Assert.True(s.Hud().adv_obj!.ActiveInHierarchy, "the HUD turned the house panel on");
        var shown = HousePanelShown(s);
        // Left out only where the window has no room beside the results: a 4:3 window's results card.
        Assert.Equal(!(width * 3 <= height * 4 && route == "win"), shown != null);
        if (shown is not { } panel) return;

        Assert.True(panel.X >= 0f && panel.Y >= 0f && panel.XMax <= width && panel.YMax <= height, $"house panel {panel} leaves the {width}x{height} window");
        // The reward card is looked up on each route and skipped where it is not shown.
        foreach (var part in new[] { card, "reward_card" })
            if (s.World.Find(part) is { } p)
                Assert.False(Overlap(panel, p.GetComponent<UIElement>()!.ScreenRect), $"the house panel {panel} covers {part} at {width}x{height}");
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void Every_card_the_house_panel_may_show_beside_stays_uncovered(int width, int height)
    {
        using var s = WithHousePanel(new FlowLevel());
        var device = (HeadlessDevice)s.World.Device;
        device.ScreenWidth = width;
        device.ScreenHeight = height;
        var adv = s.Hud().adv_obj!;
        // Covers the cards in `AdsContent.KeptClear` without playing to each one: a card's layer
        // and the house panel are switched on together and given 60 frames. When no panel is shown
        // there is nothing to compare, and the card passes.
        foreach (var name in AdsContent.KeptClear)
        {
            var card = s.World.FindIncludingInactive(name)!;
            // The card's own layer (or the card itself, lying straight on the HUD) is what the HUD switches on.
            var layer = card.Transform.Parent!.GameObject == s.Hud().GameObject ? card : card.Transform.Parent!.GameObject;
            layer.SetActive(true);
            adv.SetActive(true);
            s.Frames(60);
            if (HousePanelShown(s) is { } panel)
                Assert.False(Overlap(panel, card.GetComponent<UIElement>()!.ScreenRect),
                    $"the house panel covers {name} at {width}x{height}");
            // Both go off again before the next card, which would otherwise be measured with this
            // one still on screen.
            adv.SetActive(false);
            layer.SetActive(false);
        }
    }
}
