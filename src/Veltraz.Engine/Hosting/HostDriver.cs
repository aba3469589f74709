using System.Numerics;
using System.Text.Json;
using Veltraz.Engine.Automation;

namespace Veltraz.Engine.Hosting;

/// <summary>Runs scripts and frame limits around the world's frames; both the window and headless hosts drive it.</summary>
public sealed class HostDriver
{
    private readonly List<ScriptCommand> _script;
    /// <summary>
    /// Index of the next command to run. It moves on before the command executes, so a command that
    /// waits or fails is not run a second time.
    /// </summary>
    private int _next;
    private readonly int? _frameLimit;
    private readonly string? _finalScreenshot;
    private readonly bool _hasWindow;
    private readonly PointerDriver _pointer = new();
    private readonly List<string> _pendingShots = new();
    /// <summary>
    /// World steps still to run before the script goes on. Frame lowers it after each step.
    /// </summary>
    private int _waitFrames;
    /// <summary>
    /// Value of World.Time.UnscaledTime at which a wait ends; NaN means no wait is set. Being
    /// unscaled, a wait does not depend on the world's TimeScale.
    /// </summary>
    private double _waitUntilUnscaled = double.NaN;
    private int _framesRun;
    private bool _finalShotRequested;

    /// <param name="world">The world to drive.</param>
    /// <param name="scriptText">Script lines, or null.</param>
    /// <param name="frameLimit">Stop after this many frames.</param>
    /// <param name="finalScreenshot">A PNG written when the run ends (window only).</param>
    /// <param name="hasWindow">Whether screenshots can be taken.</param>
    /// <param name="hooks">Game knowledge for aim and dump.</param>
    public HostDriver(World world, string? scriptText, int? frameLimit, string? finalScreenshot, bool hasWindow, IAutomationHooks? hooks = null)
    {
        World = world;
        _script = scriptText == null ? new() : ScriptCommand.Parse(scriptText);
        _frameLimit = frameLimit;
        _finalScreenshot = finalScreenshot;
        _hasWindow = hasWindow;
        Hooks = hooks;
        // A headless run without a script does not end by itself here; it needs a frame limit, a
        // quit request or a call to Finish.
        QuitsAtScriptEnd = !hasWindow && scriptText != null;
    }

    public World World { get; }
    public IAutomationHooks? Hooks { get; }

    /// <summary>Script ended, quit, frame limit, window closed or a failure.</summary>
    public bool Finished { get; private set; }
    /// <summary>
    /// Stays 0 until Finish sets it; a failed script command gives 2.
    /// </summary>
    public int ExitCode { get; private set; }

    /// <summary>Whether the run ends when the script runs out (headless runs).</summary>
    public bool QuitsAtScriptEnd { get; set; }

    /// <summary>Where failure lines go (standard error by default).</summary>
    public Action<string> ErrorOut { get; set; } = s => Console.Error.WriteLine(s);

    /// <summary>Screenshots the host should write after drawing this frame.</summary>
    public IReadOnlyList<string> PendingScreenshots => _pendingShots;

    /// <summary>True while the script feeds the pointer, so the host leaves the real mouse out.</summary>
    public bool ScriptOwnsPointer { get; private set; }

    /// <summary>
    /// Counts completed world steps, not calls to Frame: a call in which the script ends the run
    /// returns before stepping and is not counted.
    /// </summary>
    public int FramesRun => _framesRun;

    /// <summary>
    /// The host calls this once a queued shot has been written or has failed. A failure is logged
    /// and leaves the exit code alone.
    /// </summary>
    public void ScreenshotTaken(string path, string? error)
    {
        // The path must be the same string that PendingScreenshots gave out, otherwise nothing
        // matches and the entry stays queued. One call removes one entry, so a path queued twice
        // needs two calls.
        _pendingShots.Remove(path);
        if (error != null) World.Log.Info($"screenshot {path} failed: {error}");
        else World.Log.Info($"screenshot written: {path}");
    }

    /// <summary>Runs the script commands due at this frame boundary, then one frame.</summary>
    public void Frame(float dt)
    {
        if (Finished) return;
        RunScript();
        if (Finished) return;
        ScriptOwnsPointer = _pointer.FeedNext(World.Input);
        World.Step(dt);
        _framesRun++;
        _yieldForShot = false;
        if (_waitFrames > 0) _waitFrames--;
        if (_frameLimit is int limit && _framesRun >= limit) Finish(0);
        if (World.Device.QuitRequested) Finish(0);
    }

