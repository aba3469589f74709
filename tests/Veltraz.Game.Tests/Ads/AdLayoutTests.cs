/*
 * Plays the mission and the main menu at several window sizes and UI scales and compares the
 * screen rectangles of the ads with those of the widgets around them. Each test opens a scene
 * through AdsWorld, runs a few frames so that the layout settles, taps its way to the screen in
 * question and then measures. A part that should be visible is looked up by name, and a lookup
 * that gives null is taken to mean that the part is not shown.
 */
using Veltraz.Engine;
using Veltraz.Game.Ads;
using Veltraz.Game.Core;
using Veltraz.Game.Mission;
using Veltraz.Game.Tests.Support;

namespace Veltraz.Game.Tests.Ads;

/// <summary>Ads sit beside what the player reads and presses, never on it, at the window shapes players use.</summary>
public class AdLayoutTests
{
    public static readonly TheoryData<int, int> Windows = new() { { 800, 600 }, { 1280, 720 }, { 1920, 1080 } };

    /// <summary>
    /// Fails with the part's name when it is not found, so a missing widget is not mistaken for one
    /// that is merely clear of the ad.
    /// </summary>
    private static Rect RectOf(World world, string name) =>
        (world.Find(name) ?? throw new Xunit.Sdk.XunitException($"'{name}' is not shown")).GetComponent<UIElement>()!.ScreenRect;

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap: one ending
    /// at x = 100 and one starting at x = 100 give 100 &lt; 100, which is false.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    /// <summary>
    /// Runs at the default UI scale. The mission has to be started first, since the check is about
    /// the widgets seen during play.
    /// </summary>
    [Theory]
    [MemberData(nameof(Windows))]
    public void The_mission_native_banner_leaves_the_clock_the_wind_and_the_controls_in_sight(int width, int height)
    {
        // Level 4 has wind and a clock, both shown in the left column.
        using var a = new AdsWorld(AdsWorld.Instant(), build: false, device: new HeadlessDevice { ScreenWidth = width, ScreenHeight = height }).Open("1", level: 4);
        a.Frames(3);
        a.Tap("start_the_game");
        a.Seconds(1f);
        // Read after the second of play, when the layout for the running mission is in place; all
        // the parts are then compared with this one rectangle.
        var banner = RectOf(a.World, "native_banner");
        foreach (var part in new[] { "score_box", "bullets_box", "clock_box", "wind_panel", "clip_size_panel", "air_strike_btn", "medic_kit_btn", "shoot_btn" })
            Assert.False(Overlap(banner, RectOf(a.World, part)), $"the native banner {banner} covers {part} at {width}x{height}");
    }

    [Theory]
    // The menu's tall banner and the mission's wide one, loaded: its icon, the button and the AdChoices mark are
    // three places a press means three different things, so none may lie on another.
    [InlineData("main_menu", null)]
    [InlineData("1", 4)]
    public void A_loaded_native_banner_keeps_its_icon_button_and_ad_choices_apart(string scene, int? level)
    {
        using var a = new AdsWorld(AdsWorld.Instant(), build: false, prefs: MenuHelpers.Returning).Open(scene, level);
        a.Frames(3);
        // Only the mission row has a level, and only there is a START to press before the banner
        // can be looked at.
        if (level != null) { a.Tap("start_the_game"); a.Seconds(1f); }
        var n = a.World.FindObjectOfType<NativeBannerAdScene>() ?? throw new Xunit.Sdk.XunitException("no native banner");
        a.Seconds(3f);
        Assert.True(n.AlternativeBanner == null || !n.AlternativeBanner.ActiveSelf, "the banner's ad has not loaded");
        var parts = new (string name, Rect rect)[]
        {
            ("icon", n.iconImage!.GetComponent<UIElement>()!.ScreenRect),
            ("button", n.callToActionButton!.ScreenRect),
            ("AdChoices", n.adChoices!.button!.ScreenRect),
        };
        // The inner loop starts after i, so each pair is compared once and no part with itself:
        // three parts give three comparisons.
        for (int i = 0; i < parts.Length; i++)
            for (int j = i + 1; j < parts.Length; j++)
                Assert.False(Overlap(parts[i].rect, parts[j].rect), $"{parts[i].name} {parts[i].rect} lies on {parts[j].name} {parts[j].rect} in scene {scene}");
    }

