using Veltraz.Engine;
using Veltraz.Game.Content;
using Veltraz.Game.Menus;
using Veltraz.Game.Mission;
using Veltraz.Game.Tests.Support;

namespace Veltraz.Game.Tests.Menus;

/// <summary>
/// Every menu panel at the window sizes and UI scales players use, from the smallest canvas (a 4:3 or 16:9 window at
/// 150 %, a 21:9 one at 150 %) to the largest (75 %): what shows stays in the window, no two things that lie side by
/// side run into each other, and on an 800×600 window no text is too small to read.
/// </summary>
public sealed class MenuScaleLayoutTests
{
    /// <summary>Window width and height in pixels, UI scale in per cent.</summary>
    private static readonly (int W, int H, int Scale)[] Sizes =
    {
        (800, 600, 100), (800, 600, 150), (800, 600, 75),
        (1280, 720, 100), (1280, 720, 150), (1280, 720, 75),
        (853, 480, 100), (739, 554, 100),
        (1920, 1080, 100), (1920, 1080, 150),
        (2560, 1080, 100), (2560, 1080, 150), (2560, 1080, 75),
        (1707, 960, 100),
        // Between the full and the compact arrangements.
        (1280, 720, 125), (1366, 768, 150), (1600, 900, 125), (1024, 768, 125),
    };

    internal static IReadOnlyList<string> PanelNames => Panels;

    private static readonly string[] Panels =
    {
        "main", "settings", "missions", "levels", "rifle owned", "rifle locked", "store 1", "store 2", "store 3",
        "profile", "consent", "exit", "loading",
    };

    public static TheoryData<string, int, int, int> Cases()
    {
        var data = new TheoryData<string, int, int, int>();
        foreach (var panel in Panels)
            foreach (var (w, h, scale) in Sizes)
                data.Add(panel, w, h, scale);
        return data;
    }

    /// <summary>A returning player (or a first run for the profile) on the menu with the shipped ads, the panel open.</summary>
    internal static Scenario OpenPanel(string panel, int width, int height, int scale, string language = "en") =>
        Open(panel, width, height, scale, language: language);

    private static Scenario Open(string panel, int width, int height, int scale, int unlocked = 4, string language = "en")
    {
        var s = new Scenario(seedPrefs: p =>
        {
            if (panel != "profile") MenuHelpers.Returning(p);
            if (panel == "consent") p.SetInt("consent_taken_or_not", 1);
            p.SetInt("levels_unlocked", unlocked);
            p.SetInt("ui_scale", scale);
            p.SetString("language", language);
        });
        s.World.Scenes.Register("main_menu", w => MainMenuScene.Build(w, MenuParts.Default with { Ads = AdsContent.Build }));
        var device = (HeadlessDevice)s.World.Device;
        device.ScreenWidth = width;
        device.ScreenHeight = height;
        s.Open("main_menu");
        s.Frames(2);
        switch (panel)
        {
            case "main":
                // The native banner and the house strip as if both had something to show.
                foreach (var name in new[] { "native_banner", "custom_banner_timer" })
                    if (s.World.FindIncludingInactive(name) is { } ad) ad.SetActive(true);
                break;
            case "settings": s.Tap("setting_btn_pressed"); break;
            case "missions": s.Tap("play_btn_presssed"); break;
            case "levels": s.Tap("play_btn_presssed").Tap("mission_btn_pressed", 0); break;
            case "rifle owned": s.ChooseLevel(0, 1); break;
            case "rifle locked": s.ChooseLevel(0, 1).Tap("next_weapon_btn_click"); break;
            case "store 1": s.Tap("open_store_panel").Tap("open_item", 1); break;
            case "store 2": s.Tap("open_store_panel").Tap("open_item", 2); break;
            case "store 3": s.Tap("open_store_panel").Tap("open_item", 3); break;
            case "exit": s.Tap("exit"); break;
            case "loading": s.World.FindIncludingInactive(LoadingPanel.Name)!.SetActive(true); break;
        }
        // Past every pop-in.
        s.Seconds(1.5f);
        return s;
    }

    private static bool Container(UIElement e) => DrawnArea.Container(e);

    private static bool Drawn(UIElement e) =>
        UiSystem.EffectiveAlpha(e) > 0.001f && !Container(e) && e is not Text { Value: "" } && e is not Canvas;

    private static UIElement? Holder(UIElement e) => DrawnArea.Holder(e);

