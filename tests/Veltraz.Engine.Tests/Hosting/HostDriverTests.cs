/*
 * Runs automation scripts through HostDriver against a small scene and checks what reached it.
 * Build makes the world with a Receiver on the canvas, which records each message its buttons or a
 * send command deliver. Run then steps a driver until the script ends, collecting error lines in
 * the list Build returned. Other tests call Validate, which checks a script without running it, or
 * step the driver by hand to see what happens in a single frame.
 */
using System.Numerics;
using System.Text.Json;
using Veltraz.Engine.Automation;
using Veltraz.Engine.Hosting;

namespace Veltraz.Engine.Tests.Hosting;

public class HostDriverTests
{
    /// <summary>Counts the messages the scene's buttons send.</summary>
    public sealed class Receiver : Component
    {
        /// <summary>
        /// Entries keep their runtime type, so the checks tell an integer 7 from a real 7f as well
        /// as the order of calls.
        /// </summary>
        public readonly List<object?> Calls = new();
        public void on_go() => Calls.Add("go");
        public void on_value(int v) => Calls.Add(v);
        public void on_real(float v) => Calls.Add(v);
    }

    /// <summary>
    /// The returned error list starts empty and is filled only once a test hands it to a driver as
    /// ErrorOut.
    /// </summary>
    private static (World world, Receiver rx, List<string> errors) Build(Action<World, GameObject>? extra = null)
    {
        var w = new World(new WorldOptions { Seed = 3 });
        w.Log.ToStandardError = false;
        w.Scenes.Register("test", world =>
        {
            var canvas = world.CreateObject("canvas");
            canvas.AddComponent<Canvas>();
            var rx = canvas.AddComponent<Receiver>();
            var b = world.CreateObject("go_button", canvas.Transform).AddComponent<Button>();
            b.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 80));
            // The button names its handler by text and the target is the canvas, where the
            // Receiver sits; a renamed Receiver method must be renamed here and in the scripts
            // too.
            b.Handler = "on_go"; b.Target = canvas;
            var b2 = world.CreateObject("value_button", canvas.Transform).AddComponent<Button>();
            b2.Place(new Vector2(0.1f, 0.1f), Vector2.Zero, new Vector2(100, 50));
            b2.Handler = "on_value"; b2.Argument = 7; b2.Target = canvas;
            var label = world.CreateObject("label", canvas.Transform).AddComponent<Text>();
            label.Value = "hello";
            // Runs after the buttons exist, so what a test adds to the canvas comes later in order
            // than they do.
            extra?.Invoke(world, canvas);
        });
        w.Scenes.LoadScene("test");
        // One frame passes before a test gets the world, so the scene is there for the lookup
        // below; components that record each frame already hold an entry from it.
        w.Step(1 / 60f);
        return (w, w.FindObjectOfType<Receiver>()!, new List<string>());
    }

    /// <summary>
    /// At 60 frames a second the default limit of 1000 frames is under 17 seconds of game time; a
    /// script that waits longer needs a higher maxFrames. A script that reaches its last line
    /// finishes without a quit.
    /// </summary>
    private static HostDriver Run(World w, string script, List<string> errors, int maxFrames = 1000, IAutomationHooks? hooks = null)
    {
        var d = new HostDriver(w, script, null, null, hasWindow: false, hooks) { ErrorOut = errors.Add };
        for (int i = 0; i < maxFrames && !d.Finished; i++) d.Frame(1 / 60f);
        Assert.True(d.Finished, "script did not finish");
        return d;
    }

    [Fact]
    public void Tap_clicks_through_the_hit_test_and_passes_the_argument()
    {
        var (w, rx, errors) = Build();
        var d = Run(w, "tap on_go\ntap on_value 7\nquit\n", errors);
        Assert.Equal(0, d.ExitCode);
        Assert.Equal(new object?[] { "go", 7 }, rx.Calls);
        Assert.Empty(errors);
    }

    [Theory]
    [InlineData("tap nobody", "script:1: no visible button bound to nobody")]
    [InlineData("frames x", "script:1: usage: frames N")]
    [InlineData("# comment\n\nbogus 1", "script:3: unknown command 'bogus'")]
    [InlineData("send nothing_here on_go", "script:1: no active object with tag or name 'nothing_here'")]
    [InlineData("aim head", "script:1: aim needs aiming hooks from the game; this run has none")]
    [InlineData("key NotAKey", "script:1: unknown key 'NotAKey'")]
    [InlineData("key leftshift sideways", "script:1: key leftshift sideways: the second word is down or up")]
    [InlineData("pad Z", "script:1: unknown gamepad button 'Z' (one of A, B, X, Y, LeftBumper, RightBumper, Back, Start, LeftStick, RightStick, DpadUp, DpadDown, DpadLeft, DpadRight)")]
    [InlineData("pad 3", "script:1: unknown gamepad button '3' (one of A, B, X, Y, LeftBumper, RightBumper, Back, Start, LeftStick, RightStick, DpadUp, DpadDown, DpadLeft, DpadRight)")]
    [InlineData("pad a sideways", "script:1: pad a sideways: the second word is down or up")]
    [InlineData("screenshot a.png", "script:1: screenshot needs the window; run without --headless")]
    [InlineData("frames -5", "script:1: frames must be from 0 to 1000000, not -5")]
    [InlineData("frames 2000000000", "script:1: frames must be from 0 to 1000000, not 2000000000")]
    [InlineData("wait -1", "script:1: seconds must be from 0 to 3600, not -1")]
    [InlineData("wait 1e9", "script:1: seconds must be from 0 to 3600, not 1e9")]
    [InlineData("drag 0 0 100 100 2000000000", "script:1: drag frames must be from 1 to 36000, not 2000000000")]
    [InlineData("drag 0 0 100 100 -3", "script:1: drag frames must be from 1 to 36000, not -3")]
    [InlineData("send canvas no_such_handler", "script:1: 'canvas' has no handler 'no_such_handler'")]
    [InlineData("try frames 1\nfoo", "script:2: unknown command 'foo'")]
    public void A_failing_command_names_its_line_and_exits_with_status_2(string script, string expected)
    {
        var (w, _, errors) = Build();
        var d = Run(w, script, errors);
        Assert.Equal(2, d.ExitCode);
        // Single also proves that the script stopped there: one failure gives one line.
        Assert.Equal(expected, Assert.Single(errors));
    }

    /// <summary>
    /// Every script here has a good first line and a bad later one. A try does not excuse a line
    /// that is written wrong, however deep it is nested: "try try wait -1" is refused like "wait
    /// -1".
    /// </summary>
    [Theory]
    [InlineData("tap on_go\nframes -3", "script:2: frames must be from 0 to 1000000, not -3")]
    [InlineData("send canvas on_go\nwait 1e9", "script:2: seconds must be from 0 to 3600, not 1e9")]
    [InlineData("tap on_go\n\n# later\nwait soon", "script:4: usage: wait S")]
    [InlineData("tap on_go\npress 10", "script:2: usage: press X Y")]
    [InlineData("tap on_go\ndrag 0 0 100 x 5", "script:2: usage: drag X1 Y1 X2 Y2 FRAMES")]
    [InlineData("tap on_go\ndrag 0 0 100 100 0", "script:2: drag frames must be from 1 to 36000, not 0")]
    [InlineData("tap on_go\nkey NotAKey", "script:2: unknown key 'NotAKey'")]
    [InlineData("tap on_go\nsend canvas", "script:2: usage: send OBJECT HANDLER [ARG]")]
    [InlineData("tap on_go\ntap", "script:2: usage: tap HANDLER [ARG]")]
    [InlineData("tap on_go\nkey leftshift sideways", "script:2: key leftshift sideways: the second word is down or up")]
    [InlineData("tap on_go\nkey a down now", "script:2: usage: key NAME [down|up]")]
    [InlineData("tap on_go\ntry frames -3", "script:2: frames must be from 0 to 1000000, not -3")]
    [InlineData("tap on_go\ntry try wait -1", "script:2: seconds must be from 0 to 3600, not -1")]
    [InlineData("tap on_go\ntry", "script:2: usage: try COMMAND ...")]
    [InlineData("tap on_go\ntry bogus", "script:2: unknown command 'bogus'")]
    public void A_bad_line_anywhere_stops_the_script_before_its_first_line_runs(string script, string expected)
    {
        var (w, rx, _) = Build();
        var d = new HostDriver(w, script, null, null, hasWindow: false);
        // The driver is never stepped here, so the empty Calls shows that building and checking it
        // sends nothing to the scene.
        Assert.Equal(expected, d.Validate());
        Assert.Empty(rx.Calls);
    }

    /// <summary>
    /// The limits themselves are allowed: 0 and 1000000 frames, 0 and 3600 seconds, 1 and 36000
    /// drag frames. Coordinates may be negative or fractional, names ignore case, and the -3 after
    /// a handler is its argument, not a count.
    /// </summary>
    [Theory]
    [InlineData("frames 0\nframes 1000000\nwait 0\nwait 3600\nwait 0.25")]
    [InlineData("press -10 2.5\ndrag 0 0 -5 5 1\ndrag 1 2 3 4 36000")]
    [InlineData("key esc\nkey Space\nkey 7\nkey leftshift down\nkey leftshift up")]
    [InlineData("pad a\npad DpadDown\npad leftstick down\npad leftstick up")]
    // what only the world can refuse is left to the run, and a try there forgives it
    [InlineData("tap nobody -3\nsend nothing_here on_value -3\naim head\nscreenshot a.png\ndump x.json")]
    [InlineData("try tap nobody\ntry frames 1\ntry try key Enter")]
    // free text is never read as numbers
    [InlineData("type -3 frames\ntype")]
    public void Lines_written_right_pass_the_check(string script)
    {
        var (w, _, _) = Build();
        Assert.Null(new HostDriver(w, script, null, null, hasWindow: false).Validate());
    }

    [Theory]
    [InlineData("dump bad\0name.json", "script:1: 'bad\\u0000name.json' is not a file name")]
    [InlineData("screenshot shot\0.png", "script:1: 'shot\\u0000.png' is not a file name")]
    [InlineData("dump some/folder/", "script:1: 'some/folder/' names a folder, not a file")]
    [InlineData("try dump .", "script:1: '.' is a folder, not a file")]
    [InlineData("screenshot /", "script:1: '/' names a folder, not a file")]
    public void A_file_a_script_would_write_is_checked_when_the_script_loads(string script, string expected)
    {
        var (w, _, _) = Build();
        Assert.Equal(expected, new HostDriver(w, script, null, null, hasWindow: true).Validate());
    }

    [Fact]
    public void A_screenshot_shows_the_frame_of_its_own_line_not_the_lines_after_it()
    {
        var (w, rx, _) = Build();
        var d = new HostDriver(w, "send canvas on_go\nscreenshot a.png\nsend canvas on_value 7\nquit", null, null, hasWindow: true);
        // One frame runs the first two lines and stops at the screenshot; if the driver went on,
        // on_value would already have been recorded below.
        d.Frame(1 / 60f);
        Assert.Equal(Path.GetFullPath("a.png"), Assert.Single(d.PendingScreenshots));
        Assert.Equal(new object?[] { "go" }, rx.Calls);
        // The driver only lists the full path it wants; the test plays the host here and reports
        // the picture as taken, after which the next frame runs the remaining lines.
        d.ScreenshotTaken(Path.GetFullPath("a.png"), null);
        d.Frame(1 / 60f);
        Assert.Equal(new object?[] { "go", 7 }, rx.Calls);
        Assert.True(d.Finished);
    }

    /// <summary>
    /// The larger case is a line of over 800,000 characters, since each "try " adds four.
    /// </summary>
    [Theory]
    [InlineData(10_000)]
    [InlineData(200_000)]
    public void Deeply_nested_try_is_checked_and_run_in_one_pass(int depth)
    {
        // Each "try" once copied the rest of the line and called itself: quadratic memory, then a stack overflow.
        var line = string.Concat(Enumerable.Repeat("try ", depth)) + "tap on_go";
        var (w, rx, errors) = Build();
        // The second line fails at its innermost command, because no button is bound to nobody;
        // the tries around it turn that into a success, hence exit code 0 and no error line.
        var d = new HostDriver(w, line + "\n" + string.Concat(Enumerable.Repeat("try ", depth)) + "tap nobody\nquit", null, null, hasWindow: false) { ErrorOut = errors.Add };
        Assert.Null(d.Validate());
        for (int i = 0; i < 100 && !d.Finished; i++) d.Frame(1 / 60f);
        Assert.Equal(0, d.ExitCode);
        Assert.Equal(new object?[] { "go" }, rx.Calls);
        Assert.Empty(errors);
    }

    /// <summary>
    /// An unknown command is shown in lower case, so the J of the input comes back as j; key names
    /// keep their case, as NotAKey does in the tests above.
    /// </summary>
    [Theory]
    [InlineData("bo\u001b[2Jgus", "script:1: unknown command 'bo\\u001b[2jgus'")]
    [InlineData("key \u202eevil", "script:1: unknown key '\\u202eevil'")]
    public void Error_lines_show_control_and_bidi_characters_as_escapes(string script, string expected)
    {
        var (w, _, _) = Build();
        Assert.Equal(expected, new HostDriver(w, script, null, null, hasWindow: false).Validate());
    }

    [Fact]
    public void A_huge_unknown_command_is_cut_in_its_error_line()
    {
        var (w, _, _) = Build();
        // The whole script is one word of ten million characters, so the message must hold only
        // its start and its length.
        var error = new HostDriver(w, new string('x', 10_000_000), null, null, hasWindow: false).Validate()!;
        Assert.StartsWith("script:1: unknown command 'xxxx", error);
        Assert.Contains("(10000000 characters)", error);
        Assert.True(error.Length < 200, $"{error.Length} characters");
    }

    /// <summary>Notes, frame by frame, whether Left Shift is held.</summary>
    public sealed class ShiftWatcher : Component
    {
        /// <summary>
        /// One entry for each Update, so an index into the list is a frame number.
        /// </summary>
        public readonly List<bool> Held = new();
        public override void Update() => Held.Add(World.Input.GetKey(Key.LeftShift));
    }

    [Fact]
    public void Key_down_holds_a_key_until_its_up_and_a_plain_key_is_one_tap()
    {
        var (w, _, errors) = Build((world, canvas) => canvas.AddComponent<ShiftWatcher>());
        var watch = w.FindObjectOfType<ShiftWatcher>()!;
        // The five frames after "down" fill entries 0 to 4 once the first is skipped, the frames
        // after "up" read false, and the plain key adds a single true.
        var d = Run(w, "key leftshift down\nframes 5\nkey leftshift up\nframes 3\nkey leftshift\nframes 3\nquit\n", errors);
        Assert.Equal(0, d.ExitCode);
        // The first entry comes from the frame Build steps before the script starts.
        var held = watch.Held.Skip(1).ToList();
        // Held through the frames after "down", released by "up", then held for the one frame of the tap.
        Assert.True(held.Take(5).All(h => h), string.Join(",", held));
        Assert.False(held[5]);
        // Counting from the release on, only the tap may hold the key, and for one frame.
        Assert.Equal(1, held.Skip(5).Count(h => h));
    }

    [Fact]
    public void Try_logs_the_failure_and_goes_on()
    {
        var (w, rx, errors) = Build();
        var d = Run(w, "try tap nobody\ntap on_go\n", errors);
        Assert.Equal(0, d.ExitCode);
        Assert.Equal(new object?[] { "go" }, rx.Calls);
        // The forgiven failure is still readable in the world's log, which is where to look when a
        // try hides a problem.
        Assert.Contains(w.Log.Recent, l => l.Contains("no visible button bound to nobody"));
    }

    [Fact]
    public void A_covered_button_cannot_be_tapped()
    {
        var (w, rx, errors) = Build((world, canvas) =>
        {
            // The panel is placed at the same centre as go_button and is larger, 400 by 300
            // against 200 by 80, so it hides the whole button from the hit test.
            var cover = world.CreateObject("cover", canvas.Transform).AddComponent<Panel>();
            cover.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 300));
        });
        var d = Run(w, "tap on_go", errors);
        Assert.Equal(2, d.ExitCode);
        Assert.Contains("covered", errors[0]);
        // Nothing was sent: the tap is refused before the handler runs, not reported afterwards.
        Assert.Empty(rx.Calls);
    }

    [Fact]
    public void Send_converts_arguments_and_frames_and_wait_let_time_pass()
    {
        var (w, rx, errors) = Build();
        int start = w.Time.FrameCount;
        var d = Run(w, "send canvas on_real 2\nframes 10\nwait 0.5\nsend canvas on_value 3\n", errors);
        Assert.Equal(0, d.ExitCode);
        // The script's 2 arrives as 2f because on_real takes a float, while on_value gets the
        // integer 3.
        Assert.Equal(new object?[] { 2f, 3 }, rx.Calls);
        // Ten frames and half a second at 60 a second make 40; the two extra allow for rounding in
        // the time sum and for a frame spent on the commands.
        Assert.InRange(w.Time.FrameCount - start, 40, 42);
    }

    [Fact]
    public void Dump_writes_every_field()
    {
        var (w, _, errors) = Build();
        w.Prefs.SetInt("total_coins", 12);
        var file = Path.Combine(Directory.CreateTempSubdirectory().FullName, "d.json");
        Run(w, $"dump {file}\n", errors);
        using var doc = JsonDocument.Parse(File.ReadAllText(file));
        var root = doc.RootElement;
        // These names are what readers of a dump rely on, so a key renamed in the writer fails
        // here.
        foreach (var key in new[] { "scene", "frame", "time", "timeScale", "mode", "texts", "active", "tags", "prefs", "log" })
            Assert.True(root.TryGetProperty(key, out _), $"dump lacks {key}");
        Assert.Equal("test", root.GetProperty("scene").GetString());
        // The key must be present even when it has nothing to tell: it holds a JSON null and is
        // not left out.
        Assert.Equal(JsonValueKind.Null, root.GetProperty("mode").ValueKind);
        Assert.Equal("hello", root.GetProperty("texts").GetProperty("label").GetString());
        Assert.Contains("go_button", root.GetProperty("active").EnumerateArray().Select(e => e.GetString()));
        Assert.Equal(12, root.GetProperty("prefs").GetProperty("total_coins").GetInt32());
    }

    [Fact]
    public void Frame_limit_ends_the_run()
    {
        var (w, _, _) = Build();
        // With no script to end the run, the limit of 5 frames is what sets Finished, and it
        // counts as success.
        var d = new HostDriver(w, null, 5, null, hasWindow: false);
        while (!d.Finished) d.Frame(1 / 60f);
        Assert.Equal(5, d.FramesRun);
        Assert.Equal(0, d.ExitCode);
    }

    /// <summary>
    /// The expected values are typed objects, so 12 must come back as an int and 2.5 as a float,
    /// not a double. "1e3" is no integer text and falls through to the real 1000; "abc" fits
    /// neither and stays text.
    /// </summary>
    [Theory]
    [InlineData("12", 12)]
    [InlineData("-3", -3)]
    [InlineData("2.5", 2.5f)]
    [InlineData("abc", "abc")]
    [InlineData("1e3", 1000f)]
    public void Arguments_read_as_integer_then_real_then_text(string text, object expected) =>
        Assert.Equal(expected, ScriptCommand.ParseArg(text));
}
