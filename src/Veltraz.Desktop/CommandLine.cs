using Veltraz.Engine;

namespace Veltraz.Desktop;

/// <summary>The program's options, parsed from the command line.</summary>
public sealed class CommandLine
{
    public bool Headless { get; private set; }
    public int? Seed { get; private set; }
    public string? Prefs { get; private set; }
    public string? Settings { get; private set; }
    public string Scene { get; private set; } = "main_menu";
    public int? Level { get; private set; }
    public bool Battle { get; private set; }
    /// <summary>The battle layout every battle of the run is fought on (its number from 1, or its name); null: a random one.</summary>
    public string? BattleLayout { get; private set; }
    public string? Script { get; private set; }
    public int? Frames { get; private set; }
    public string? Screenshot { get; private set; }
    public int Width { get; private set; } = 1280;
    public int Height { get; private set; } = 720;
    /// <summary>The window size was given on the command line (it then wins over the stored one).</summary>
    public bool SizeGiven { get; private set; }
    public bool Offline { get; private set; }
    public string Platform { get; private set; } = "desktop";
    public bool Help { get; private set; }
    public bool Version { get; private set; }
    /// <summary>Writes the game's icon as a PNG to this file and exits (for packaging).</summary>
    public string? WriteIcon { get; private set; }
    /// <summary>The bot plays the mission; <see cref="AutoplaySkill"/> from 0 (poor) to 1 (expert).</summary>
    public bool Autoplay { get; private set; }
    public float AutoplaySkill { get; private set; } = 1f;
    /// <summary>Picture quality for this run; null keeps the player's stored choice.</summary>
    public RenderQuality? Quality { get; private set; }

    public const string Usage =
        "usage: veltraz [--headless] [--seed N] [--prefs FILE] [--settings FILE] [--scene NAME] [--level N]\n" +
        "               [--battle [N]] [--script FILE] [--frames N] [--screenshot FILE] [--width W] [--height H]\n" +
        "               [--offline] [--platform NAME] [--quality auto|low|medium|high] [--autoplay] [--autoplay-skill S]\n" +
        "               [--write-icon FILE] [--version] [--help]";

    /// <summary>What --help prints: the usage, then one line per option.</summary>
    public static string HelpText => Usage + "\n\noptions:\n" + string.Join("\n", Options.Select(o => $"  {o.Name,-26} {o.Meaning}"));

    /// <summary>Every option with its one-line meaning, in the order the usage names them.</summary>
    public static readonly (string Name, string Meaning)[] Options =
    {
        ("--headless", "run without a window or sound, at a fixed 60 frames a second of game clock"),
        ("--seed N", "make every random draw repeatable"),
        ("--prefs FILE", "keep progress in FILE (the log, veltraz.log, goes beside it)"),
        ("--settings FILE", "read the build's settings (JSON) over the built-in defaults"),
        ("--scene NAME", "open a scene: main_menu (the default), 1 for a mission, demo for the engine showcase"),
        ("--level N", "open mission level N directly (implies --scene 1)"),
        ("--battle [N]", "open a battle against the computer marksman, on layout N (number or name) if given"),
        ("--script FILE", "play an automation script, one command a line"),
        ("--frames N", "stop after N frames"),
        ("--screenshot FILE", "write a PNG of the last frame (window only)"),
        ("--width W, --height H", "the window's size in pixels (wins over the stored size)"),
        ("--offline", "turn off network look-ups and report no network"),
        ("--platform NAME", "set the reported platform"),
        ("--quality Q", "picture quality for this run: auto, low, medium or high"),
        ("--autoplay", "let the bot play the mission (or, with --battle, a battle)"),
        ("--autoplay-skill S", "the bot's aim, from 0 (poor) to 1 (the default, best); implies --autoplay"),
        ("--write-icon FILE", "write the game's icon as a PNG to FILE and exit"),
        ("--version", "print the game's version and exit"),
        ("--help, -h", "print this help and exit"),
    };

    private static bool IsWellFormed(string v)
    {
        for (int i = 0; i < v.Length; i++)
        {
            if (char.IsHighSurrogate(v[i]) && i + 1 < v.Length && char.IsLowSurrogate(v[i + 1])) { i++; continue; }
            if (char.IsSurrogate(v[i])) return false;
        }
        return true;
    }