    [Theory]
    // Every UI scale: the banner keeps to the top row's gap, shrinks a little where it nearly fits, else gives way.
    [InlineData(1280, 720, 100, true)]
    [InlineData(1280, 720, 125, true)]
    [InlineData(1280, 720, 150, false)]
    [InlineData(800, 600, 75, true)]
    [InlineData(800, 600, 125, true)]
    [InlineData(800, 600, 150, false)]
    [InlineData(1920, 1080, 150, false)]
    [InlineData(2560, 1080, 150, true)]
    public void The_mission_native_banner_never_lies_on_the_top_row_at_any_ui_scale(int width, int height, int scale, bool shown)
    {
        // The scale is stored in the preferences before the scene opens, so the mission's first
        // layout is already made with it.
        using var a = new AdsWorld(AdsWorld.Instant(), build: false, device: new HeadlessDevice { ScreenWidth = width, ScreenHeight = height },
            prefs: p => AccessibilitySettings.SetUiScale(p, scale)).Open("1", level: 4);
        a.Frames(3);
        a.Tap("start_the_game");
        a.Seconds(1f);
        var banner = a.World.Find("native_banner")!.GetComponent<UIElement>()!;
        // Whether the banner appears is part of the expectation, so a layout that hides it
        // everywhere cannot pass. At 150 % it must give way at 1280x720 but stay at 2560x1080.
        Assert.Equal(shown, banner.Enabled);
        if (!shown)
        {
            // Left out means neither drawn nor pressed.
            var drawn = a.World.UI.DrawOrder.Where(e => e.Transform.IsChildOf(banner.Transform) || e == banner).Select(e => e.GameObject.Name).ToList();
            Assert.True(drawn.Count == 0, "drawn: " + string.Join(", ", drawn));
            // No impression is counted for a banner nobody can see: its house picture still stands in.
            Assert.True(a.World.FindObjectOfType<NativeBannerAdScene>()!.AlternativeBanner!.ActiveSelf, "an impression was counted for a banner that was left out");
            return;
        }
        // Shrinking has a floor: a banner that is shown may not be drawn smaller than
        // HudMetrics.MinBanner, and below that it should be left out instead.
        Assert.True(banner.Transform.LocalScale.X >= HudMetrics.MinBanner, $"banner drawn at {banner.Transform.LocalScale.X}");
        foreach (var part in new[] { "score_box", "bullets_box", "clock_box", "wind_panel", "health_box", "pause_btn", "zoom_caption", "shoot_btn" })
            Assert.False(Overlap(banner.ScreenRect, RectOf(a.World, part)), $"the native banner {banner.ScreenRect} covers {part} at {width}x{height} {scale} %");
    }

    /// <summary>
    /// Follows the hint cards one after another, because each card has its own place and the banner
    /// could be clear of one and lie on the next.
    /// </summary>
    [Theory]
    [InlineData(800, 600, 100)]
    [InlineData(1280, 720, 100)]
    [InlineData(1280, 720, 150)]
    [InlineData(1920, 1080, 150)]
    [InlineData(2560, 1080, 100)]
    [InlineData(2560, 1080, 150)]
    public void The_mission_native_banner_never_lies_on_a_tutorial_card(int width, int height, int scale)
    {
        // A first mission: the hint cards come up after START.
        using var a = new AdsWorld(AdsWorld.Instant(), build: false, device: new HeadlessDevice { ScreenWidth = width, ScreenHeight = height },
            prefs: p => AccessibilitySettings.SetUiScale(p, scale)).Open("1", level: 1);
        a.Frames(3);
        a.Tap("start_the_game");
        var cards = 0;
        // These are the handlers that dismiss the cards, in the order the cards come up. The order
        // matters: each tap is made on the card now showing and makes way for the next one.
        foreach (var next in new[] { "total_bullets_tut", "time_tut", "score_tut", "wind_tut" })
        {
            a.Seconds(1f);
            // Several pointers may exist at once, so the card is taken from the first one whose
            // card is active in the hierarchy.
            var card = a.World.FindObjectsOfType<Veltraz.Game.Mission.HintPointer>().Select(p => p.card).FirstOrDefault(c => c != null && c.GameObject.ActiveInHierarchy)
                ?? throw new Xunit.Sdk.XunitException("no hint card is up");
            cards++;
            var banner = a.World.Find("native_banner")?.GetComponent<UIElement>();
            // A banner that is missing or disabled covers nothing, so there is nothing to compare
            // for this card.
            if (banner != null && banner.Enabled)
                Assert.False(Overlap(banner.ScreenRect, card.ScreenRect), $"the native banner {banner.ScreenRect} lies on {card.GameObject.Name} {card.ScreenRect} at {width}x{height} {scale} %");
            a.Tap(next);
        }
        Assert.Equal(4, cards);
    }