    /// <summary>The parts of a slider, drop-down or input field and the inside of an ad, which their own makers lay out.</summary>
    private static bool PartOfWidget(UIElement e)
    {
        for (var t = e.Transform.Parent; t != null; t = t.Parent)
        {
            var go = t.GameObject;
            if (go.GetComponent<Slider>() != null || go.GetComponent<Dropdown>() != null || go.GetComponent<InputField>() != null) return true;
            if (go.Name is "native_banner" or "custom_banner_timer") return true;
        }
        return false;
    }

    private static bool Inside(Rect inner, Rect outer) => DrawnArea.Inside(inner, outer);

    /// <summary>Two rectangles that cross (by more than rounding) without one lying wholly on the other.</summary>
    private static bool RunInto(Rect a, Rect b) => DrawnArea.Cross(a, b) && !Inside(a, b) && !Inside(b, a);

    private static string Describe(UIElement e) => $"{e.Name} {Area(e)}";

    private static Rect Area(UIElement e) => DrawnArea.Of(e);

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_panel_fits_the_canvas_and_its_parts_keep_apart(string panel, int width, int height, int scale)
    {
        using var s = Open(panel, width, height, scale);
        // The whole UI scale applies: the canvas is the window over its fit times the scale (150 % on 800x600: 739x554).
        float fit = MathF.Sqrt(width / 1280f * (height / 720f)) * scale / 100f;
        Assert.Equal(width / fit, s.World.UI.CanvasSize.X, 0.5f);
        FitsAndKeepsApart(s, $"the {panel} panel", width, height, scale, _ => true);
    }

    /// <summary>Every panel at the two smallest windows, at 100 and 150 %.</summary>
    public static TheoryData<string, int, int, int> ArabicCases()
    {
        var data = new TheoryData<string, int, int, int>();
        foreach (var panel in Panels)
            foreach (var (w, h) in new[] { (1280, 720), (800, 600) })
                foreach (var scale in new[] { 100, 150 })
                    data.Add(panel, w, h, scale);
        return data;
    }

    [Theory]
    [MemberData(nameof(ArabicCases))]
    public void In_Arabic_every_panel_fits_the_canvas_and_its_parts_keep_apart(string panel, int width, int height, int scale)
    {
        using var s = Open(panel, width, height, scale, language: "ar");
        Assert.True(s.World.UI.RightToLeft);
        FitsAndKeepsApart(s, $"the Arabic {panel} panel", width, height, scale, _ => true);
    }

    [Theory]
    [InlineData(800, 600, 150)]
    [InlineData(1280, 720, 150)]
    [InlineData(2560, 1080, 150)]
    [InlineData(2560, 1080, 100)]
    [InlineData(1280, 720, 75)]
    public void The_mission_store_fits_over_the_HUD(int width, int height, int scale)
    {
        using var s = WorldHelpers.Level(1, prefs: p => p.SetInt("ui_scale", scale));
        var device = (HeadlessDevice)s.World.Device;
        device.ScreenWidth = width;
        device.ScreenHeight = height;
        var store = s.World.FindIncludingInactive("store_panel")!;
        store.SetActive(true);
        // The mission waits at time scale 0: the pop-in steps on by frames.
        s.Frames(90);
        FitsAndKeepsApart(s, "the mission's store", width, height, scale, e => e.Transform.IsChildOf(store.Transform));
    }

    private static void FitsAndKeepsApart(Scenario s, string what, int width, int height, int scale, Func<UIElement, bool> mine)
    {
        string where = $"on {what} at {width}x{height}, {scale} % (canvas {s.World.UI.CanvasSize.X:0}x{s.World.UI.CanvasSize.Y:0})";
        var shown = s.World.UI.DrawOrder.Where(Drawn).Where(mine).ToList();
        Assert.NotEmpty(shown);
        var window = new Rect(0, 0, width, height);
        var problems = new List<string>();
        foreach (var e in shown)
            if (!Inside(Area(e), window)) problems.Add($"{Describe(e)} leaves the window");
        // The parts of a slider and the inside of an ad are drawn by their own makers.
        foreach (var group in shown.Where(e => !PartOfWidget(e)).GroupBy(Holder))
        {
            var list = group.ToList();
            for (int i = 0; i < list.Count; i++)
                for (int j = i + 1; j < list.Count; j++)
                    if (RunInto(Area(list[i]), Area(list[j])))
                        problems.Add($"{Describe(list[i])} runs into {Describe(list[j])}");
        }
        Assert.True(problems.Count == 0, where + ":\n" + string.Join("\n", problems.Take(20)));
    }