    /// <summary>Ends the run (window closed, quit).</summary>
    public void Finish(int code)
    {
        // The first call wins. Closing the window after a script failure, for example, cannot turn
        // exit code 2 into 0.
        if (Finished) return;
        ExitCode = code;
        // The final picture is taken for a successful end with a window. It is queued at the
        // moment the run finishes, so the host has to look at PendingScreenshots once more after
        // Finished turns true.
        if (code == 0 && _finalScreenshot != null && _hasWindow && !_finalShotRequested)
        {
            _finalShotRequested = true;
            _pendingShots.Add(Path.GetFullPath(_finalScreenshot));
        }
        Finished = true;
    }

    private bool _yieldForShot;

    private bool Blocked =>
        _yieldForShot || _waitFrames > 0 || _pointer.Busy || (!double.IsNaN(_waitUntilUnscaled) && World.Time.UnscaledTime < _waitUntilUnscaled - 1e-9);

    private void RunScript()
    {
        while (!Finished && !Blocked)
        {
            // Reaching this point means any deadline has passed, so it is cleared before the next
            // command may set a new one.
            _waitUntilUnscaled = double.NaN;
            if (_next >= _script.Count)
            {
                // A trailing "frames 10" still runs in full, because the end of the script is not
                // seen while a wait blocks the loop. With a frame limit set, the run carries on to
                // that limit instead.
                if (QuitsAtScriptEnd && _frameLimit == null) Finish(0);
                return;
            }
            var cmd = _script[_next++];
            try
            {
                // Failures raised as ScriptException are handled below; any other exception leaves
                // Frame and reaches the host.
                Execute(cmd, cmd.Name, cmd.Args);
            }
            catch (ScriptException e)
            {
                // printed once; the log file and dumps keep it without echoing it a second time
                var line = $"script:{cmd.Line}: {e.Message}";
                ErrorOut(line);
                World.Log.Record(line);
                Finish(2);
            }
        }
    }

