/*
 * Turns the embedded level files into one catalog of levels by number, and refuses a fault with a
 * one-line ContentException. ReadShipped gathers the files; FromFiles passes each to ParseFile,
 * which gives every entry to a LevelReader, and then checks that numbers are unique and gapless;
 * LevelValidator judges the finished catalog last. BattleCatalog reuses the limits and tables
 * declared here. Static fields are initialised in the order they are written, so OwnFields must
 * stay above ElementKinds, whose filter reads it at once.
 */
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Veltraz.Game.Mission;

namespace Veltraz.Game.Content;

/// <summary>
/// The levels shipped with the game, read from the JSON files embedded under "content/levels/" and checked
/// before the first scene loads. Any fault stops the game with one line: "&lt;file&gt;: level N: field: problem".
/// </summary>
public sealed class LevelCatalog
{
    /// <summary>Nearest and farthest a board may stand from the firing position, metres.</summary>
    public const float MinBoardDistance = 20f, MaxBoardDistance = 420f;
    /// <summary>
    /// These bounds hold the "size" field, which is a radius: a board is up to 7 m across.
    /// </summary>
    public const float MinBoardRadius = 0.3f, MaxBoardRadius = 3.5f;

    /// <summary>Cover pieces a layout can place; each stops shots (tag "blocker").</summary>
    public static readonly IReadOnlyList<string> BlockerKinds = new[] { "sandbags", "crates", "barrels", "wall" };

