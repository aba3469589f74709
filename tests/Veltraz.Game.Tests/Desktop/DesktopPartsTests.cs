/*
 * Checks desktop pieces that need no open window, calling each directly with made-up input: an
 * environment lookup, an address, a list of monitors, a version string. The theories take their
 * rows from the TheoryData properties declared above them or from inline data. The placement tests
 * share TwoMonitors, so their expected numbers follow from its sizes. The icon test goes through
 * the disk, writing a PNG to a temp folder and reading it back with PngReader.
 */
using Veltraz.Desktop;
using Veltraz.Game.Tests.Smoke;

namespace Veltraz.Game.Tests.Desktop;

/// <summary>The desktop's pure parts: the display check, the address opener, the window's placement, the version and the icon.</summary>
public class DesktopPartsTests
{
    /// <summary>
    /// Columns: the system, DISPLAY, WAYLAND_DISPLAY, and whether a window may open. On Linux
    /// either variable is enough and an empty one counts as unset; Windows and macOS need neither.
    /// </summary>
    public static TheoryData<DesktopOs, string?, string?, bool> Displays => new()
    {
        { DesktopOs.Linux, null, null, false },
        { DesktopOs.Linux, "", "", false },
        { DesktopOs.Linux, ":0", null, true },
        { DesktopOs.Linux, null, "wayland-0", true },
        { DesktopOs.Windows, null, null, true },
        { DesktopOs.MacOS, null, null, true },
    };

    [Theory]
    [MemberData(nameof(Displays))]
    public void A_window_needs_a_display_on_linux(DesktopOs os, string? display, string? wayland, bool canOpen)
    {
        var line = SystemChecks.MissingDisplay(os, k => k == "DISPLAY" ? display : k == "WAYLAND_DISPLAY" ? wayland : null);
        // A null line means a window can open; any text is the message that explains why not.
        Assert.Equal(canOpen, line == null);
        if (line != null)
        {
            Assert.StartsWith("veltraz: ", line);
            Assert.Contains("--headless", line);
            Assert.DoesNotContain('\n', line);
        }
    }

    [Fact]
    public void The_missing_library_line_names_the_file_and_the_platform()
    {
        var line = SystemChecks.MissingNativeLibrary(DesktopOs.Linux, "linux-arm64");
        Assert.Contains("libraylib.so", line);
        Assert.Contains("linux-arm64", line);
        // The library's file name follows the system argument, not the machine running the test.
        Assert.Contains("raylib.dll", SystemChecks.MissingNativeLibrary(DesktopOs.Windows, "win-arm64"));
    }

    /// <summary>
    /// The address holds a space, an ampersand and $(rm), which a shell would split or run. Linux
    /// and macOS name an opener and pass the address as a single list entry; Windows makes it the
    /// file name and leaves the choice of program to shell execute.
    /// </summary>
    public static TheoryData<DesktopOs, string, bool, string[]> Openers => new()
    {
        { DesktopOs.Linux, "xdg-open", false, ["https://example.org/a b?x=1&y=$(rm)"] },
        { DesktopOs.MacOS, "open", false, ["https://example.org/a b?x=1&y=$(rm)"] },
        { DesktopOs.Windows, "https://example.org/a b?x=1&y=$(rm)", true, [] },
    };

    [Theory]
    [MemberData(nameof(Openers))]
    public void Each_system_opens_an_address_with_its_own_opener_as_one_argument(DesktopOs os, string file, bool shellExecute, string[] args)
    {
        var psi = UrlOpener.StartInfo(os, "https://example.org/a b?x=1&y=$(rm)");
        Assert.Equal(file, psi.FileName);
        Assert.Equal(shellExecute, psi.UseShellExecute);
        Assert.Equal(args, psi.ArgumentList.ToArray());
        // Process.Start refuses a start info with both Arguments and ArgumentList filled, so the
        // plain string has to stay empty.
        Assert.Equal("", psi.Arguments);
    }

    /// <summary>
    /// Each area is x, y, width, height: the second monitor is smaller and begins at x 1920, where
    /// the first one ends.
    /// </summary>
    private static readonly MonitorArea[] TwoMonitors = { new(0, 0, 1920, 1080), new(1920, 0, 1280, 720) };