    private void Execute(ScriptCommand cmd, string name, string[] a)
    {
        switch (name)
        {
            case "frames":
                _waitFrames = Int(a, 0, "frames N", 0, MaxFrames, "frames");
                break;
            case "wait":
                _waitUntilUnscaled = World.Time.UnscaledTime + Real(a, 0, "wait S", 0, MaxWaitSeconds, "seconds");
                break;
            case "tap":
            {
                if (a.Length < 1) throw new ScriptException("usage: tap HANDLER [ARG]");
                object? arg = a.Length > 1 ? ScriptCommand.ParseArg(string.Join(' ', a[1..])) : null;
                if (!PointerDriver.TryFindButton(World, a[0], arg, out var centre, out var why)) throw new ScriptException(why!);
                _pointer.Press(centre);
                break;
            }
            case "press":
                _pointer.Press(new Vector2(Real(a, 0, "press X Y"), Real(a, 1, "press X Y")));
                break;
            case "drag":
            {
                const string u = "drag X1 Y1 X2 Y2 FRAMES";
                var frames = Int(a, 4, u, 1, MaxDragFrames, "drag frames");
                _pointer.Drag(new Vector2(Real(a, 0, u), Real(a, 1, u)), new Vector2(Real(a, 2, u), Real(a, 3, u)), frames);
                break;
            }
            case "key":
            {
                if (a.Length < 1 || a.Length > 2) throw new ScriptException("usage: key NAME [down|up]");
                var key = ParseKey(a[0]);
                // "down" holds the key until a later "up" (a held modifier, a held breath).
                if (a.Length == 1) World.Input.FeedKeyTap(key);
                else if (a[1] == "down") World.Input.FeedKey(key, true);
                else if (a[1] == "up") World.Input.FeedKey(key, false);
                else throw new ScriptException($"key {LogText.Clean(a[0])} {LogText.Clean(a[1])}: the second word is down or up");
                _waitFrames = 1;
                break;
            }
            case "pad":
            {
                if (a.Length < 1 || a.Length > 2) throw new ScriptException("usage: pad BUTTON [down|up]");
                var button = ParsePad(a[0]);
                if (a.Length == 1) World.Input.FeedPadTap(button);
                else if (a[1] == "down") World.Input.FeedPadButton(button, true);
                else if (a[1] == "up") World.Input.FeedPadButton(button, false);
                else throw new ScriptException($"pad {LogText.Clean(a[0])} {LogText.Clean(a[1])}: the second word is down or up");
                _waitFrames = 1;
                break;
            }
            case "type":
            {
                var text = cmd.Raw.Length > 4 ? cmd.Raw[4..].TrimStart() : "";
                World.Input.FeedText(text);
                World.Input.FeedKeyTap(Key.Enter);
                _waitFrames = 1;
                break;
            }
            case "aim":
            {
                if (a.Length < 1) throw new ScriptException("usage: aim NAME");
                if (Hooks == null) throw new ScriptException("aim needs aiming hooks from the game; this run has none");
                var target = NearestByTagOrName(a[0]) ?? throw new ScriptException($"no active object with tag or name {LogText.Quote(a[0])}");
                var err = Hooks.Aim(World, target);
                if (err != null) throw new ScriptException(err);
                break;
            }
            case "send":
            {
                if (a.Length < 2) throw new ScriptException("usage: send OBJECT HANDLER [ARG]");
                var target = World.FindWithTag(a[0]) ?? World.Find(a[0]) ?? throw new ScriptException($"no active object with tag or name {LogText.Quote(a[0])}");
                object? arg = a.Length > 2 ? ScriptCommand.ParseArg(string.Join(' ', a[2..])) : null;
                // the engine lets a message without a receiver pass; a script that names one means it
                if (!target.Components.Any(c => MessageDispatcher.HasHandler(c.GetType(), a[1])))
                    throw new ScriptException($"{LogText.Quote(target.Name)} has no handler {LogText.Quote(a[1])}");
                try { World.SendMessage(target, a[1], arg); }
                catch (ArgumentException e) { throw new ScriptException(e.Message); }
                break;
            }
            case "dump":
            {
                if (a.Length < 1) throw new ScriptException("usage: dump FILE");
                try { Dump(a[0]); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException) { throw new ScriptException($"cannot write {LogText.Quote(a[0])}: {e.Message}"); }
                break;
            }
            case "screenshot":
                if (a.Length < 1) throw new ScriptException("usage: screenshot FILE");
                if (!_hasWindow) throw new ScriptException("screenshot needs the window; run without --headless");
                CheckPath(a[0]);
                _pendingShots.Add(Path.GetFullPath(a[0]));
                // The picture is of this line's frame: the lines after it wait for the next frame, so a key
                // pressed after the shot is not in it.
                _yieldForShot = true;
                break;
            case "try":
            {
                // "try try X" forgives no more than "try X": the words are taken off in one pass, not one call each.
                int k = SkipTries(a);
                if (k >= a.Length) throw new ScriptException("usage: try COMMAND ...");
                var inner = new ScriptCommand(cmd.Line, a[k].ToLowerInvariant(), a[(k + 1)..], AfterTries(cmd.Raw));
                try { Execute(inner, inner.Name, inner.Args); }
                catch (ScriptException e) { World.Log.Info($"script:{cmd.Line}: {e.Message} (ignored)"); }
                break;
            }
            case "quit":
                Finish(0);
                break;
            default:
                throw new ScriptException($"unknown command {LogText.Quote(name)}");
        }
    }

    /// <summary>Whether a script command name is known (for up-front checks).</summary>
    public static readonly IReadOnlySet<string> Commands = new HashSet<string>
        { "frames", "wait", "tap", "press", "drag", "key", "pad", "type", "aim", "send", "dump", "screenshot", "try", "quit" };

    /// <summary>
    /// Checks every line before the first runs: a known command with the arguments it takes (counts, numbers in
    /// range, key names), also behind <c>try</c>, which forgives what the world refuses at run time but not a line
    /// written wrong. Returns "script:LINE: reason" for the first bad line, or null.
    /// </summary>
    public string? Validate()
    {
        // Nothing is executed and no state changes, so this can be called before the first Frame.
        // Missing aiming hooks or a missing window are not noticed here; those fail when the
        // command runs.
        foreach (var c in _script)
        {
            try { CheckLine(c.Name, c.Args); }
            catch (ScriptException e) { return $"script:{c.Line}: {e.Message}"; }
        }
        return null;
    }