    /// <summary>Parses arguments; throws <see cref="FormatException"/> with a one-line reason on bad input.</summary>
    public static CommandLine Parse(string[] args)
    {
        var o = new CommandLine();
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string Value()
            {
                if (i + 1 >= args.Length) throw new FormatException($"option {a} needs a value");
                // "--prefs --headless" means a forgotten file name, not a file called "--headless".
                if (args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new FormatException($"option {a} needs a value, not the option {LogText.Quote(args[i + 1])}");
                return args[++i];
            }
            // a file option: an empty or blank name, a NUL or a trailing separator cannot name a file
            string FileValue()
            {
                var v = Value();
                if (v.Trim().Length == 0) throw new FormatException($"option {a} needs a file name, not an empty one");
                if (v.Contains('\0')) throw new FormatException($"option {a} has a NUL character in its file name");
                // Bytes that are not UTF-8 arrive as U+FFFD: the file written would not be the one named.
                if (v.Contains('\uFFFD') || v.Any(char.IsSurrogate) && !IsWellFormed(v))
                    throw new FormatException($"option {a} has a file name that is not valid text here: {LogText.Quote(v)}");
                if (v.EndsWith('/') || v.EndsWith(Path.DirectorySeparatorChar)) throw new FormatException($"option {a} needs a file name, not the directory {LogText.Quote(v)}");
                if (Directory.Exists(v)) throw new FormatException($"option {a} names the directory {LogText.Quote(v)}, not a file");
                return v;
            }
            int Int(int min, int max)
            {
                var v = Value();
                if (!int.TryParse(v, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out var n) || n < min || n > max)
                    throw new FormatException($"option {a} wants a whole number from {min} to {max}, not {LogText.Quote(v)}");
                return n;
            }
            switch (a)
            {
                case "--headless": o.Headless = true; break;
                case "--seed": o.Seed = Int(int.MinValue, int.MaxValue); break;
                case "--prefs": o.Prefs = FileValue(); break;
                case "--settings": o.Settings = FileValue(); break;
                case "--scene": o.Scene = Value(); break;
                case "--level": o.Level = Int(1, 150); break;
                case "--battle":
                    o.Battle = true;
                    // An optional layout: the next word when it is not another option.
                    if (i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    {
                        var layout = args[++i];
                        if (layout.Trim().Length == 0) throw new FormatException("option --battle wants a layout number or name, not an empty one");
                        o.BattleLayout = layout;
                    }
                    break;
                case "--script": o.Script = FileValue(); break;
                case "--frames": o.Frames = Int(1, int.MaxValue); break;
                case "--screenshot": o.Screenshot = FileValue(); break;
                case "--width": o.Width = Int(320, 7680); o.SizeGiven = true; break;
                case "--height": o.Height = Int(240, 4320); o.SizeGiven = true; break;
                case "--offline": o.Offline = true; break;
                case "--platform": o.Platform = Value(); break;
                case "--autoplay": o.Autoplay = true; break;
                case "--autoplay-skill":
                    {
                        var v = Value();
                        if (!float.TryParse(v, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var s) || !(s >= 0f && s <= 1f))
                            throw new FormatException($"option {a} wants a number from 0 to 1, not {LogText.Quote(v)}");
                        o.AutoplaySkill = s;
                        o.Autoplay = true;
                        break;
                    }
                case "--quality":
                    var q = Value();
                    o.Quality = RenderQualities.TryParse(q, out var quality) ? quality
                        : throw new FormatException($"option --quality wants one of {RenderQualities.Names}, not {LogText.Quote(q)}");
                    break;
                case "--help": case "-h": o.Help = true; break;
                case "--version": o.Version = true; break;
                case "--write-icon": o.WriteIcon = FileValue(); break;
                default: throw new FormatException($"unknown option {LogText.Quote(a)}");
            }
        }
        // The bot plays a battle as a player does, from the menu's BATTLE button through the matchmaking.
        if ((o.Level != null || o.Battle) && !args.Contains("--scene")) o.Scene = o.Battle && o.Autoplay && o.Level == null ? "main_menu" : "1";
        return o;
    }
}
