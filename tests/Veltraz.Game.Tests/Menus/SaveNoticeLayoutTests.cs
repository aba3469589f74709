/*
 * Opens a screen with a preference path that cannot be written, forces a save and checks where the
 * resulting notice lands. Cases builds the list of screens, window sizes and UI scales, Open
 * brings the named screen up, and TopBars names what must stay uncovered there. The three share
 * the screen names as plain strings, so a new screen has to be added to each of them that treats
 * it specially. The window is resized after the screen has opened, so the layout has to follow.
 */
using Veltraz.Engine;
using Veltraz.Game.Mission;
using Veltraz.Game.Tests.Support;

namespace Veltraz.Game.Tests.Menus;

/// <summary>
/// The "progress cannot be saved" line, on each screen it can come up over and at the window shapes players use:
/// it stays in the window, off the menu's header and the HUD's top cards, and off every control.
/// </summary>
public sealed class SaveNoticeLayoutTests : IDisposable
{
    // A plain file where the store's folder should be: every save fails.
    private readonly string _blocker = Path.Combine(Path.GetTempPath(), "veltraz-notice-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// xUnit creates a new instance for each case, so each gets its own blocking file, and the
    /// random name keeps parallel runs apart.
    /// </summary>
    public SaveNoticeLayoutTests() => File.WriteAllText(_blocker, "");

    /// <summary>
    /// Runs after the test method has ended, when its scenario is already disposed and no longer
    /// needs the path blocked.
    /// </summary>
    public void Dispose() => File.Delete(_blocker);

    private string BlockedPrefs => Path.Combine(_blocker, "prefs.json");

    /// <summary>
    /// Six menu screens with seven combinations and two in-game ones with four make 50 cases.
    /// </summary>
    public static readonly TheoryData<string, int, int, int> Screens = Cases(
        "first run", "main panel", "missions", "rifle selection", "store", "settings", "mission play", "battle");

    private static TheoryData<string, int, int, int> Cases(params string[] screens)
    {
        var data = new TheoryData<string, int, int, int>();
        foreach (var screen in screens)
        {
            foreach (var (w, h) in new[] { (800, 600), (1280, 720), (1920, 1080), (2560, 1080) })
                data.Add(screen, w, h, 100);
            // The menu's header and panels shrink on the small canvas of a large UI scale; the notice's place follows.
            if (screen is not ("mission play" or "battle"))
                foreach (var (w, h) in new[] { (800, 600), (1280, 720), (2560, 1080) })
                    data.Add(screen, w, h, 150);
        }
        return data;
    }

    /// <summary>What the notice must leave in sight on each screen besides the controls.</summary>
    private static string[] TopBars(string screen) => screen switch
    {
        "mission play" => new[] { "score_box", "bullets_box", "clock_box", "health_box", "native_banner", "wind_panel" },
        "battle" => new[] { "player_card", "oppnent_card", "battle_clock_box" },
        _ => new[] { "header_panel", "player_name" },
    };

    /// <summary>
    /// The scale is applied to the menu screens alone. The mission and the battle ignore it, which
    /// is why Cases gives them only 100.
    /// </summary>
    private Scenario Open(string screen, int scale)
    {
        switch (screen)
        {
            case "first run":
            {
                // The returning player's preferences are left out here, so the menu opens as on a
                // first start.
                var s = new Scenario(prefsPath: BlockedPrefs, seedPrefs: p => p.SetInt("ui_scale", scale));
                s.Open("main_menu");
                return s;
            }
            case "mission play":
            {
                var s = FlowHelpers.OpenMission(new FlowLevel(Wind: true), prefsPath: BlockedPrefs, extras: new FlowExtras(Ads: true));
                // The banner is switched on by hand so that its place at the top is taken when the
                // notice is measured.
                s.World.FindIncludingInactive("native_banner")?.SetActive(true);
                return s;
            }
            case "battle":
            {
                var s = new Scenario(prefsPath: BlockedPrefs, web: new SwitchableWeb());
                s.Open("1", battle: true);
                // The battle's cards are measured only once the first round has begun.
                s.Until("the first turn begins", () => InGameGUI.remain_round == 1, 60);
                return s;
            }
            default:
            {
                var s = new Scenario(prefsPath: BlockedPrefs, seedPrefs: p => { MenuHelpers.Returning(p); p.SetInt("ui_scale", scale); });
                s.Open("main_menu");
                s.Frames(2);
                // "main panel" has no case of its own: the menu already stands on it after
                // opening.
                switch (screen)
                {
                    case "missions": s.Tap("play_btn_presssed"); break;
                    case "rifle selection": s.ChooseLevel(0, 1); break;
                    case "store": s.Tap("open_store_panel"); break;
                    case "settings": s.Tap("setting_btn_pressed"); break;
                }
                return s;
            }
        }
    }

    private static bool Overlap(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_notice_lies_clear_of_the_top_bar_and_every_control(string screen, int width, int height, int scale)
    {
        using var s = Open(screen, scale);
        var device = (HeadlessDevice)s.World.Device;
        device.ScreenWidth = width;
        device.ScreenHeight = height;
        // The screen's own change is written at once and fails; the notice follows.
        s.Prefs.SetInt("notice_probe", 1);
        s.Prefs.Persist();
        s.Until("the notice shows", () => s.World.Find("save_notice_band") != null, 120);
        // Gives the layout a few frames to settle at the new window size before rectangles are
        // read.
        s.Frames(3);

        var notice = s.World.Find(PreferenceSaving.NoticeName)!;
        var band = s.World.Find("save_notice_band")!.GetComponent<UIElement>()!.ScreenRect;
        Assert.True(band.X >= 0f && band.Y >= 0f && band.XMax <= width && band.YMax <= height, $"the notice {band} leaves the {width}x{height} window");
        // Font size times UI scale is the size on screen, which must be at least 11 whatever the
        // scale.
        Assert.True(s.World.Find("save_notice_text")!.GetComponent<Text>()!.FontSize * s.World.UI.Scale >= 11f, "the notice is too small to read");

        // A bar that the screen does not have is passed over.
        foreach (var name in TopBars(screen))
            if (s.World.Find(name)?.GetComponent<UIElement>() is { } bar)
                Assert.False(Overlap(band, bar.ScreenRect), $"the notice {band} covers {name} {bar.ScreenRect} on the {screen} at {width}x{height}, {scale} %");
        foreach (var e in s.World.UI.DrawOrder)
        {
            // The notice's own controls lie inside the band by design, so they are left out of the
            // overlap check.
            if (e is not (Button or Slider or InputField or Dropdown) || e.Transform.IsChildOf(notice.Transform)) continue;
            Assert.False(Overlap(band, e.ScreenRect), $"the notice {band} covers {e.Name} {e.ScreenRect} on the {screen} at {width}x{height}, {scale} %");
        }
    }
}