    /// <summary>What can be told of a line without the world: the same checks, and words, as running it.</summary>
    private static void CheckLine(string name, string[] a)
    {
        if (!Commands.Contains(name)) throw new ScriptException($"unknown command {LogText.Quote(name)}");
        switch (name)
        {
            case "frames": Int(a, 0, "frames N", 0, MaxFrames, "frames"); break;
            case "wait": Real(a, 0, "wait S", 0, MaxWaitSeconds, "seconds"); break;
            case "press": Real(a, 0, "press X Y"); Real(a, 1, "press X Y"); break;
            case "drag":
            {
                const string u = "drag X1 Y1 X2 Y2 FRAMES";
                Int(a, 4, u, 1, MaxDragFrames, "drag frames");
                for (int i = 0; i < 4; i++) Real(a, i, u);
                break;
            }
            case "key":
                if (a.Length < 1 || a.Length > 2) throw new ScriptException("usage: key NAME [down|up]");
                ParseKey(a[0]);
                if (a.Length == 2 && a[1] is not ("down" or "up")) throw new ScriptException($"key {LogText.Clean(a[0])} {LogText.Clean(a[1])}: the second word is down or up");
                break;
            case "pad":
                if (a.Length < 1 || a.Length > 2) throw new ScriptException("usage: pad BUTTON [down|up]");
                ParsePad(a[0]);
                if (a.Length == 2 && a[1] is not ("down" or "up")) throw new ScriptException($"pad {LogText.Clean(a[0])} {LogText.Clean(a[1])}: the second word is down or up");
                break;
            case "tap": if (a.Length < 1) throw new ScriptException("usage: tap HANDLER [ARG]"); break;
            case "aim": if (a.Length < 1) throw new ScriptException("usage: aim NAME"); break;
            case "send": if (a.Length < 2) throw new ScriptException("usage: send OBJECT HANDLER [ARG]"); break;
            case "dump": if (a.Length < 1) throw new ScriptException("usage: dump FILE"); CheckPath(a[0]); break;
            case "screenshot": if (a.Length < 1) throw new ScriptException("usage: screenshot FILE"); CheckPath(a[0]); break;
            case "try":
            {
                int k = SkipTries(a);
                if (k >= a.Length) throw new ScriptException("usage: try COMMAND ...");
                CheckLine(a[k].ToLowerInvariant(), a[(k + 1)..]);
                break;
            }
        }
    }

    /// <summary>Index of the first word of <paramref name="a"/> that is not "try".</summary>
    private static int SkipTries(string[] a)
    {
        int k = 0;
        while (k < a.Length && a[k].Equals("try", StringComparison.OrdinalIgnoreCase)) k++;
        return k;
    }

    /// <summary>The raw line after every leading "try" word (what a "type" behind them types).</summary>
    private static string AfterTries(string raw)
    {
        var rest = raw.AsSpan().TrimStart();
        while (rest.Length >= 3 && rest[..3].Equals("try", StringComparison.OrdinalIgnoreCase) && (rest.Length == 3 || char.IsWhiteSpace(rest[3])))
            rest = rest[3..].TrimStart();
        return rest.ToString();
    }