    /// <summary>
    /// A placement is monitor index, x, y, width, height, with x and y counted from that monitor's
    /// corner. Off the right and bottom, 5000 becomes 1920 - 800 = 1120 across and 1080 - 600 = 480
    /// down. A y of -50 is raised to 32, yet a window as tall as its monitor sits at 0, as no room
    /// is left. Sizes stay between 320 by 240 and the monitor's own.
    /// </summary>
    public static TheoryData<string, WindowPlacement, WindowPlacement?> Placements => new()
    {
        { "fits as it is", new(0, 100, 200, 1280, 720), new(0, 100, 200, 1280, 720) },
        { "second monitor", new(1, 10, 40, 800, 600), new(1, 10, 40, 800, 600) },
        { "monitor gone: the first one", new(3, 10, 40, 800, 600), new(0, 10, 40, 800, 600) },
        { "negative monitor", new(-1, 10, 40, 800, 600), new(0, 10, 40, 800, 600) },
        { "off the right and bottom", new(0, 5000, 5000, 800, 600), new(0, 1120, 480, 800, 600) },
        { "off the left and top", new(0, -300, -50, 800, 600), new(0, 0, 32, 800, 600) },
        { "bigger than its monitor", new(1, 0, 0, 1920, 1080), new(1, 0, 0, 1280, 720) },
        { "smaller than the smallest window", new(0, 10, 40, 100, 50), new(0, 10, 40, 320, 240) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void A_stored_placement_is_clamped_onto_a_monitor_that_exists(string what, WindowPlacement stored, WindowPlacement? expected)
    {
        Assert.True(expected == stored.Clamp(TwoMonitors), $"{what}: {stored.Clamp(TwoMonitors)}");
    }

    [Fact]
    public void No_monitor_no_placement_and_positions_are_from_the_monitors_corner()
    {
        // Without any monitor there is nothing to clamp onto, so the answer is null rather than a
        // guess.
        Assert.Null(new WindowPlacement(0, 0, 0, 800, 600).Clamp([]));
        // The second monitor starts at 1920, 0, so 10, 40 on it is 1920 + 10 = 1930 across and 0 +
        // 40 = 40 down on the whole desktop.
        Assert.Equal((1930, 40), new WindowPlacement(1, 10, 40, 800, 600).ScreenPosition(TwoMonitors));
    }

    [Fact]
    public void A_placement_round_trips_through_the_preferences_under_its_own_keys()
    {
        var prefs = new Veltraz.Engine.PreferenceStore(null);
        // A store without the keys loads as null, which tells a placement never saved from one
        // saved at 0, 0.
        Assert.Null(WindowPlacement.Load(prefs));
        var p = new WindowPlacement(1, 10, 40, 900, 650);
        p.Save(prefs);
        Assert.Equal(p, WindowPlacement.Load(prefs));
        Assert.False(prefs.HasKey("window_width"), "the settings' window size is its own key");
    }

    /// <summary>
    /// What follows the plus is cut to twelve characters, so twenty digits become 0123456789ab
    /// while abc stays whole. No plus, or nothing after it, gives a null commit and not an empty
    /// one.
    /// </summary>
    [Theory]
    [InlineData("1.2.3+0123456789abcdef0123", "1.2.3", "0123456789ab")]
    [InlineData("1.2.3+abc", "1.2.3", "abc")]
    [InlineData("1.2.3", "1.2.3", null)]
    [InlineData("1.2.3+", "1.2.3", null)]
    public void The_version_and_the_commit_are_read_from_the_build(string informational, string version, string? commit)
    {
        Assert.Equal((version, commit), BuildInfo.Split(informational));
    }

    [Fact]
    public void The_icon_is_a_png_of_the_painted_board()
    {
        var path = Path.Combine(Directory.CreateTempSubdirectory("veltraz-icon").FullName, "icon.png");
        var recipe = GameIcon.Recipe(64);
        GameIcon.WritePng(path, 64, 64, GameIcon.Pixels(recipe));

        var png = PngReader.Read(path);
        Assert.Equal((64, 64), (png.Width, png.Height));
        // Pixels run row by row, 64 to a row, so this is row 32, column 29. Red sits in bits 16 to
        // 23, green in 8 to 15 and blue in the lowest eight; much red, a good deal of green and
        // little blue make gold.
        var centre = png.Pixels[32 * 64 + 29];
        Assert.True((centre >> 16 & 0xFF) > 200 && (centre >> 8 & 0xFF) > 150 && (centre & 0xFF) < 100, $"gold bull at the centre, not {centre:X6}");
        // the corners are outside the rounded square: transparent
        var px = GameIcon.Pixels(recipe);
        // GameIcon.Pixels gives four bytes a pixel with alpha last. Index 3 is the alpha of the
        // top left pixel, and (32 * 64 + 32) * 4 + 3 = 8323 that of row 32, column 32.
        Assert.Equal(0, px[3]);
        Assert.Equal(255, px[(32 * 64 + 32) * 4 + 3]);
    }
}
