/*
 * Measures the drawn rectangles of the play HUD, the results screen and the settings panel, and
 * checks them against the window and against each other. Each test stores `ui_scale` while its
 * scenario is being set up, then resizes the headless window, drives the game to the screen in
 * question and lets time pass before it reads a rectangle. `RectOf` looks an element up by name,
 * and `Inside`, `Overlap` and `Apart` judge the result with small tolerances, so a failure message
 * names the element, the window size and mostly the scale.
 */
using Veltraz.Engine;
using Veltraz.Game.Tests.Support;
using static Veltraz.Game.Tests.Support.RifleHelpers;

namespace Veltraz.Game.Tests.Mission;

/// <summary>The HUD and the menus at every UI scale the settings offer, on small and wide windows: nothing runs into anything.</summary>
public class UiScaleLayoutTests
{
    /// <summary>
    /// Window width, window height and UI scale in percent. The HUD test and the results test share
    /// these rows, while the settings test lists its own.
    /// </summary>
    public static readonly TheoryData<int, int, int> Cases = new()
    {
        { 800, 600, 75 }, { 800, 600, 100 }, { 800, 600, 150 },
        { 1280, 720, 150 }, { 1920, 1080, 150 }, { 2560, 1080, 150 }, { 1920, 1080, 75 },
    };

    /// <summary>
    /// The cast needs a world that runs on a `HeadlessDevice`. Callers let frames run after this
    /// and before they measure, because the rectangles belong to the last layout.
    /// </summary>
    private static void Size(Scenario s, int width, int height)
    {
        var device = (HeadlessDevice)s.World.Device;
        device.ScreenWidth = width;
        device.ScreenHeight = height;
    }

    /// <summary>
    /// A missing element ends the test with its name instead of a null reference. The object found
    /// has to carry a `UIElement`.
    /// </summary>
    private static Rect RectOf(Scenario s, string name) =>
        (s.World.Find(name) ?? throw new Xunit.Sdk.XunitException($"'{name}' is not shown")).GetComponent<UIElement>()!.ScreenRect;

    /// <summary>Overlap by more than a rounding error (neighbours that touch are apart).</summary>
    private static bool Overlap(Rect a, Rect b) => a.X < b.XMax - 0.01f && b.X < a.XMax - 0.01f && a.Y < b.YMax - 0.01f && b.Y < a.YMax - 0.01f;

    /// <summary>
    /// Half a pixel of slack on each side: in a window 800 wide, a right edge at 800.5 passes and
    /// one at 800.6 fails.
    /// </summary>
    private static void Inside(Rect r, int width, int height, string what) =>
        Assert.True(r.X >= -0.5f && r.Y >= -0.5f && r.XMax <= width + 0.5f && r.YMax <= height + 0.5f, $"{what} {r} leaves the {width}x{height} window");

    /// <summary>
    /// Reads every rectangle once before comparing, then takes each pair once because `j` starts
    /// after `i`; 16 names give 120 comparisons.
    /// </summary>
    private static void Apart(Scenario s, IEnumerable<string> names, string where)
    {
        var rects = names.Select(n => (n, RectOf(s, n))).ToList();
        for (int i = 0; i < rects.Count; i++)
            for (int j = i + 1; j < rects.Count; j++)
                Assert.False(Overlap(rects[i].Item2, rects[j].Item2), $"{rects[i].n} {rects[i].Item2} overlaps {rects[j].n} {rects[j].Item2} {where}");
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_play_controls_breath_meter_and_subtitles_keep_apart(int width, int height, int scale)
    {
        using var s = Range(new RangeSetup(Wind: true), before: sc => sc.Prefs.SetInt("ui_scale", scale));
        Size(s, width, height);
        // With the scope up, the zoom controls and the breath meter join the HUD. The bonus hint
        // and the subtitle are switched on by hand below, so that they are measured too.
        s.World.SendMessage(s.Rig(), "zoom_pressed");
        s.World.FindIncludingInactive("add_bullets")!.SetActive(true);
        s.World.FindIncludingInactive("subtitle_card")!.SetActive(true);
        s.Frames(2);
        var parts = new[] { "score_box", "bullets_box", "clock_box", "health_box", "pause_btn", "wind_panel", "zoom_caption",
            "zoom_slider", "shoot_btn", "zoom_btn", "air_strike_btn", "medic_kit_btn", "clip_size_panel", "add_bullets", "breath_meter", "subtitle_card" }
            // What gives way on a small canvas (the bonus hint, the zoom caption) is left out of the drawing.
            .Where(p => s.World.Find(p)?.GetComponent<UIElement>() is { Enabled: true }).ToArray();
        // The filter above drops whatever is not shown, so without these two checks a missing
        // meter or subtitle would let the test pass unnoticed.
        Assert.Contains("breath_meter", parts);
        Assert.Contains("subtitle_card", parts);
        Apart(s, parts, $"at {width}x{height}, {scale} %");
        foreach (var p in parts) Inside(RectOf(s, p), width, height, p);
        // The meter stays under the aim point, off the reticle's centre.
        Assert.True(RectOf(s, "breath_meter").YMax < height / 2f - 20f);
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_results_and_the_shot_map_fit_side_by_side(int width, int height, int scale)
    {
        // One shot of 11 passes the required 10, so a single shot brings up the success card.
        using var s = FlowHelpers.OpenMission(new FlowLevel(RequireScore: 10, Bullets: 5), prefs: p => p.SetInt("ui_scale", scale));
        Size(s, width, height);
        s.Shot(11);
        s.Until("the results show", () => s.Shown("shot_map") && s.Shown("next_btn"), 600);
        var card = RectOf(s, "success_card");
        var map = RectOf(s, "shot_map");
        Inside(card, width, height, "the results");
        Inside(map, width, height, "the shot map");
        Assert.False(Overlap(card, map), $"the shot map {map} overlaps the results {card}");
    }

    [Theory]
    [InlineData(800, 600, 75)]
    [InlineData(800, 600, 100)]
    [InlineData(800, 600, 150)]
    [InlineData(1920, 1080, 150)]
    public void The_settings_panel_fits_with_every_row_apart(int width, int height, int scale)
    {
        using var s = MenuHelpers.Menu(p => { MenuHelpers.Returning(p); p.SetInt("ui_scale", scale); });
        Size(s, width, height);
        s.Tap("setting_btn_pressed");
        // Past the panel's pop-in.
        s.Seconds(1f);
        var panel = s.World.Find("setting_menu_panel")!;
        Inside(RectOf(s, "setting_menu_panel"), width, height, "the settings");
        // Rows are the panel's active direct children with a `UIElement`, minus the titles. Only
        // names are kept, and `Apart` looks each one up again.
        var rows = Enumerable.Range(0, panel.Transform.ChildCount).Select(i => panel.Transform.GetChild(i).GameObject)
            .Where(g => g.ActiveSelf && g.GetComponent<UIElement>() != null && !g.Name.EndsWith("_title"))
            .Select(g => g.Name).ToList();
        // Guards the check below: an empty or shortened row list would have nothing to overlap.
        Assert.Contains("colour_safe_row", rows);
        Assert.Contains("ui_scale_row", rows);
        Assert.Contains("key_hold_breath_row", rows);
        Apart(s, rows, $"in the settings at {width}x{height}, {scale} %");
    }
}