    /// <summary>
    /// A file a script writes (dump, screenshot): refused when the script is loaded if it cannot be a file name
    /// here (a NUL or other control character, a name that ends in a separator) or names a folder.
    /// </summary>
    private static void CheckPath(string path)
    {
        if (path.Length == 0 || path.Any(char.IsControl)) throw new ScriptException($"{LogText.Quote(path)} is not a file name");
        if (path.EndsWith('/') || path.EndsWith(Path.DirectorySeparatorChar)) throw new ScriptException($"{LogText.Quote(path)} names a folder, not a file");
        string full;
        try { full = Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { throw new ScriptException($"{LogText.Quote(path)} is not a file name"); }
        if (Directory.Exists(full)) throw new ScriptException($"{LogText.Quote(path)} is a folder, not a file");
    }

    /// <summary>
    /// Names are searched if no object carries the tag. Among several matches the one closest to
    /// the main camera wins, or closest to the world origin when there is no camera; equal
    /// distances keep the order of the search. Null means no match.
    /// </summary>
    private GameObject? NearestByTagOrName(string name)
    {
        var candidates = World.FindGameObjectsWithTag(name);
        if (candidates.Length == 0)
            candidates = World.Objects.Where(o => o.Live && o.Name == name && o.ActiveInHierarchy).ToArray();
        if (candidates.Length == 0) return null;
        var from = Camera.Main(World)?.Transform.Position ?? Vector3.Zero;
        return candidates.OrderBy(o => Vector3.DistanceSquared(o.Transform.Position, from)).First();
    }

    /// <summary>A gamepad button by its name (A, B, X, Y, Start, Back, LeftBumper, DpadDown, ...), any case.</summary>
    private static PadButton ParsePad(string s)
    {
        if (Enum.TryParse<PadButton>(s, true, out var b) && Enum.IsDefined(b) && !int.TryParse(s, out _)) return b;
        throw new ScriptException($"unknown gamepad button {LogText.Quote(s)} (one of {string.Join(", ", Enum.GetNames<PadButton>())})");
    }

    private static Key ParseKey(string s)
    {
        var n = s.ToLowerInvariant() switch
        {
            "esc" => "Escape", "return" => "Enter", "space" => "Space", _ => s,
        };
        if (n.Length == 1 && char.IsDigit(n[0])) n = "Num" + n;
        if (Enum.TryParse<Key>(n, true, out var k) && k != Key.None) return k;
        throw new ScriptException($"unknown key {LogText.Quote(s)}");
    }

    /// <summary>Longest <c>frames</c> wait: about four and a half hours at 60 frames a second.</summary>
    public const int MaxFrames = 1_000_000;
    /// <summary>Longest <c>wait</c>, seconds.</summary>
    public const float MaxWaitSeconds = 3600f;
    /// <summary>Longest drag, frames (ten minutes at 60 frames a second); every frame of it is queued.</summary>
    public const int MaxDragFrames = 36_000;

    private static int Int(string[] a, int i, string usage, int min = int.MinValue, int max = int.MaxValue, string? what = null)
    {
        if (i >= a.Length || ScriptCommand.ParseArg(a[i]) is not int v) throw new ScriptException("usage: " + usage);
        if (v < min || v > max) throw new ScriptException($"{what} must be from {min} to {max}, not {LogText.Clean(a[i])}");
        return v;
    }

    private static float Real(string[] a, int i, string usage, float min = float.MinValue, float max = float.MaxValue, string? what = null)
    {
        if (i >= a.Length) throw new ScriptException("usage: " + usage);
        float v = ScriptCommand.ParseArg(a[i]) switch
        {
            int n => n,
            float f => f,
            _ => throw new ScriptException("usage: " + usage),
        };
        if (v < min || v > max)
            throw new ScriptException($"{what} must be from {min.ToString(System.Globalization.CultureInfo.InvariantCulture)} to {max.ToString(System.Globalization.CultureInfo.InvariantCulture)}, not {LogText.Clean(a[i])}");
        return v;
    }

    /// <summary>Writes the JSON snapshot of the world.</summary>
    public void Dump(string file)
    {
        // Ordinal sorting gives the same order in each dump whatever the machine's language, so
        // two dumps can be compared line by line.
        var texts = new SortedDictionary<string, string>(StringComparer.Ordinal);
        var active = new SortedSet<string>(StringComparer.Ordinal);
        var tags = new SortedDictionary<string, int>(StringComparer.Ordinal);
        foreach (var go in World.Objects)
        {
            if (!go.Live || !go.ActiveInHierarchy) continue;
            // Counts active objects per tag: three tagged "Coin" give "Coin": 3. Untagged objects
            // are left out.
            if (go.Tag != "Untagged") tags[go.Tag] = tags.GetValueOrDefault(go.Tag) + 1;
            foreach (var c in go.Components)
            {
                if (!c.IsActiveAndEnabled) continue;
                // Keyed by object name, so when several active texts share a name the last one
                // visited is kept.
                if (c is Text t) texts[go.Name] = t.Value;
                if (c is Panel or Button) active.Add(go.Name);
            }
        }
        var snapshot = new Dictionary<string, object?>
        {
            ["scene"] = World.Scenes.ActiveScene,
            ["frame"] = World.Time.FrameCount,
            ["time"] = World.Time.TimeSinceStart,
            ["timeScale"] = World.Time.TimeScale,
            ["mode"] = Hooks?.Mode(World),
            ["texts"] = texts,
            ["active"] = active,
            ["tags"] = tags,
            ["prefs"] = World.Prefs.Snapshot(),
            ["log"] = World.Log.Recent.ToArray(),
        };
        var full = Path.GetFullPath(file);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        // Named literals let NaN and infinities be written as strings; the serializer would
        // otherwise throw on them.
        var json = JsonSerializer.Serialize(snapshot, new JsonSerializerOptions { WriteIndented = true, NumberHandling = System.Text.Json.Serialization.JsonNumberHandling.AllowNamedFloatingPointLiterals });
        File.WriteAllText(full, json);
        // Logged after the snapshot was taken, so this line shows up in later dumps but not in the
        // one it reports.
        World.Log.Info($"dump written: {full}");
    }
}