    /// <summary>Screen pixels a widget's type is drawn at, or null for a widget without text.</summary>
    private static float? TypeSize(UIElement e, float scale)
    {
        float? size = e switch
        {
            Text t => t.FontSize,
            Button b when !string.IsNullOrEmpty(b.Label) => b.LabelSize,
            InputField f => f.FontSize,
            Dropdown d => d.FontSize,
            _ => null,
        };
        return size * e.DrawScale * scale;
    }

    public static TheoryData<string, int> SmallWindow()
    {
        var data = new TheoryData<string, int>();
        foreach (var panel in Panels)
            foreach (var scale in new[] { 100, 150 })
                data.Add(panel, scale);
        return data;
    }

    [Theory]
    [MemberData(nameof(SmallWindow))]
    public void On_an_800x600_window_every_text_stays_readable(string panel, int scale)
    {
        using var s = Open(panel, 800, 600, scale);
        var small = s.World.UI.DrawOrder.Where(Drawn)
            .Select(e => (e, px: TypeSize(e, s.World.UI.Scale)))
            .Where(x => x.px < 11.5f)
            .Select(x => $"{x.e.Name} at {x.px:0.0} px").ToList();
        Assert.True(small.Count == 0, $"too small to read on the {panel} panel at {scale} %:\n" + string.Join("\n", small.Take(20)));
    }

    /// <summary>
    /// A widget's screen width, height and type size in pixels, on a panel opened at a window size and scale (a
    /// text's box says little of how large it looks: only its type counts).
    /// </summary>
    private static (float W, float H, float Type) ScreenSize(string panel, string widget, int width, int height, int scale)
    {
        using var s = Open(panel, width, height, scale);
        var e = s.World.Find(widget)!.GetComponent<UIElement>()!;
        Assert.True(UiSystem.EffectiveAlpha(e) > 0.5f, $"{widget} shows on the {panel} panel at {width}x{height}, {scale} %");
        float type = TypeSize(e, s.World.UI.Scale) ?? 0f;
        return e is Text ? (0f, 0f, type) : (e.ScreenRect.Width, e.ScreenRect.Height, type);
    }

    [Theory]
    [InlineData("main", "play_btn", 1280, 720, 1.25f)]
    [InlineData("main", "play_btn", 800, 600, 1.25f)]
    [InlineData("levels", "level_btn_1", 1280, 720, 1.25f)]
    [InlineData("levels", "level_btn_1", 800, 600, 1.25f)]
    // The mission rows trade the cards' height for width: their type grows.
    [InlineData("missions", "mission_1_name", 1280, 720, 1.2f)]
    [InlineData("missions", "mission_1_name", 800, 600, 1.25f)]
    public void At_150_percent_a_widget_draws_clearly_larger_than_at_100(string panel, string widget, int width, int height, float factor)
    {
        var normal = ScreenSize(panel, widget, width, height, 100);
        var large = ScreenSize(panel, widget, width, height, 150);
        string where = $"{widget} at {width}x{height}: {normal.W:0}x{normal.H:0} ({normal.Type:0.0} px type) at 100 %, {large.W:0}x{large.H:0} ({large.Type:0.0} px) at 150 %";
        Assert.True(large.W >= factor * normal.W && large.H >= factor * normal.H, where);
        if (normal.Type > 0f) Assert.True(large.Type >= factor * normal.Type, where);
    }

    [Fact]
    public void Going_back_to_100_percent_puts_the_main_menu_back_as_it_was_built()
    {
        string[] widgets = { "play_btn", "battle_btn", "menu_title", "controls_hint", "adv_panel", "adv_panel_holder", "custom_banner_timer", "native_banner" };
        static string Where(Scenario s, string name)
        {
            var e = s.World.FindIncludingInactive(name)!.GetComponent<UIElement>()!;
            string type = e is Text t ? $" {t.FontSize} wrap {t.Wrap}" : "";
            return $"{name} {e.AnchorMin} {e.AnchorMax} {e.Pivot} {e.AnchoredPosition} {e.SizeDelta} x{e.Transform.LocalScale.X} a{e.Alpha}{type}";
        }
        using var built = Open("main", 1280, 720, 100);
        var expected = widgets.Select(n => Where(built, n)).ToArray();

        using var s = Open("main", 1280, 720, 150);
        Assert.Equal(0f, s.World.FindIncludingInactive("native_banner")!.GetComponent<UIElement>()!.Alpha);
        Assert.NotEqual(expected, widgets.Select(n => Where(s, n)).ToArray());
        s.World.UI.UserScale = 1f;
        s.Frames(3);
        Assert.Equal(expected, widgets.Select(n => Where(s, n)).ToArray());
    }