    /// <summary>Layout kinds the level states in a field of their own rather than among its elements.</summary>
    private static readonly IReadOnlyDictionary<string, string> OwnFields = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["building_blocker"] = "building_blockers", ["patrol_path"] = "patrol_paths", ["spawner"] = "spawner",
        ["timed_spawner"] = "timed_spawners", ["dest_pos"] = "dest_points",
    };

    /// <summary>
    /// Kinds a level's "elements" place: units, mounted weapons, vehicles and props. Walls, beats, spawners and
    /// destination points are kinds the enemies know too, but each has a field of its own.
    /// </summary>
    public static readonly IReadOnlyList<string> ElementKinds =
        EnemyContent.Kinds.Where(k => EnemyContent.TemplateOf(k) != null && !OwnFields.ContainsKey(k)).ToArray();

    /// <summary>Nearest and farthest an element, path point or spawn point may stand from the firing position, metres.</summary>
    public const float MinElementDistance = 10f, MaxElementDistance = 420f;
    /// <summary>Highest an element may stand (a paratrooper's landing point on a roof at most), metres.</summary>
    public const float MaxElementHeight = 30f;

    /// <summary>Shortest path segment, metres along the ground.</summary>
    public const float MinSegment = 0.05f;

    /// <summary>Elements that may walk a path, take a range and fire rate, or have hit points of their own.</summary>
    public static readonly IReadOnlyList<string> WalkingKinds = new[] { "soldier", "vehicle", "mounted_gun_rockets" };
    /// <summary>
    /// Consulted when an element states "range" or "fire_rate"; a kind that is not listed is
    /// refused if it has either field.
    /// </summary>
    public static readonly IReadOnlyList<string> ArmedKinds = new[] { "mounted_gun", "mounted_gun_rockets" };
    public static readonly IReadOnlyList<string> HitPointKinds = new[] { "barrel", "crate", "vehicle", "mounted_gun", "mounted_gun_rockets" };
    /// <summary>Elements that fire at the player, which must stand within the look arc.</summary>
    public static readonly IReadOnlyList<string> FiringKinds = new[] { "soldier", "paratrooper", "mounted_gun", "mounted_gun_rockets" };

    /// <summary>
    /// The keys are the exact spellings a file may use, so "Day" is refused. Battle files look
    /// their theme up here as well, and the keys are listed in the message for an unknown theme.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, LevelTheme> Themes = new Dictionary<string, LevelTheme>(StringComparer.Ordinal)
    {
        ["day"] = LevelTheme.Day, ["dusk"] = LevelTheme.Dusk, ["desert"] = LevelTheme.Desert, ["fog"] = LevelTheme.Fog,
        ["forest"] = LevelTheme.Forest, ["snow"] = LevelTheme.Snow,
    };

    /// <summary>
    /// The product, 150, bounds both the level number and the length of a file's list.
    /// LevelsPerMission also decides which numbers a mission's file may hold, so changing it moves
    /// the border between missions.
    /// </summary>
    public const int Missions = 3, LevelsPerMission = 50;
    /// <summary>The highest global level number.</summary>
    public const int LastLevel = Missions * LevelsPerMission;

    /// <summary>
    /// Most entries in any one list of a level (boards, elements, blockers, spawn points…) and most points in one
    /// path: far above what a level uses (eight boards), low enough that checking a level stays quick.
    /// </summary>
    public const int MaxListEntries = 64, MaxPathPoints = 64;

    private const string ResourcePrefix = "content/levels/";

    /// <summary>
    /// The closed set of fields a level may state, by exact case. A field added to LevelReader.Read
    /// must be added here as well, or levels that state it are refused.
    /// </summary>
    private static readonly HashSet<string> LevelFields = new(StringComparer.Ordinal)
    {
        "level", "theme", "require_score", "total_bullets", "total_time", "star_time", "save_bullets",
        "more_than_rings", "more_than_value", "is_wind", "should_not_fog", "number_of_rounds",
        "player_start_pos", "rot_x_limits", "AI_rot_values_x", "AI_rot_values_y",
        "boards", "blockers", "elements", "spawn_points",
        "patrol_paths", "building_blockers", "timed_spawners", "dest_points", "spawner",
    };

    // Built into the program, so read and checked once; a fault is kept and raised again on every use.
    private static readonly Lazy<LevelCatalog> ShippedLevels = new(ReadShipped);

    /// <summary>
    /// Sorted by number: the gap check in FromFiles walks it in ascending order, and Levels hands
    /// it out lowest first.
    /// </summary>
    private readonly SortedDictionary<int, LevelData> _levels = new();
    /// <summary>
    /// Holds just the missions whose file states both fields. For others UnlockStars falls back:
    /// mission 2 gives 190, a number of 1 or less gives 0, and a number above 3 is treated as 3 and
    /// gives 390.
    /// </summary>
    private readonly Dictionary<int, int> _unlockStars = new();

    /// <summary>Stars across all missions that open mission <paramref name="mission"/> (1..3), as its file states.</summary>
    public int UnlockStars(int mission) => _unlockStars.TryGetValue(mission, out var s) ? s : mission <= 1 ? 0 : DefaultUnlockStars[Math.Min(mission, Missions) - 1];

    /// <summary>Thresholds the mission menu falls back on when a file states none.</summary>
    public static readonly IReadOnlyList<int> DefaultUnlockStars = new[] { 0, 190, 390 };

    /// <summary>The mission number and "unlock_stars" of a file that states both; checked by <see cref="ParseFile"/>.</summary>
    private static (int, int)? UnlockStarsOf(string file, string json)
    {
        // Parses the text a second time, since ParseFile returns nothing but levels. Comments and
        // trailing commas are accepted here.
        using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        var root = doc.RootElement;
        if (!root.TryGetProperty("mission", out var m) || !root.TryGetProperty("unlock_stars", out var u)) return null;
        // GetInt32 throws a plain .NET exception on a value of the wrong kind, so this depends on
        // ParseFile having accepted the same text before.
        return (m.GetInt32(), u.GetInt32());
    }

    /// <summary>Levels by number, lowest first.</summary>
    public IEnumerable<LevelData> Levels => _levels.Values;
    public int Count => _levels.Count;
    /// <summary>Highest level number present (levels run 1..Highest without gaps).</summary>
    public int Highest => _levels.Count == 0 ? 0 : _levels.Keys.Max();

    /// <summary>
    /// Gives null for a number that is not in the catalog, 0 and negative numbers included.
    /// </summary>
    public LevelData? Get(int level) => _levels.TryGetValue(level, out var d) ? d : null;

    /// <summary>The shipped levels, read and checked once per program run.</summary>
    public static LevelCatalog Shipped => ShippedLevels.Value;

    /// <summary>Reads and checks every embedded level file (once). Throws <see cref="ContentException"/>.</summary>
    public static LevelCatalog LoadShipped() => ShippedLevels.Value;

    private static LevelCatalog ReadShipped()
    {
        var asm = typeof(LevelCatalog).Assembly;
        // Ordinal sorting fixes the reading order whatever the culture, so when two files define
        // the same level it is the same one that gets the blame. GetFileName cuts the resource
        // prefix off, which leaves the short name for messages.
        var files = asm.GetManifestResourceNames()
            .Where(n => n.StartsWith(ResourcePrefix, StringComparison.Ordinal) && n.EndsWith(".json", StringComparison.Ordinal))
            .Where(n => n != ResourcePrefix + BattleCatalog.FileName) // the battle layouts have a loader of their own
            .OrderBy(n => n, StringComparer.Ordinal)
            .Select(n => (Path.GetFileName(n), Read(asm, n)))
            .ToList();
        // FromFiles accepts an empty sequence and returns an empty catalog, so the case of no
        // embedded files has to be caught here.
        if (files.Count == 0) throw Refuse($"{ResourcePrefix}: no level files are built into the game");
        var catalog = FromFiles(files);
        // Read is not enough: each shipped level must be playable too.
        LevelValidator.Enforce(catalog);
        return catalog;
    }

    private static string Read(Assembly asm, string name)
    {
        // The name comes from the assembly's own list of resources, so the stream exists and the
        // null check can be waived.
        using var s = asm.GetManifestResourceStream(name)!;
        using var r = new StreamReader(s);
        return r.ReadToEnd();
    }

    /// <summary>Builds a catalog from (file name, JSON text) pairs; levels must run 1, 2, 3… across the files.</summary>
    public static LevelCatalog FromFiles(IEnumerable<(string File, string Json)> files)
    {
        var catalog = new LevelCatalog();
        foreach (var (file, json) in files)
        {
            // Must run before UnlockStarsOf, which reads the mission and its stars without
            // checking their kind or range.
            var levels = ParseFile(file, json);
            // The pattern matches when both values are present. If two files state the same
            // mission, the one read later sets its stars.
            if (UnlockStarsOf(file, json) is (int mission, int stars)) catalog._unlockStars[mission] = stars;
            foreach (var level in levels)
            {
                // Looked up first because SortedDictionary.Add would throw an ArgumentException
                // that names neither file. The twin's File tells where the number was first used.
                if (catalog._levels.TryGetValue(level.Level, out var twin))
                    throw Fail(file, level.Level, "level", $"level {level.Level} is also defined in {twin.File}");
                catalog._levels.Add(level.Level, level);
            }
        }
        // The check waits until all files are in, since one file may fill a gap left by another.
        // With levels 1, 2 and 4 the walk meets 4 while it expects 3, reports level 3 as missing,
        // and names the file that holds level 4.
        int expected = 1;
        foreach (var (n, level) in catalog._levels)
        {
            if (n != expected) throw Fail(level.File, n, "level", $"levels must run 1, 2, 3… without gaps; level {expected} is missing");
            expected++;
        }
        return catalog;
    }

    /// <summary>Reads one level file. Throws <see cref="ContentException"/> naming the file, level and field.</summary>
    public static IReadOnlyList<LevelData> ParseFile(string file, string json)
    {
        JsonDocument doc;
        // The try covers parsing alone. A parse fault is raised again through Refuse so that its
        // message also ends up on one line.
        try { doc = ContentJson.Parse(file, json, ContentJson.ByNumber("level", "level")); }
        catch (ContentException e) { throw Refuse(e.Message); }
        // The document must stay open until the last level is read, because each item is a view
        // into it. The levels themselves hold copied values.
        using (doc)
        {
            var root = doc.RootElement;
            // Has to come first: TryGetProperty and EnumerateObject below both throw on a root
            // that is not an object.
            if (root.ValueKind != JsonValueKind.Object) throw Refuse($"{file}: levels: the file must hold an object with a \"levels\" list");
            if (!root.TryGetProperty("levels", out var list) || list.ValueKind != JsonValueKind.Array)
                throw Refuse($"{file}: levels: missing list of levels");
            if (list.GetArrayLength() == 0) throw Refuse($"{file}: levels: the list is empty");
            if (list.GetArrayLength() > LastLevel) throw Refuse($"{file}: levels: {list.GetArrayLength()} levels; the game has at most {LastLevel}");
            foreach (var p in root.EnumerateObject())
                if (p.Name != "levels" && p.Name != "mission" && p.Name != "unlock_stars") throw Refuse($"{file}: {p.Name}: unknown field");
            // Zero stands for a file that states no mission. Real missions start at 1, so the
            // later tests can use 0 as "not given".
            int mission = 0;
            if (root.TryGetProperty("mission", out var m))
            {
                // TryGetInt32 writes straight into mission, and any value outside the range
                // throws, so after this block mission is either 0 or 1..3.
                if (m.ValueKind != JsonValueKind.Number || !m.TryGetInt32(out mission) || mission < 1 || mission > Missions)
                    throw Refuse($"{file}: mission: must be a whole number 1..{Missions}");
            }
            if (root.TryGetProperty("unlock_stars", out var unlock))
            {
                if (mission == 0) throw Refuse($"{file}: unlock_stars: the file must say which mission it holds");
                // Counts four stars for each level of the missions before: 1 * 50 * 4 = 200 for
                // mission 2 and 400 for mission 3. For mission 1 it is 0, so its file may state
                // nothing but 0.
                int most = (mission - 1) * LevelsPerMission * 4;
                if (unlock.ValueKind != JsonValueKind.Number || !unlock.TryGetInt32(out int stars) || stars < 0 || stars > most)
                    throw Refuse($"{file}: unlock_stars: must be a whole number 0..{most} (the stars the missions before can give)");
            }
            var result = new List<LevelData>();
            int index = 0;
            foreach (var item in list.EnumerateArray())
            {
                // A reader serves one level, as it carries that level's name for messages. The
                // mission check that follows uses integer division: level 50 gives 49 / 50 + 1 = 1
                // and level 51 gives 50 / 50 + 1 = 2.
                var level = new LevelReader(file, index).Read(item);
                // Mission m holds levels 50·(m−1)+1 to 50·m.
                if (mission > 0 && (level.Level - 1) / LevelsPerMission + 1 != mission)
                    throw Fail(file, level.Level, "level", $"mission {mission} holds levels {(mission - 1) * LevelsPerMission + 1}..{mission * LevelsPerMission}");
                result.Add(level);
                index++;
            }
            return result;
        }
    }

    /// <summary>
    /// For faults found once a level's number is known. It builds the same text as LevelReader's
    /// own Fail, so both kinds of refusal read alike.
    /// </summary>
    internal static ContentException Fail(string file, int level, string field, string problem) =>
        Refuse($"{file}: level {level}: {field}: {problem}");

    /// <summary>A refusal is one line, whatever the file holds: line breaks and tabs quoted from it become spaces.</summary>
    private static ContentException Refuse(string message) => new(OneLine(message));

    internal static string OneLine(string text)
    {
        // Text without control characters is returned untouched, runs of spaces included;
        // squeezing happens only after a line break or tab.
        if (!text.Any(char.IsControl)) return text;
        var b = new System.Text.StringBuilder(text.Length);
        // True while the output ends in a space that stands for a line break or tab. "a", a line
        // break, four spaces and "b" become "a b": the break writes one space, the four are
        // skipped, and "b" clears the flag.
        bool space = false;
        foreach (char c in text)
        {
            if (c is '\n' or '\r' or '\t')
            {
                if (!space) b.Append(' ');
                space = true;
                continue;
            }
            // a run of layout after a line break is the file's indentation, not text
            if (space && c == ' ') continue;
            space = false;
            if (char.IsControl(c)) b.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
            else b.Append(c);
        }
        return b.ToString();
    }

    /// <summary>Reads one level object, naming the level by its number once known (by its place before).</summary>
    private sealed class LevelReader
    {
        private readonly string _file;
        private readonly int _index;
        /// <summary>
        /// Begins as the place in the list, #1 for index 0, and is replaced by the number as soon
        /// as Read has it, so that most faults can be found by level number.
        /// </summary>
        private string _levelName;

        public LevelReader(string file, int index)
        {
            _file = file;
            _index = index;
            _levelName = $"#{index + 1}";
        }

        private ContentException Fail(string field, string problem) => Refuse($"{_file}: level {_levelName}: {field}: {problem}");

        public LevelData Read(JsonElement e)
        {
            if (e.ValueKind != JsonValueKind.Object) throw Fail("levels", "each entry must be an object");
            // Read before the unknown-field check so that a misspelt field is reported under the
            // level's number.
            int level = Int(e, "level", min: 1, max: LastLevel);
            _levelName = level.ToString(CultureInfo.InvariantCulture);
            foreach (var p in e.EnumerateObject())
                if (!LevelFields.Contains(p.Name)) throw Fail(p.Name, "unknown field");

            string themeName = Str(e, "theme");
            if (!Themes.TryGetValue(themeName, out var theme))
                throw Fail("theme", $"'{themeName}' is not one of {string.Join(", ", Themes.Keys)}");

            // No upper limit here; it depends on how many boards there are and is checked at the
            // end of this method.
            int require = Int(e, "require_score", min: 1);
            int bullets = Int(e, "total_bullets", min: 1, max: 99);
            float time = Float(e, "total_time", min: 1f, max: 3600f);
            // The upper bound is the total_time just read, so the two lines cannot change places.
            // A star_time equal to total_time is accepted.
            float starTime = Float(e, "star_time", min: 0f, max: time);
            int saveBullets = Int(e, "save_bullets", min: 0);
            int rings = Int(e, "more_than_rings", min: 0);
            int ringValue = Int(e, "more_than_value", min: 1, max: InGameGUI.MaxShotScore);
            bool wind = Bool(e, "is_wind");
            bool thinFog = Bool(e, "should_not_fog");
            // Absent and 0 give the same result. Battles read this field too, but there it is
            // required and starts at 1.
            int rounds = e.TryGetProperty("number_of_rounds", out _) ? Int(e, "number_of_rounds", min: 0, max: 20) : 0;
            var start = Vec(e, "player_start_pos");
            // Required: the record's own default would pin the view, so every level states its arc.
            Vector3 look = Limits(e, "rot_x_limits");
            // Look holds the maximum in X, the minimum in Y and the start in Z. A start equal to
            // either limit is allowed.
            if (look.Z < look.Y || look.Z > look.X) throw Fail("rot_x_limits", $"start {F(look.Z)} lies outside {F(look.Y)}..{F(look.X)}");
            // Null means that the level states no limits for the opponent. When stated, the values
            // get the order and ±360 checks of Limits and no others here.
            Vector3? aiX = e.TryGetProperty("AI_rot_values_x", out _) ? Limits(e, "AI_rot_values_x") : null;
            Vector3? aiY = e.TryGetProperty("AI_rot_values_y", out _) ? Limits(e, "AI_rot_values_y") : null;

            // The callback uses start and look, so both must be read before it runs. List calls it
            // once per entry, with a path such as boards[2] for the messages.
            var boards = List(e, "boards", required: true, (item, path) =>
            {
                Only(item, path, "position", "size", "path", "path_speed");
                var pos = Vec(item, "position", path);
                float size = Float(item, "size", MinBoardRadius, MaxBoardRadius, path);
                // A moving board slides out and back between its stand and the path's points.
                var slide = item.TryGetProperty("path", out var bp) ? BoardPath(bp, path + ".path") : null;
                // Kept nullable so that the next line can tell a stated speed from a missing one;
                // the default speed is filled in when the placement is made.
                float? slideSpeed = item.TryGetProperty("path_speed", out _) ? Float(item, "path_speed", 0.2f, 8f, path) : null;
                if (slideSpeed != null && slide == null) throw Fail(path + ".path_speed", "is set but the board has no path");
                // Distance, height and heading are tested here for the board's own stand, not for
                // the points it slides to.
                float dist = Vector2.Distance(new Vector2(pos.X, pos.Z), new Vector2(start.X, start.Z));
                if (dist < MinBoardDistance || dist > MaxBoardDistance)
                    throw Fail(path + ".position", $"{F(dist)} m from the firing position; boards stand {F(MinBoardDistance)}–{F(MaxBoardDistance)} m away");
                if (pos.Y - size < 0f) throw Fail(path + ".position", $"centre height {F(pos.Y)} leaves a board of size {F(size)} in the ground");
                // Measured from +Z and positive toward +X: an offset of -20 in x and 20 in z gives
                // -45°. Atan2 yields -180..180, and the value is compared with the arc without
                // wrapping.
                float heading = MathF.Atan2(pos.X - start.X, pos.Z - start.Z) * 180f / MathF.PI;
                if (heading < look.Y || heading > look.X)
                    throw Fail(path + ".position", $"heading {F(heading)}° lies outside rot_x_limits {F(look.Y)}..{F(look.X)}");
                return new BoardPlacement(pos, size) { Path = slide, PathSpeed = slideSpeed ?? BoardPlacement.DefaultSpeed };
            });
            // A blocker gets no distance or heading check; its position is held just by the ±10000
            // that VecOf allows for a coordinate.
            var blockers = List(e, "blockers", required: false, (item, path) =>
            {
                Only(item, path, "kind", "position", "width", "height", "yaw");
                string kind = Str(item, "kind", path);
                if (!BlockerKinds.Contains(kind)) throw Fail(path + ".kind", $"'{kind}' is not one of {string.Join(", ", BlockerKinds)}");
                var pos = Vec(item, "position", path);
                float width = Float(item, "width", 0.3f, 30f, path);
                float height = Float(item, "height", 0.2f, 6f, path);
                float yaw = item.TryGetProperty("yaw", out _) ? Float(item, "yaw", -360f, 360f, path) : 0f;
                return new BlockerPlacement(kind, pos, width, height, yaw);
            });
            // Bundles the two values that Ground needs, so the readers below take one argument. It
            // exists once the stand and the arc have been checked.
            var field = new Arc(start, look);
            // Read before the elements, because an element may name one of these paths and Element
            // looks the name up.
            var paths = List(e, "patrol_paths", required: false, (item, path) =>
            {
                Only(item, path, "name", "points");
                string name = Str(item, "name", path);
                if (name.Trim().Length == 0) throw Fail(path + ".name", "must not be empty");
                var pts = Points(Field(item, "points", path), path + ".points", field);
                // a beat's container stands at its first point: one point is nowhere to walk
                if (pts.Count < 2) throw Fail(path + ".points", "a patrol path needs at least two points");
                // No start point is passed, as a named path belongs to no element: its first point
                // has nothing to be compared with.
                Segments(pts, path + ".points", null);
                return new PatrolPath(name, pts);
            });
            // Compares each name with the earlier ones, so the later of two equal names is
            // reported. With at most 64 paths that is 2016 comparisons at the most.
            for (int i = 0; i < paths.Count; i++)
                for (int j = 0; j < i; j++)
                    if (paths[j].Name == paths[i].Name) throw Fail($"patrol_paths[{i}].name", $"'{paths[i].Name}' is also the name of patrol_paths[{j}]");

            var elements = List(e, "elements", required: false, (item, path) => Element(item, path, field, paths));
            // A spawn point is a bare [x, y, z] list, not an object, hence VecOf on the item
            // itself. It must lie within the arc, since Ground tests that by default.
            var spawns = List(e, "spawn_points", required: false, (item, path) => Ground(VecOf(item, path), path, field));
            var walls = List(e, "building_blockers", required: false, (item, path) =>
            {
                Only(item, path, "position", "size", "yaw");
                var pos = Vec(item, "position", path);
                var size = Vec(item, "size", path);
                // Size is width in X, height in Y and thickness in Z, before yaw is applied. The
                // entries were narrowed to float, so a stated 0.2 equals the 0.2f bound and
                // passes.
                if (size.X < 0.2f || size.Y < 0.2f || size.Z < 0.1f || size.X > 40f || size.Y > 12f || size.Z > 4f)
                    throw Fail(path + ".size", $"[{F(size.X)}, {F(size.Y)}, {F(size.Z)}] must be width 0.2–40, height 0.2–12 and thickness 0.1–4 metres");
                float yaw = item.TryGetProperty("yaw", out _) ? Float(item, "yaw", -360f, 360f, path) : 0f;
                return new WallPlacement(pos, size, yaw);
            });
            var timed = List(e, "timed_spawners", required: false, (item, path) =>
            {
                Only(item, path, "kind", "position", "time_spawn", "object_count", "radius");
                string kind = Str(item, "kind", path);
                // IsKind comes first, so TemplateOf is asked about known kinds alone. The test is
                // wider than the one for elements, as kinds with a field of their own are not left
                // out.
                if (!EnemyContent.IsKind(kind) || EnemyContent.TemplateOf(kind) == null)
                    throw Fail(path + ".kind", $"'{kind}' is not a kind a spawner can drop: {string.Join(", ", EnemyContent.Kinds.Where(k => EnemyContent.TemplateOf(k) != null))}");
                var pos = Ground(Vec(item, "position", path), path + ".position", field);
                float every = Float(item, "time_spawn", 1f, 600f, path);
                int count = Int(item, "object_count", 1, 50, path);
                // The radius is a whole number and falls back to 10 when it is left out; a stated
                // 0 is kept.
                int radius = item.TryGetProperty("radius", out _) ? Int(item, "radius", 0, 100, path) : 10;
                return new TimedSpawnerPlacement(kind, pos, every, count, radius);
            });
            // Destination points get the shape and ±10000 checks of VecOf, and no distance, height
            // or arc check.
            var dests = List(e, "dest_points", required: false, (item, path) => VecOf(item, path));
            WaveSpawnerSettings? spawner = null;
            if (e.TryGetProperty("spawner", out var sp))
            {
                Only(sp, "spawner", "min_enemies", "max_waves", "max_of_wave");
                spawner = new WaveSpawnerSettings(
                    Int(sp, "min_enemies", 0, 20, "spawner"), Int(sp, "max_waves", 0, 20, "spawner"), Int(sp, "max_of_wave", 3, 12, "spawner"));
                // Needs spawns to be read already. The count is 0 both for a missing list and for
                // an empty one, so one test covers both.
                if (spawns.Count == 0) throw Fail("spawner", "waves come in at the spawn points, but spawn_points is empty or missing");
            }

            // Each board scores once, a bull's eye at best, and costs at least one bullet.
            int best = boards.Count * InGameGUI.MaxShotScore;
            // Keeps require_score at or below boards times MaxShotScore, which also keeps the sum
            // in the next calculation small.
            if (best < require)
                throw Fail("require_score", $"{require} is out of reach: {boards.Count} board(s) give at most {best}");
            // Integer division rounded up. If MaxShotScore were 10, a score of 25 would give (25 +
            // 9) / 10 = 3 shots, and 20 would give 29 / 10 = 2.
            int shotsNeeded = (require + InGameGUI.MaxShotScore - 1) / InGameGUI.MaxShotScore;
            if (bullets < shotsNeeded)
                throw Fail("total_bullets", $"{bullets} bullet(s) cannot reach {require} points; at least {shotsNeeded} are needed");
            if (rings > boards.Count)
                throw Fail("more_than_rings", $"{rings} good shots asked for but the level has {boards.Count} board(s)");

            return new LevelData
            {
                File = _file, Level = level, Theme = theme,
                require_score = require, total_bullets = bullets, total_time = time, star_time = starTime,
                save_bullets = saveBullets, more_than_rings = rings, more_than_value = ringValue,
                is_wind = wind, should_not_fog = thinFog, number_of_rounds = rounds,
                player_start_pos = start, rot_x_limits = look, AI_rot_values_x = aiX, AI_rot_values_y = aiY,
                Boards = boards, Blockers = blockers, Elements = elements, SpawnPoints = spawns,
                PatrolPaths = paths, BuildingBlockers = walls, TimedSpawners = timed, DestPoints = dests, Spawner = spawner,
            };
        }

        /// <summary>The firing position and the look arc, which every placed thing is measured against.</summary>
        private readonly record struct Arc(Vector3 Stand, Vector3 Look);

        /// <summary>
        /// Reads one element in steps: kind, place, path, then the options its kind may have. An
        /// option that was left out is handed on as null rather than as a number, except the path
        /// mode, which falls back to looping.
        /// </summary>
        private ElementPlacement Element(JsonElement item, string path, Arc field, IReadOnlyList<PatrolPath> paths)
        {
            Only(item, path, "kind", "position", "yaw", "path", "path_mode", "path_speed", "range", "fire_rate", "hp");
            string kind = Str(item, "kind", path);
            if (!ElementKinds.Contains(kind))
            {
                // A kind that is known but placed through another field gets a message that points
                // to that field; anything else gets the list of valid kinds.
                if (EnemyContent.IsKind(kind) && OwnFields.TryGetValue(kind, out var own))
                    throw Fail(path + ".kind", $"'{kind}' is not an element; the level lists it under \"{own}\"");
                throw Fail(path + ".kind", $"'{kind}' is not one of {string.Join(", ", ElementKinds)}");
            }
            // What fires at the player must stand where the player can see it and shoot back; props may stand aside.
            var pos = Ground(Vec(item, "position", path), path + ".position", field, inSight: FiringKinds.Contains(kind));
            // Null is kept apart from 0: a missing yaw means "face the firing position", while a
            // stated 0 is a real direction. Blockers and walls take 0 for a missing yaw instead.
            float? yaw = item.TryGetProperty("yaw", out _) ? Float(item, "yaw", -360f, 360f, path) : null;

            // At most one of these two is set: pathName for a path given by name, points for one
            // written out in the element. Both null means that the element has no path.
            IReadOnlyList<Vector3>? points = null;
            string? pathName = null;
            if (item.TryGetProperty("path", out var p))
            {
                OnlyFor(kind, WalkingKinds, path + ".path", "walks no path");
                if (p.ValueKind == JsonValueKind.String)
                {
                    pathName = p.GetString()!;
                    // The name must match a path of the same level by exact case. This check is
                    // what lets the later First call find its path without failing.
                    if (!paths.Any(x => x.Name == pathName))
                        throw Fail(path + ".path", paths.Count == 0
                            ? $"no patrol path named '{pathName}'; the level has no patrol_paths"
                            : $"no patrol path named '{pathName}'; the level has {string.Join(", ", paths.Select(x => x.Name))}");
                }
                else
                {
                    points = Points(p, path + ".path", field);
                    // the element's own position is the start post of its path
                    Segments(points, path + ".path", pos);
                }
            }
            bool backAndForth = false;
            if (item.TryGetProperty("path_mode", out _))
            {
                if (points == null && pathName == null) throw Fail(path + ".path_mode", "is set but the element has no path");
                string mode = Str(item, "path_mode", path);
                // Without path_mode the flag stays false, the same as "loop".
                backAndForth = mode switch
                {
                    "loop" => false,
                    "back_and_forth" => true,
                    _ => throw Fail(path + ".path_mode", $"'{mode}' is not one of loop, back_and_forth"),
                };
            }
            float? speed = null;
            if (item.TryGetProperty("path_speed", out _))
            {
                if (points == null && pathName == null) throw Fail(path + ".path_speed", "is set but the element has no path");
                // A stated speed lies in 0.5..30; without one the value remains null, and no
                // default is chosen here.
                speed = Float(item, "path_speed", 0.5f, 30f, path);
            }

            float? range = null, rate = null;
            if (item.TryGetProperty("range", out _))
            {
                // The kind is tested before the value, so a soldier with a malformed range is told
                // that it has no range, not that the number is wrong.
                OnlyFor(kind, ArmedKinds, path + ".range", "has no range");
                range = Float(item, "range", 1f, 2000f, path);
            }
            if (item.TryGetProperty("fire_rate", out _))
            {
                OnlyFor(kind, ArmedKinds, path + ".fire_rate", "has no fire rate");
                rate = Float(item, "fire_rate", 0.04f, 10f, path);
            }
            int? hp = null;
            if (item.TryGetProperty("hp", out _))
            {
                OnlyFor(kind, HitPointKinds, path + ".hp", "has no hit points of its own");
                hp = Int(item, "hp", 1, 10_000, path);
            }

            // A named beat is handed over as its points: each walker gets a container of its own, found without a
            // scene search (the layout may be built before anything else is awake).
            var beat = pathName != null ? paths.First(x => x.Name == pathName).Points : points;
            // Beat holds the points whichever way the path was given, so the receiver of the
            // options need not know about named paths.
            var options = new EnemyPlacement
            {
                Path = beat, PathBackAndForth = backAndForth, PathSpeed = speed, Range = range, FireRate = rate, HP = hp,
            };
            // The name is kept beside the points, so a reader of the placement can still tell that
            // the element walks a shared path.
            return new ElementPlacement(kind, pos, yaw, options) { PathName = pathName };
        }

        private void OnlyFor(string kind, IReadOnlyList<string> kinds, string path, string problem)
        {
            // Builds a message like "a crate has no range (only mounted_gun, mounted_gun_rockets)"
            // out of the problem text and the allowed kinds.
            if (!kinds.Contains(kind)) throw Fail(path, $"a {kind} {problem} (only {string.Join(", ", kinds)})");
        }

        /// <summary>A board's path: at least one point, checked for reach and sight with the level as a whole.</summary>
        private List<Vector3> BoardPath(JsonElement v, string path)
        {
            // One point is enough, because BoardPlacement.Stops puts the stand in front of it. A
            // flat [1, 2, 3] passes this test and is then refused at path[0], since 1 is not a
            // list.
            if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() == 0) throw Fail(path, $"must be a list of points [[x, y, z], …], not {Show(v)}");
            if (v.GetArrayLength() > MaxPathPoints) throw Fail(path, $"{v.GetArrayLength()} points; a path has at most {MaxPathPoints}");
            var result = new List<Vector3>();
            int i = 0;
            foreach (var c in v.EnumerateArray()) result.Add(VecOf(c, $"{path}[{i++}]"));
            return result;
        }

        /// <summary>Refuses two points in a row at the same place: a walker cannot head along a segment of no length.</summary>
        private void Segments(IReadOnlyList<Vector3> points, string path, Vector3? start)
        {
            // With a start, the first point is compared with it; with null, the pattern in the
            // loop does not match and the first point passes unchecked.
            var previous = start;
            for (int i = 0; i < points.Count; i++)
            {
                // Measured along the ground, so two points that differ in height alone count as
                // the same place. An element at z = 50 with a first point at z = 50.03 is refused,
                // because 0.03 is below 0.05.
                if (previous is Vector3 a && Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(points[i].X, points[i].Z)) < MinSegment)
                    throw Fail($"{path}[{i}]", i == 0
                        ? $"stands where the element stands; a path segment must be at least {F(MinSegment)} m long"
                        : $"stands where point {i - 1} stands; a path segment must be at least {F(MinSegment)} m long");
                // Moves on with the loop: a point is compared with its direct predecessor, so a
                // path may come back to an earlier place.
                previous = points[i];
            }
        }

        /// <summary>A list of at least one point, each standing where elements may stand.</summary>
        private List<Vector3> Points(JsonElement v, string path, Arc field)
        {
            if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() == 0) throw Fail(path, $"must be a list of points [[x, y, z], …], not {Show(v)}");
            if (v.GetArrayLength() > MaxPathPoints) throw Fail(path, $"{v.GetArrayLength()} points; a path has at most {MaxPathPoints}");
            var result = new List<Vector3>();
            int i = 0;
            foreach (var c in v.EnumerateArray())
            {
                // Fixes the path text before the index moves on, as both VecOf and Ground need it
                // for the same point.
                string at = $"{path}[{i++}]";
                // Ground runs with its default, so path points must lie within the look arc even
                // for an element that may itself stand outside it.
                result.Add(Ground(VecOf(c, at), at, field));
            }
            return result;
        }

        /// <summary>Checks that a point on the field is in sight of the firing position, at a believable distance.</summary>
        private Vector3 Ground(Vector3 pos, string path, Arc field, bool inSight = true)
        {
            // Ground distance from the stand, without height; an element straight above a point is
            // as far away as the point itself.
            float dist = Vector2.Distance(new Vector2(pos.X, pos.Z), new Vector2(field.Stand.X, field.Stand.Z));
            if (dist < MinElementDistance || dist > MaxElementDistance)
                throw Fail(path, $"{F(dist)} m from the firing position; enemies and props stand {F(MinElementDistance)}–{F(MaxElementDistance)} m away");
            if (pos.Y < 0f || pos.Y > MaxElementHeight)
                throw Fail(path, $"height {F(pos.Y)} lies outside 0..{F(MaxElementHeight)}");
            float heading = MathF.Atan2(pos.X - field.Stand.X, pos.Z - field.Stand.Z) * 180f / MathF.PI;
            // With inSight false the arc test alone is skipped; distance and height have been
            // enforced already.
            if (inSight && (heading < field.Look.Y || heading > field.Look.X))
                throw Fail(path, $"heading {F(heading)}° lies outside rot_x_limits {F(field.Look.Y)}..{F(field.Look.X)}");
            // Returns the point unchanged, so a call can wrap the reading of a position inside an
            // expression.
            return pos;
        }

        private void Only(JsonElement item, string path, params string[] fields)
        {
            // EnumerateObject throws on other kinds, so this test comes first. It also covers the
            // TryGetProperty calls that the callers make on the item afterwards.
            if (item.ValueKind != JsonValueKind.Object) throw Fail(path, "must be an object");
            foreach (var p in item.EnumerateObject())
                if (Array.IndexOf(fields, p.Name) < 0) throw Fail($"{path}.{p.Name}", "unknown field");
        }

        /// <summary>
        /// Reads a list field through a callback. A missing optional list comes back empty, not
        /// null, so callers can use Count at once. An empty list is refused when the field is
        /// required and accepted otherwise.
        /// </summary>
        private List<T> List<T>(JsonElement e, string name, bool required, Func<JsonElement, string, T> read)
        {
            var result = new List<T>();
            if (!e.TryGetProperty(name, out var list))
            {
                if (required) throw Fail(name, "missing");
                return result;
            }
            if (list.ValueKind != JsonValueKind.Array) throw Fail(name, "must be a list");
            if (required && list.GetArrayLength() == 0) throw Fail(name, "the list is empty");
            // Tested before any callback runs, so the cost of checking a list is bounded by
            // MaxListEntries.
            if (list.GetArrayLength() > MaxListEntries) throw Fail(name, $"{list.GetArrayLength()} entries; a level has at most {MaxListEntries}");
            int i = 0;
            // The path passed along, such as elements[3], counts from 0 and is put in front of the
            // field names in the entry's messages.
            foreach (var item in list.EnumerateArray()) result.Add(read(item, $"{name}[{i++}]"));
            return result;
        }

        private JsonElement Field(JsonElement e, string name, string? path)
        {
            if (!e.TryGetProperty(name, out var v)) throw Fail(Join(path, name), "missing");
            return v;
        }

        private static string Join(string? path, string name) => path == null ? name : $"{path}.{name}";

        /// <summary>
        /// A call without a maximum leaves the int limit in place, which Range then prints as "or
        /// more".
        /// </summary>
        private int Int(JsonElement e, string name, int min = int.MinValue, int max = int.MaxValue, string? path = null)
        {
            var v = Field(e, name, path);
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int n)) throw Fail(Join(path, name), $"must be a whole number, not {Show(v)}");
            if (n < min || n > max) throw Fail(Join(path, name), $"{n} is outside {Range(min, max)}");
            return n;
        }

        private float Float(JsonElement e, string name, float min, float max, string? path = null)
        {
            var v = Field(e, name, path);
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out double d) || !double.IsFinite(d)) throw Fail(Join(path, name), $"must be a number, not {Show(v)}");
            // Narrowed before the comparison so that value and bounds have the same precision. A
            // finite double too large for a float becomes infinity here and is refused by the
            // upper bound.
            float f = (float)d;
            // Prints the full value instead of using F: 3600.001 cut to two decimals would read as
            // "3600 is outside 1..3600".
            if (f < min || f > max) throw Fail(Join(path, name), $"{f.ToString(CultureInfo.InvariantCulture)} is outside {min.ToString(CultureInfo.InvariantCulture)}..{max.ToString(CultureInfo.InvariantCulture)}");
            return f;
        }

        private bool Bool(JsonElement e, string name)
        {
            var v = Field(e, name, null);
            return v.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw Fail(name, $"must be true or false, not {Show(v)}"),
            };
        }

        private string Str(JsonElement e, string name, string? path = null)
        {
            var v = Field(e, name, path);
            if (v.ValueKind != JsonValueKind.String) throw Fail(Join(path, name), $"must be a text, not {Show(v)}");
            return v.GetString()!;
        }

        /// <summary>
        /// For a vector in a named field; entries that are bare lists go to VecOf directly, with
        /// their own indexed path.
        /// </summary>
        private Vector3 Vec(JsonElement e, string name, string? path = null) => VecOf(Field(e, name, path), Join(path, name));

        private Vector3 VecOf(JsonElement v, string path)
        {
            if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 3) throw Fail(path, $"must be a list of three numbers [x, y, z], not {Show(v)}");
            // Three slots suffice because the length was checked just above; with a longer list
            // the index would run past the span.
            Span<float> xyz = stackalloc float[3];
            int i = 0;
            foreach (var c in v.EnumerateArray())
            {
                // Kind first, as TryGetDouble throws on a value that is not a number. IsFinite
                // refuses a literal that overflows to infinity.
                if (c.ValueKind != JsonValueKind.Number || !c.TryGetDouble(out double d) || !double.IsFinite(d) || Math.Abs(d) > 10_000)
                    throw Fail(path, $"entry {i} must be a number within ±10000, not {Show(c)}");
                xyz[i++] = (float)d;
            }
            return new Vector3(xyz[0], xyz[1], xyz[2]);
        }

        /// <summary>Look limits [maximum, minimum, start], degrees.</summary>
        private Vector3 Limits(JsonElement e, string name)
        {
            var v = Vec(e, name);
            if (v.X < v.Y) throw Fail(name, $"maximum {F(v.X)} is below minimum {F(v.Y)}; the order is [maximum, minimum, start]");
            // The maximum is at or above the minimum by now, so these two comparisons bound both.
            // The start value is not looked at; Read checks it for the look arc.
            if (v.X > 360f || v.Y < -360f) throw Fail(name, "limits lie within -360..360 degrees");
            return v;
        }

        private static string F(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);

        /// <summary>
        /// Turns the default upper limit into words, so a negative save_bullets is reported as
        /// outside "0 or more" instead of showing the largest int.
        /// </summary>
        private static string Range(int min, int max) =>
            max == int.MaxValue ? $"{min} or more" : $"{min}..{max}";

        private static string Show(JsonElement v)
        {
            string raw = v.GetRawText();
            // Keeps the first 24 characters, so a long list or object quoted in a message cannot
            // swamp it. Line breaks within them are flattened later by Refuse.
            return raw.Length > 24 ? raw[..24] + "…" : raw;
        }
    }
}
