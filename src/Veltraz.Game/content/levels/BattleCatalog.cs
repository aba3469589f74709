/*
 * Reads battle layouts from JSON, checks them against fixed rules, and turns an accepted layout
 * into a template that builds its scene. Shipped runs ReadShipped on first use, which loads the
 * embedded resource and hands its text to Parse. Parse gives each list entry to a fresh Reader and
 * appends the result in file order, the order that Find's numbers and Templates rely on.
 * Distances, board sizes, blocker kinds and themes come from LevelCatalog, so a change there also
 * changes what a battle file may hold.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Veltraz.Engine;
using Veltraz.Game.Battle;
using Veltraz.Game.Core;
using Veltraz.Game.Mission;

namespace Veltraz.Game.Content;

/// <summary>
/// The battle layouts shipped with the game, read from "battle.json" beside the level files and checked before
/// the first scene loads. A fault stops the game with one line: "battle.json: battle NAME: field: problem".
/// </summary>
public sealed class BattleCatalog
{
    /// <summary>
    /// LevelCatalog.ReadShipped leaves out the resource with this name when it gathers level files,
    /// so a rename here must go together with the embedded file's name.
    /// </summary>
    public const string FileName = "battle.json";
    private const string Resource = "content/levels/" + FileName;

    public const int MaxRounds = 10;
    /// <summary>Shortest and longest turn, seconds. A turn must leave the opponent time to aim before it fires at 5–7 s left.</summary>
    public const float MinTurnTime = 10f, MaxTurnTime = 120f;
    public const int MaxBoards = 8;
    /// <summary>Most layouts the file may hold.</summary>
    public const int MaxLayouts = 64;
    /// <summary>The rifle's budget in a battle: turns end by the clock or a shot, never by an empty rifle.</summary>
    public const int BattleBullets = 99;

    /// <summary>
    /// The closed set of fields a battle may state, matched by exact case. A field newly read in
    /// Reader.Read must be added here too, or files that use it are refused as having an unknown
    /// field.
    /// </summary>
    private static readonly HashSet<string> Fields = new(StringComparer.Ordinal)
    {
        "name", "theme", "number_of_rounds", "total_time", "is_wind", "player_start_pos", "rot_x_limits",
        "AI_rot_values_x", "AI_rot_values_y", "opponent_sway", "boards", "blockers",
    };

    /// <summary>
    /// Lazy keeps an exception thrown by its factory, so a faulty file is parsed once and the same
    /// fault is raised on each later use of Shipped.
    /// </summary>
    private static readonly Lazy<BattleCatalog> ShippedLayouts = new(ReadShipped);

    /// <summary>
    /// Parse fills this in file order and refuses an empty list, so a catalog that comes from Parse
    /// holds at least one layout.
    /// </summary>
    private readonly List<BattleLayout> _layouts = new();

    public IReadOnlyList<BattleLayout> Layouts => _layouts;

    /// <summary>The shipped battle layouts, read and checked once per program run.</summary>
    public static BattleCatalog Shipped => ShippedLayouts.Value;

    /// <summary>
    /// The layout a player names: its number in file order from 1, or its name. Throws <see cref="ArgumentException"/>
    /// listing the layouts when there is no such one.
    /// </summary>
    public BattleLayout Find(string numberOrName)
    {
        var key = numberOrName.Trim();
        // A key that parses as a whole number is taken as a position and is not tried as a name
        // afterwards. With five layouts, "2" gives the second, while "0" and "6" drop through to
        // the exception below.
        if (int.TryParse(key, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n))
        {
            // Positions count from 1 and the list from 0, hence n - 1. For other keys the else
            // branch compares names without regard to case, and the first match in file order
            // wins.
            if (n >= 1 && n <= _layouts.Count) return _layouts[n - 1];
        }
        else if (_layouts.FirstOrDefault(l => string.Equals(l.Name, key, StringComparison.OrdinalIgnoreCase)) is { } named) return named;
        throw new ArgumentException($"battle layout {LogText.Quote(numberOrName)} does not exist; the game ships {_layouts.Count}: "
            + string.Join(", ", _layouts.Select((l, i) => $"{i + 1} {l.Name}")));
    }

    /// <summary>Layout templates in file order, for the mission starter's random choice.</summary>
    public IReadOnlyList<Prefab?> Templates() => _layouts.Select(l => (Prefab?)Template(l)).ToList();

    /// <summary>A battle layout's template: the level layout, with the opponent's sway handed to its look on the rig.</summary>
    public static Prefab Template(BattleLayout layout) => new($"env_battle_{layout.Name}", w =>
    {
        var root = LevelLayoutBuilder.Build(w, layout.Level);
        root.Name = $"env_battle_{layout.Name}";
        // The rig stands before any layout is built.
        var look = w.FindWithTag(Tags.Player)?.GetComponent<MouseLook_AI>();
        // The sway goes onto the rig's own component, not onto anything under the new root.
        // Without a tagged player, or without that component on it, the layout is still built and
        // the sway is left out.
        if (look != null)
        {
            look.noiseX = layout.OpponentSway.X;
            look.noiseY = layout.OpponentSway.Y;
        }
        return root;
    });

    private static BattleCatalog ReadShipped()
    {
        var asm = typeof(BattleCatalog).Assembly;
        // GetManifestResourceStream returns null for a name that is not embedded; this turns that
        // into the same kind of exception as a fault in the file.
        using var s = asm.GetManifestResourceStream(Resource)
            ?? throw new ContentException($"{FileName}: the battle layouts are not built into the game");
        using var r = new StreamReader(s);
        return Parse(FileName, r.ReadToEnd());
    }

    /// <summary>Reads and checks a battle file. Throws <see cref="ContentException"/> naming the file, layout and field.</summary>
    public static BattleCatalog Parse(string file, string json)
    {
        // JsonElement values are usable only until the document is disposed, so Reader copies text
        // and numbers out and no layout keeps an element.
        using (var doc = ContentJson.Parse(file, json, ContentJson.ByName("name", "battle")))
        {
            var root = doc.RootElement;
            // The kind is tested first because TryGetProperty throws InvalidOperationException on
            // anything but an object, which would bypass the one-line message.
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("battles", out var list) || list.ValueKind != JsonValueKind.Array)
                throw new ContentException($"{file}: battles: the file must hold an object with a \"battles\" list");
            foreach (var p in root.EnumerateObject())
                if (p.Name != "battles") throw new ContentException($"{file}: {p.Name}: unknown field");
            // The length is tested before any entry is read, so an overlong list is refused
            // without checking its layouts.
            if (list.GetArrayLength() > MaxLayouts) throw new ContentException($"{file}: battles: {list.GetArrayLength()} layouts; the game takes at most {MaxLayouts}");
            var catalog = new BattleCatalog();
            int i = 0;
            foreach (var item in list.EnumerateArray())
            {
                // The index goes in before the increment, so the first entry is known as #1 until
                // its name has been read.
                var layout = new Reader(file, i++).Read(item);
                // This comparison is by exact case. Both the duplicate and its twin carry the same
                // name, so the message needs to state it once.
                if (catalog._layouts.Any(l => l.Name == layout.Name))
                    throw new ContentException($"{file}: battle {layout.Name}: name: another battle has that name");
                catalog._layouts.Add(layout);
            }
            if (catalog._layouts.Count == 0) throw new ContentException($"{file}: battles: the list is empty");
            return catalog;
        }
    }

    /// <summary>
    /// Reads one battle, and keeps in _name how messages refer to it. Checks run in the order of
    /// the code and the first fault ends the reading, so a file with several faults reports one at
    /// a time.
    /// </summary>
    private sealed class Reader
    {
        private readonly string _file;
        /// <summary>
        /// Starts as the place in the list, such as #3 for index 2, and becomes the layout's name
        /// once Read has it as a text.
        /// </summary>
        private string _name;

        public Reader(string file, int index)
        {
            _file = file;
            _name = $"#{index + 1}";
        }

        /// <summary>
        /// Returns the exception instead of throwing it, so that callers write "throw Fail(...)"
        /// and the compiler knows the path ends there, also inside a switch expression.
        /// </summary>
        private ContentException Fail(string field, string problem) => new($"{_file}: battle {_name}: {field}: {problem}");

        public BattleLayout Read(JsonElement e)
        {
            if (e.ValueKind != JsonValueKind.Object) throw Fail("battles", "each battle must be an object");
            // The name is read before anything else so that later faults name the battle. If it is
            // missing or not a text, Str throws before the assignment and the message still shows
            // the place.
            _name = Str(e, "name");
            if (_name.Trim().Length == 0) throw Fail("name", "must not be empty");
            foreach (var p in e.EnumerateObject())
                if (!Fields.Contains(p.Name)) throw Fail(p.Name, "unknown field");

            string themeName = Str(e, "theme");
            if (!LevelCatalog.Themes.TryGetValue(themeName, out var theme))
                throw Fail("theme", $"'{themeName}' is not one of {string.Join(", ", LevelCatalog.Themes.Keys)}");
            int rounds = Int(e, "number_of_rounds", 1, MaxRounds);
            float time = Float(e, "total_time", MinTurnTime, MaxTurnTime);
            bool wind = Bool(e, "is_wind");
            var start = Vec(e, "player_start_pos");
            // Limits vectors hold the maximum in X, the minimum in Y and the start in Z, not
            // coordinates. For [30, -30, 0] the start 0 passes the next check, while [30, -30, 45]
            // is refused.
            var look = Limits(e, "rot_x_limits", 360f);
            if (look.Z < look.Y || look.Z > look.X) throw Fail("rot_x_limits", $"start {F(look.Z)} lies outside {F(look.Y)}..{F(look.X)}");
            var aiX = Limits(e, "AI_rot_values_x", 360f);
            if (aiX.Z < aiX.Y || aiX.Z > aiX.X) throw Fail("AI_rot_values_x", $"the opening swing {F(aiX.Z)} lies outside the opponent's limits {F(aiX.Y)}..{F(aiX.X)}");
            // The vertical limits have a much tighter bound than the horizontal ones: ±40 degrees
            // against ±360.
            var aiY = Limits(e, "AI_rot_values_y", 40f);
            var sway = Vec2(e, "opponent_sway", 0f, 1f);

            var boards = new List<BoardPlacement>();
            // Runs parallel to boards, and lets the check after the loop compare all headings with
            // the opponent's limits at once.
            var headings = new List<float>();
            var list = Field(e, "boards");
            if (list.ValueKind != JsonValueKind.Array || list.GetArrayLength() == 0) throw Fail("boards", "must be a list of at least one board");
            if (list.GetArrayLength() > MaxBoards) throw Fail("boards", $"{list.GetArrayLength()} boards; a battle has at most {MaxBoards}");
            int i = 0;
            foreach (var b in list.EnumerateArray())
            {
                string path = $"boards[{i++}]";
                // Must come before the fields are read: it also makes sure that b is an object,
                // which the TryGetProperty calls behind Vec and Float need.
                Only(b, path, "position", "size");
                var pos = Vec(b, "position", path);
                float size = Float(b, "size", LevelCatalog.MinBoardRadius, LevelCatalog.MaxBoardRadius, path);
                // Distance along the ground, with height left out. From a start at the origin, a
                // board at [30, 2, 40] is 50 m away.
                float dist = Vector2.Distance(new Vector2(pos.X, pos.Z), new Vector2(start.X, start.Z));
                if (dist < LevelCatalog.MinBoardDistance || dist > LevelCatalog.MaxBoardDistance)
                    throw Fail(path + ".position", $"{F(dist)} m from the firing position; boards stand {F(LevelCatalog.MinBoardDistance)}–{F(LevelCatalog.MaxBoardDistance)} m away");
                // The lowest point of the face is centre minus radius and may touch the ground:
                // height 1.5 with size 1.5 gives 0 and passes, height 1.4 does not.
                if (pos.Y - size < 0f) throw Fail(path + ".position", $"centre height {F(pos.Y)} leaves a board of size {F(size)} in the ground");
                // Taking x as the first argument puts 0° along +Z and turns positive toward +X, so
                // an offset of 30 in x and 40 in z gives about 36.87°. The result lies in
                // -180..180 and is compared with the limits as it is.
                float heading = MathF.Atan2(pos.X - start.X, pos.Z - start.Z) * MathUtil.Rad2Deg;
                if (heading < look.Y || heading > look.X) throw Fail(path + ".position", $"heading {F(heading)}° lies outside rot_x_limits {F(look.Y)}..{F(look.X)}");
                boards.Add(new BoardPlacement(pos, size));
                headings.Add(heading);
            }
            // The opponent's aim stays inside its limits; with no board there it could never score.
            if (!headings.Any(h => h >= aiX.Y && h <= aiX.X))
                throw Fail("AI_rot_values_x", $"no board lies within the opponent's limits {F(aiX.Y)}..{F(aiX.X)}; boards stand at {string.Join(", ", headings.Select(F))}°");

            var blockers = new List<BlockerPlacement>();
            // Blockers may be left out, and the list then stays empty. A "blockers" field that is
            // present but null is refused, because its kind is not an array.
            if (e.TryGetProperty("blockers", out var bl))
            {
                if (bl.ValueKind != JsonValueKind.Array) throw Fail("blockers", "must be a list");
                if (bl.GetArrayLength() > LevelCatalog.MaxListEntries) throw Fail("blockers", $"{bl.GetArrayLength()} blockers; a battle has at most {LevelCatalog.MaxListEntries}");
                int k = 0;
                foreach (var b in bl.EnumerateArray())
                {
                    string path = $"blockers[{k++}]";
                    Only(b, path, "kind", "position", "width", "height", "yaw");
                    string kind = Str(b, "kind", path);
                    if (!LevelCatalog.BlockerKinds.Contains(kind)) throw Fail(path + ".kind", $"'{kind}' is not one of {string.Join(", ", LevelCatalog.BlockerKinds)}");
                    var pos = Vec(b, "position", path);
                    float width = Float(b, "width", 0.3f, 30f, path);
                    float height = Float(b, "height", 0.2f, 6f, path);
                    float yaw = b.TryGetProperty("yaw", out _) ? Float(b, "yaw", -360f, 360f, path) : 0f;
                    blockers.Add(new BlockerPlacement(kind, pos, width, height, yaw));
                }
            }

            // Level 0 lies outside the 1..LastLevel range of numbered levels. should_not_fog is
            // derived from the theme, true for all but fog, since a battle file has no such field.
            // Elements, spawn points and patrol paths are not set and keep LevelData's defaults.
            var level = new LevelData
            {
                File = _file, Level = 0, Theme = theme,
                // A battle has no score goal; the turns, the clock and the totals decide it.
                require_score = 1, total_bullets = BattleBullets, total_time = time, star_time = 0f,
                save_bullets = 0, more_than_rings = 0, more_than_value = InGameGUI.MaxShotScore,
                is_wind = wind, should_not_fog = theme != LevelTheme.Fog, number_of_rounds = rounds,
                player_start_pos = start, rot_x_limits = look, AI_rot_values_x = aiX, AI_rot_values_y = aiY,
                Boards = boards, Blockers = blockers,
            };
            return new BattleLayout { Name = _name, Level = level, OpponentSway = sway };
        }

        /// <summary>
        /// Refuses a misspelt field in a nested item instead of ignoring it, which matters for an
        /// optional one: a wrongly written "yaw" would otherwise silently become 0.
        /// </summary>
        private void Only(JsonElement item, string path, params string[] fields)
        {
            if (item.ValueKind != JsonValueKind.Object) throw Fail(path, "must be an object");
            foreach (var p in item.EnumerateObject())
                if (Array.IndexOf(fields, p.Name) < 0) throw Fail($"{path}.{p.Name}", "unknown field");
        }

        private static string Join(string? path, string name) => path == null ? name : $"{path}.{name}";

        /// <summary>
        /// Covers absence only. A field written as null counts as present and fails later, at the
        /// caller's kind check.
        /// </summary>
        private JsonElement Field(JsonElement e, string name, string? path = null)
        {
            if (!e.TryGetProperty(name, out var v)) throw Fail(Join(path, name), "missing");
            return v;
        }

        private string Str(JsonElement e, string name, string? path = null)
        {
            var v = Field(e, name, path);
            if (v.ValueKind != JsonValueKind.String) throw Fail(Join(path, name), $"must be a text, not {Show(v)}");
            return v.GetString()!;
        }

        private int Int(JsonElement e, string name, int min, int max)
        {
            var v = Field(e, name);
            // TryGetInt32 throws on a value that is not a number, so the kind is tested first; it
            // returns false for 2.5 and for numbers beyond the int range.
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int n)) throw Fail(name, $"must be a whole number, not {Show(v)}");
            if (n < min || n > max) throw Fail(name, $"{n} is outside {min}..{max}");
            return n;
        }

        private float Float(JsonElement e, string name, float min, float max, string? path = null)
        {
            var v = Field(e, name, path);
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out double d) || !double.IsFinite(d)) throw Fail(Join(path, name), $"must be a number, not {Show(v)}");
            // The range is tested after narrowing to float, because the bounds are floats. A width
            // of 0.3 becomes exactly 0.3f and passes, while the double 0.3 is slightly below 0.3f
            // and would be refused.
            float f = (float)d;
            if (f < min || f > max) throw Fail(Join(path, name), $"{F(f)} is outside {F(min)}..{F(max)}");
            return f;
        }

        private bool Bool(JsonElement e, string name) => Field(e, name).ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Fail(name, $"must be true or false, not {Show(Field(e, name))}"),
        };

        private Vector3 Vec(JsonElement e, string name, string? path = null)
        {
            var v = Field(e, name, path);
            var xyz = Numbers(v, Join(path, name), 3, "[x, y, z]");
            return new Vector3(xyz[0], xyz[1], xyz[2]);
        }

        private Vector2 Vec2(JsonElement e, string name, float min, float max)
        {
            var xy = Numbers(Field(e, name), name, 2, "[x, y]");
            foreach (var c in xy)
                if (c < min || c > max) throw Fail(name, $"{F(c)} is outside {F(min)}..{F(max)}");
            return new Vector2(xy[0], xy[1]);
        }

        private float[] Numbers(JsonElement v, string path, int count, string shape)
        {
            if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != count) throw Fail(path, $"must be a list of {count} numbers {shape}, not {Show(v)}");
            var result = new float[count];
            int i = 0;
            foreach (var c in v.EnumerateArray())
            {
                // IsFinite catches a literal such as 1e999, which can parse to infinity. The index
                // in the message counts from 0, so entry 2 is z.
                if (c.ValueKind != JsonValueKind.Number || !c.TryGetDouble(out double d) || !double.IsFinite(d) || Math.Abs(d) > 10_000)
                    throw Fail(path, $"entry {i} must be a number within ±10000, not {Show(c)}");
                result[i++] = (float)d;
            }
            return result;
        }

        /// <summary>Limits [maximum, minimum, start], degrees, within ±<paramref name="bound"/>.</summary>
        private Vector3 Limits(JsonElement e, string name, float bound)
        {
            var v = Vec(e, name);
            // With the maximum known to be at or above the minimum, testing the maximum against
            // the upper bound and the minimum against the lower one holds both inside. The start
            // value is left to the caller.
            if (v.X < v.Y) throw Fail(name, $"maximum {F(v.X)} is below minimum {F(v.Y)}; the order is [maximum, minimum, start]");
            if (v.X > bound || v.Y < -bound) throw Fail(name, $"limits lie within -{F(bound)}..{F(bound)} degrees");
            return v;
        }

        /// <summary>
        /// At most two decimals and a point in any culture: 50 prints as "50" and 36.8699 as
        /// "36.87".
        /// </summary>
        private static string F(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);

        private static string Show(JsonElement v)
        {
            // The raw text keeps the JSON quotes, so a number written as a text shows up as "5"
            // with its quotes. Anything over 24 characters is cut and marked with an ellipsis.
            string raw = v.GetRawText();
            return raw.Length > 24 ? raw[..24] + "…" : raw;
        }
    }
}