    private static bool Drawn(Scenario s, string name) =>
        s.World.FindIncludingInactive(name) is { ActiveInHierarchy: true } go && go.GetComponent<UIElement>() is { } e && UiSystem.EffectiveAlpha(e) > 0.001f;

    [Fact]
    public void On_a_short_canvas_the_level_grid_pages_and_every_level_stays_reachable()
    {
        // 40 levels open: the next to play is 40, on the second page of 32.
        using var s = Open("levels", 1280, 720, 150, unlocked: 40);
        Assert.True(Drawn(s, "level_btn_40"), "the grid opens on the page with the next level");
        Assert.False(Drawn(s, "level_btn_1"));
        Assert.True(Drawn(s, "level_locked_41"), "the locks of the shown page show");
        Assert.False(Drawn(s, "level_page_next"));
        s.Tap(nameof(LevelPager.PreviousPage));
        Assert.True(Drawn(s, "level_btn_1") && Drawn(s, "level_btn_32"));
        Assert.False(Drawn(s, "level_btn_33") || Drawn(s, "level_locked_41") || Drawn(s, "level_page_previous"));
        s.Tap(nameof(LevelPager.NextPage)).Tap("level_btn_pressed", 40);
        Assert.Equal(40, GameManager.level_no);
        Assert.False(s.Shows("level_selection_panel"), "the level's press leads on to the rifles");
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(800, 600)]
    public void At_100_percent_the_level_grid_shows_every_level_on_one_page(int width, int height)
    {
        using var s = Open("levels", width, height, 100, unlocked: 40);
        Assert.All(Enumerable.Range(1, 50), n => Assert.True(Drawn(s, n <= 40 ? "level_btn_" + n : "level_locked_" + n), $"level {n}"));
        Assert.False(Drawn(s, "level_page_next") || Drawn(s, "level_page_previous"));
    }

    [Theory]
    [InlineData(1280, 720, 100)]
    [InlineData(800, 600, 100)]
    [InlineData(1280, 720, 150)]
    [InlineData(800, 600, 150)]
    public void An_opaque_sheet_lies_behind_the_level_cells_so_the_range_does_not_show_between_them(int width, int height, int scale)
    {
        // The menu's range (its boards and trees) once showed through the gaps between the cells.
        using var s = Open("levels", width, height, scale, unlocked: 4);
        var sheet = s.World.Find("level_grid_backdrop")?.GetComponent<Image>();
        Assert.NotNull(sheet);
        Assert.True(sheet!.Color.A >= 0.85f, $"the sheet's alpha is {sheet.Color.A}");
        var cells = Enumerable.Range(1, 50).Select(n => s.World.Find(n <= 4 ? "level_btn_" + n : "level_locked_" + n))
            .Where(o => o != null && o.ActiveInHierarchy).Select(o => o!.GetComponent<UIElement>()!.ScreenRect).ToList();
        Assert.NotEmpty(cells);
        var all = new Rect(cells.Min(r => r.X), cells.Min(r => r.Y), cells.Max(r => r.XMax) - cells.Min(r => r.X), cells.Max(r => r.YMax) - cells.Min(r => r.Y));
        Assert.True(Inside(all, sheet.ScreenRect), $"the cells {all} stand out of the sheet {sheet.ScreenRect}");
    }

    [Fact]
    public void The_rifle_on_the_turntable_keeps_its_size_and_shape_when_the_selection_shrinks_to_fit()
    {
        using var s = Open("rifle owned", 800, 600, 150);
        Assert.True(s.World.Find("weapon_frame")!.GetComponent<FitToSpace>()!.Scale < 0.9f, "the selection is shrunk on this canvas");
        // Each axis of the model, turned as the turntable holds it, is one world unit long: the frame's shrink is undone.
        var model = s.World.Find("weapon_model_1")!.Transform.GetChild(0);
        var m = model.LocalToWorld;
        foreach (var axis in new[] { System.Numerics.Vector3.UnitX, System.Numerics.Vector3.UnitY, System.Numerics.Vector3.UnitZ })
            Assert.Equal(1f, System.Numerics.Vector3.TransformNormal(axis, m).Length(), 3);
    }
}