    /// <summary>Each menu panel a player opens from the main menu, by the taps that open it.</summary>
    public static readonly TheoryData<string, string[]> MenuPanels = new()
    {
        { "mission_selection_panel", new[] { "play_btn_presssed" } },
        { "level_selection_panel", new[] { "play_btn_presssed", "mission_btn_pressed 0" } },
        { "Weapon_Selection", new[] { "play_btn_presssed", "mission_btn_pressed 0", "level_btn_pressed 1" } },
        { "Weapon_Selection", new[] { "pvp_btn_presssed" } },
        { "store_panel_play", new[] { "open_store_panel_play" } },
        { "setting_menu_panel", new[] { "setting_btn_pressed" } },
    };

    /// <summary>
    /// A tap is written as a handler name with an optional number after a space:
    /// "mission_btn_pressed 0" presses that handler's button with argument 0, while
    /// "play_btn_presssed" has no argument.
    /// </summary>
    private static void TapAll(AdsWorld a, IEnumerable<string> taps)
    {
        foreach (var tap in taps)
        {
            var parts = tap.Split(' ');
            a.Tap(parts[0], parts.Length > 1 ? int.Parse(parts[1]) : null);
        }
        a.Frames(2);
    }

    /// <summary>
    /// The caller's words go into the message, so a failure tells whether the parts were missing at
    /// the start or after coming back.
    /// </summary>
    private static void AssertMainPanelDressed(AdsWorld a, string when)
    {
        foreach (var part in new[] { "main_menu_panel", "adv_panel", "native_banner", "custom_banner_timer" })
            Assert.True(a.World.Find(part) != null, $"{part} is missing {when}");
    }

    /// <summary>
    /// Checks both directions: the advertising must leave when a panel opens, and must return when
    /// the player backs out to the main panel.
    /// </summary>
    [Theory]
    [MemberData(nameof(MenuPanels))]
    public void The_side_card_strip_and_native_banner_show_with_the_main_panel_only(string panel, string[] taps)
    {
        using var a = new AdsWorld(AdsWorld.Instant(), build: false, prefs: MenuHelpers.Returning).Open("main_menu");
        a.Frames(3);
        AssertMainPanelDressed(a, "at the start");

        TapAll(a, taps);
        // Proves first that the taps did open the panel; otherwise the absence of the ads would
        // say nothing about it.
        Assert.NotNull(a.World.Find(panel));
        foreach (var part in new[] { "adv_panel", "native_banner", "custom_banner_timer" })
            Assert.True(a.World.Find(part) == null, $"{part} lies over {panel}");

        // Back out with Esc, one panel at a time.
        for (int i = 0; i < taps.Length + 1 && (a.World.Find(panel) != null || a.World.Find("main_menu_panel") == null); i++) { a.World.Input.FeedKeyTap(Key.Escape); a.Frames(3); }
        // The loop above stops once the panel is gone and the main panel is back, or after one Esc
        // more than there were taps. Two taps allow three presses; if that is not enough, this
        // check fails rather than the loop running on.
        AssertMainPanelDressed(a, "back from " + panel);
    }

    [Fact]
    public void A_new_player_finds_the_side_card_beside_the_main_panel_once_the_profile_is_done()
    {
        // No returning-player preferences are given here, so the menu opens with the consent and
        // profile steps still to do.
        using var a = new AdsWorld(AdsWorld.Instant(), build: false).Open("main_menu");
        a.Frames(3);
        // Consent is answered first, then the profile is left; only after both does the main panel
        // stand alone with its side card.
        TapAll(a, new[] { "yes_consent 1", "back_from_info" });
        AssertMainPanelDressed(a, "after the profile");
    }
}
