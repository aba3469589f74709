/*
 * Checks how LevelCatalog turns level JSON into records and how it refuses bad input. GoodLevel
 * and EnemyLevel build valid levels as JSON objects, FileOf wraps them into a file's text, and
 * ParseFile or FromFiles reads that text. The refusal tests take a fresh valid level, let a small
 * action spoil one thing and compare the message of the ContentException. The valid levels are
 * therefore shared ground: a changed value in them can alter the numbers quoted in many expected
 * messages. The last test reads the shipped levels instead.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Veltraz.Game.Content;

namespace Veltraz.Game.Tests.Content;

public class LevelFileTests
{
    /// <summary>
    /// ParseFile is given this as a plain label and opens no such file; the label comes back at the
    /// start of the messages. Inside this class the name hides System.IO.File.
    /// </summary>
    private const string File = "test.json";

    /// <summary>A valid level 1: three boards at 25–35 m, 24 points with six bullets.</summary>
    private static JsonObject GoodLevel(int level = 1) => new()
    {
        ["level"] = level,
        ["theme"] = "day",
        ["require_score"] = 24,
        ["total_bullets"] = 6,
        ["total_time"] = 120,
        ["star_time"] = 90,
        ["save_bullets"] = 3,
        ["more_than_rings"] = 2,
        ["more_than_value"] = 9,
        ["is_wind"] = false,
        ["should_not_fog"] = true,
        ["player_start_pos"] = new JsonArray(0, 0, 0),
        ["rot_x_limits"] = new JsonArray(25, -25, 0),
        ["boards"] = new JsonArray(
            new JsonObject { ["position"] = new JsonArray(-4, 1.3, 25), ["size"] = 0.6 },
            new JsonObject { ["position"] = new JsonArray(0, 1.3, 30), ["size"] = 0.6 },
            new JsonObject { ["position"] = new JsonArray(4.5, 1.3, 35), ["size"] = 0.6 }),
        ["blockers"] = new JsonArray(new JsonObject { ["kind"] = "sandbags", ["position"] = new JsonArray(0, 0, 27), ["width"] = 2, ["height"] = 0.8 }),
        ["elements"] = new JsonArray(new JsonObject { ["kind"] = "barrel", ["position"] = new JsonArray(-10, 0, 20) }),
    };

    /// <summary>
    /// The mission is fixed at 1, so only levels 1 to 50 fit. A JSON node can have just one parent,
    /// so a level object can be passed here once; a second call with the same object would throw.
    /// Build a new level for each file text.
    /// </summary>
    private static string FileOf(params JsonObject[] levels) =>
        new JsonObject { ["mission"] = 1, ["levels"] = new JsonArray(levels.Select(l => (JsonNode)l).ToArray()) }.ToJsonString();

    [Fact]
    public void A_good_level_reads_into_the_record_fields()
    {
        var level = Assert.Single(LevelCatalog.ParseFile(File, FileOf(GoodLevel())));
        Assert.Equal(1, level.Level);
        Assert.Equal(LevelTheme.Day, level.Theme);
        Assert.Equal(24, level.require_score);
        Assert.Equal(6, level.total_bullets);
        Assert.Equal(120f, level.total_time);
        // The three numbers are maximum, minimum and start, in that order, not a point in space.
        Assert.Equal(new Vector3(25, -25, 0), level.rot_x_limits);
        // An optional field absent from the file stays null rather than turning into a zero
        // vector.
        Assert.Null(level.AI_rot_values_x);
        Assert.Equal(3, level.Boards.Count);
        Assert.Equal(new Vector3(4.5f, 1.3f, 35f), level.Boards[2].Position);
        Assert.Equal("sandbags", Assert.Single(level.Blockers).Kind);
        Assert.Equal("barrel", Assert.Single(level.Elements).Kind);
    }

    /// <summary>
    /// Each case pairs the full expected message with the action that causes it. The action runs on
    /// a new GoodLevel, so the cases cannot affect each other, and the rest of the level stays
    /// valid so that the named fault is the one reported.
    /// </summary>
    public static IEnumerable<object[]> BadLevels()
    {
        object[] Case(string expected, Action<JsonObject> spoil) => new object[] { expected, spoil };
        yield return Case("test.json: level 1: totl_time: unknown field", l => l["totl_time"] = 3);
        // Without a usable number the level is named by its place in the list, counted from one,
        // as "#1". A number outside the range is treated the same way, as the next case shows.
        yield return Case("test.json: level #1: level: missing", l => l.Remove("level"));
        yield return Case("test.json: level #1: level: 0 is outside 1..150", l => l["level"] = 0);
        yield return Case("test.json: level 1: require_score: must be a whole number, not \"24\"", l => l["require_score"] = "24");
        yield return Case("test.json: level 1: total_bullets: 0 is outside 1..99", l => l["total_bullets"] = 0);
        // The upper bound here equals the level's own total_time of 120, so changing that in
        // GoodLevel would change this message.
        yield return Case("test.json: level 1: star_time: 130 is outside 0..120", l => l["star_time"] = 130);
        yield return Case("test.json: level 1: is_wind: must be true or false, not 1", l => l["is_wind"] = 1);
        yield return Case("test.json: level 1: theme: 'night' is not one of day, dusk, desert, fog, forest, snow", l => l["theme"] = "night");
        yield return Case("test.json: level 1: more_than_value: 12 is outside 1..11", l => l["more_than_value"] = 12);
        yield return Case("test.json: level 1: rot_x_limits: missing", l => l.Remove("rot_x_limits"));
        // Swapping the first two numbers makes the maximum -25 and the minimum 25, which is
        // refused rather than quietly put in order.
        yield return Case("test.json: level 1: rot_x_limits: maximum -25 is below minimum 25; the order is [maximum, minimum, start]",
            l => l["rot_x_limits"] = new JsonArray(-25, 25, 0));
        yield return Case("test.json: level 1: player_start_pos: must be a list of three numbers [x, y, z], not [0,0]",
            l => l["player_start_pos"] = new JsonArray(0, 0));
        yield return Case("test.json: level 1: boards: the list is empty", l => l["boards"] = new JsonArray());
        // The player stands at the origin and this board straight ahead, so its z is practically
        // the distance: 10 falls short of the 20 m limit, and 430 in the next case exceeds 420.
        yield return Case("test.json: level 1: boards[1].position: 10 m from the firing position; boards stand 20–420 m away",
            l => l["boards"]![1]!["position"] = new JsonArray(0, 1.3, 10));
        yield return Case("test.json: level 1: boards[1].position: 430 m from the firing position; boards stand 20–420 m away",
            l => l["boards"]![1]!["position"] = new JsonArray(0, 1.3, 430));
        // The heading is measured from straight ahead along z, so x 30 and z 30 give 45 degrees,
        // beyond the 25 allowed to either side. The distance, about 42 m, is fine, which leaves
        // the heading as the only fault.
        yield return Case("test.json: level 1: boards[2].position: heading 45° lies outside rot_x_limits -25..25",
            l => l["boards"]![2]!["position"] = new JsonArray(30, 1.3, 30));
        yield return Case("test.json: level 1: boards[0].position: centre height 0.3 leaves a board of size 0.6 in the ground",
            l => l["boards"]![0]!["position"] = new JsonArray(-4, 0.3, 25));
        yield return Case("test.json: level 1: boards[0].size: 5 is outside 0.3..3.5", l => l["boards"]![0]!["size"] = 5);
        yield return Case("test.json: level 1: boards[0].colour: unknown field", l => l["boards"]![0]!["colour"] = "red");
        yield return Case("test.json: level 1: blockers[0].kind: 'hedge' is not one of sandbags, crates, barrels, wall",
            l => l["blockers"]![0]!["kind"] = "hedge");
        yield return Case("test.json: level 1: blockers[0].height: missing", l => l["blockers"]![0]!.AsObject().Remove("height"));
        yield return Case("test.json: level 1: elements[0].kind: 'dragon' is not one of " + string.Join(", ", LevelCatalog.ElementKinds),
            l => l["elements"]![0]!["kind"] = "dragon");
        // A shot gives at most 11 points and each board counts once towards the limit, so three
        // boards give 33 and a score of 40 cannot be met.
        yield return Case("test.json: level 1: require_score: 40 is out of reach: 3 board(s) give at most 33", l => l["require_score"] = 40);
        // The 24 points asked for, at 11 a bullet, come to 2.2 bullets, rounded up to 3; two
        // bullets could bring only 22.
        yield return Case("test.json: level 1: total_bullets: 2 bullet(s) cannot reach 24 points; at least 3 are needed", l => l["total_bullets"] = 2);
        yield return Case("test.json: level 1: more_than_rings: 4 good shots asked for but the level has 3 board(s)", l => l["more_than_rings"] = 4);
    }

    [Theory]
    [MemberData(nameof(BadLevels))]
    public void A_bad_level_stops_with_one_line_naming_file_level_and_field(string expected, Action<JsonObject> spoil)
    {
        // A fresh level for each case, since the action changes the object in place.
        var level = GoodLevel();
        spoil(level);
        var e = Assert.Throws<ContentException>(() => LevelCatalog.ParseFile(File, FileOf(level)));
        Assert.Equal(expected, e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }

    [Fact]
    public void Text_quoted_from_the_file_never_breaks_the_refusal_over_lines()
    {
        var level = GoodLevel();
        level["player_start_pos"] = new JsonArray(0, 0);
        // ToJsonString writes no spaces, so "[0,0]" occurs just once, in the spoiled field; the
        // other lists that begin with two zeros go on to a third number. The replacement spreads
        // that value over several lines, as a hand-edited file might, and the message must quote
        // it with each run of white space drawn together into one space.
        var text = FileOf(level).Replace("[0,0]", "[\n      0,\n      0\n    ]");
        var e = Assert.Throws<ContentException>(() => LevelCatalog.ParseFile(File, text));
        Assert.Equal("test.json: level 1: player_start_pos: must be a list of three numbers [x, y, z], not [ 0, 0 ]", e.Message);

        level = GoodLevel();
        // Here the line break sits inside the string value. It becomes a space, while the bell
        // character is written out as a visible escape. Only the start is compared because the
        // list of known kinds follows.
        level["elements"]![0]!["kind"] = "bar\nrel\u0007";
        e = Assert.Throws<ContentException>(() => LevelCatalog.ParseFile(File, FileOf(level)));
        Assert.StartsWith("test.json: level 1: elements[0].kind: 'bar rel\\u0007' is not one of", e.Message);
    }

    [Fact]
    public void A_timed_spawner_may_drop_soldiers_because_its_cap_counts_its_own_copies()
    {
        // Only the kind changes; the position, the time and the count of the vehicle spawner stay
        // as they were and remain valid.
        var level = EnemyLevel();
        level["timed_spawners"]![0]!["kind"] = "soldier";
        var levels = LevelCatalog.ParseFile(File, FileOf(level));
        Assert.Equal("soldier", levels[0].TimedSpawners[0].Kind);
    }

    /// <summary>The good level with one of each enemy field: a beat, walkers, a paratrooper, armed posts, walls, spawners.</summary>
    private static JsonObject EnemyLevel()
    {
        // Starts from GoodLevel and replaces its elements list. The order matters: the tests below
        // address elements by index, 0 the barrel, 1 the soldier on the named beat, 2 the soldier
        // with its own points, 3 the paratrooper, 4 the mounted gun and 5 the one with rockets.
        // Add new elements at the end, or the indices in the expected messages shift.
        var l = GoodLevel();
        l["patrol_paths"] = new JsonArray(new JsonObject
        {
            ["name"] = "left_beat", ["points"] = new JsonArray(new JsonArray(-8, 0, 30), new JsonArray(-8, 0, 38)),
        });
        l["elements"] = new JsonArray(
            new JsonObject { ["kind"] = "barrel", ["position"] = new JsonArray(-10, 0, 20), ["hp"] = 35 },
            new JsonObject { ["kind"] = "soldier", ["position"] = new JsonArray(-8, 0, 30), ["path"] = "left_beat", ["path_mode"] = "loop", ["path_speed"] = 1.5 },
            new JsonObject { ["kind"] = "soldier", ["position"] = new JsonArray(6, 0, 32), ["path"] = new JsonArray(new JsonArray(10, 0, 32)), ["path_mode"] = "back_and_forth" },
            new JsonObject { ["kind"] = "paratrooper", ["position"] = new JsonArray(2, 0, 40) },
            new JsonObject { ["kind"] = "mounted_gun", ["position"] = new JsonArray(-3, 0, 45), ["range"] = 120, ["fire_rate"] = 0.5, ["yaw"] = 170, ["hp"] = 90 },
            new JsonObject { ["kind"] = "mounted_gun_rockets", ["position"] = new JsonArray(9, 0, 50), ["hp"] = 200 });
        // The spawner set next depends on this list: waves without spawn points are refused.
        l["spawn_points"] = new JsonArray(new JsonArray(-6, 0, 60), new JsonArray(6, 0, 62));
        l["spawner"] = new JsonObject { ["min_enemies"] = 1, ["max_waves"] = 2, ["max_of_wave"] = 5 };
        l["building_blockers"] = new JsonArray(new JsonObject { ["position"] = new JsonArray(-14, 0, 50), ["size"] = new JsonArray(6, 3, 0.5), ["yaw"] = 90 });
        l["timed_spawners"] = new JsonArray(new JsonObject { ["kind"] = "vehicle", ["position"] = new JsonArray(0, 0, 70), ["time_spawn"] = 30, ["object_count"] = 2 });
        l["dest_points"] = new JsonArray(new JsonArray(0, 0, 55));
        return l;
    }

    [Fact]
    public void The_enemy_fields_read_into_placements_for_the_enemies_entry()
    {
        var level = Assert.Single(LevelCatalog.ParseFile(File, FileOf(EnemyLevel())));
        Assert.Equal(new[] { "barrel", "soldier", "soldier", "paratrooper", "mounted_gun", "mounted_gun_rockets" }, level.Elements.Select(e => e.Kind));
        var (barrel, walker, shuttle, para, gun, jeep) = (level.Elements[0], level.Elements[1], level.Elements[2], level.Elements[3], level.Elements[4], level.Elements[5]);
        Assert.Equal(35, barrel.Options.HP);
        // A named beat is handed over as its points, and the name is kept for reference.
        Assert.Equal("left_beat", walker.PathName);
        Assert.Equal(new Vector3[] { new(-8, 0, 30), new(-8, 0, 38) }, walker.Options.Path);
        // The mode "loop" reads as false and "back_and_forth" as true.
        Assert.False(walker.Options.PathBackAndForth);
        Assert.Equal(1.5f, walker.Options.PathSpeed);
        Assert.True(shuttle.Options.PathBackAndForth);
        // With no path_speed in the file the option stays null, so whoever uses the placement can
        // tell "not given" from a set speed.
        Assert.Null(shuttle.Options.PathSpeed);
        Assert.Null(para.Options.Path);
        Assert.Null(para.Yaw);
        // The Value calls also serve as a check: a field that was not read would be null and throw
        // here.
        Assert.Equal((120f, 0.5f, 170f), (gun.Options.Range!.Value, gun.Options.FireRate!.Value, gun.Yaw!.Value));
        Assert.Equal(90, gun.Options.HP);
        Assert.Equal(200, jeep.Options.HP);
        Assert.Equal(new WaveSpawnerSettings(1, 2, 5), level.Spawner);
        Assert.Equal(2, level.SpawnPoints.Count);
        Assert.Equal(new WallPlacement(new Vector3(-14, 0, 50), new Vector3(6, 3, 0.5f), 90f), Assert.Single(level.BuildingBlockers));
        // The file gives a time_spawn of 30 and an object_count of 2; the closing 10 appears
        // nowhere in this entry, so the reader supplies it.
        Assert.Equal(new TimedSpawnerPlacement("vehicle", new Vector3(0, 0, 70), 30f, 2f, 10), Assert.Single(level.TimedSpawners));
        Assert.Equal(new Vector3(0, 0, 55), Assert.Single(level.DestPoints));
    }

    /// <summary>
    /// Same scheme as BadLevels, but the actions spoil EnemyLevel, so the indices and the quoted
    /// values refer to that level.
    /// </summary>
    public static IEnumerable<object[]> BadEnemyFields()
    {
        object[] Case(string expected, Action<JsonObject> spoil) => new object[] { expected, spoil };
        JsonNode El(JsonObject l, int i) => l["elements"]![i]!;
        // This kind and the next are known words used in the wrong list, so the message points to
        // the right field; an unknown word such as "tank" gets the list of element kinds instead.
        yield return Case("test.json: level 1: elements[1].kind: 'spawner' is not an element; the level lists it under \"spawner\"",
            l => El(l, 1)["kind"] = "spawner");
        yield return Case("test.json: level 1: elements[1].kind: 'building_blocker' is not an element; the level lists it under \"building_blockers\"",
            l => El(l, 1)["kind"] = "building_blocker");
        yield return Case("test.json: level 1: elements[1].kind: 'tank' is not one of " + string.Join(", ", LevelCatalog.ElementKinds),
            l => El(l, 1)["kind"] = "tank");
        // An offset of 3 and 4 m makes a distance of exactly 5. Enemies and props may come as near
        // as 10 m, where boards must keep 20.
        yield return Case("test.json: level 1: elements[3].position: 5 m from the firing position; enemies and props stand 10–420 m away",
            l => El(l, 3)["position"] = new JsonArray(3, 0, 4));
        yield return Case("test.json: level 1: elements[3].position: height -2 lies outside 0..30",
            l => El(l, 3)["position"] = new JsonArray(2, -2, 40));
        yield return Case("test.json: level 1: elements[3].position: heading -45° lies outside rot_x_limits -25..25",
            l => El(l, 3)["position"] = new JsonArray(-40, 0, 40));
        // A path given as text is looked up among the level's patrol paths, and one given as a
        // list holds the points themselves. The message names the paths that do exist.
        yield return Case("test.json: level 1: elements[1].path: no patrol path named 'right_beat'; the level has left_beat",
            l => El(l, 1)["path"] = "right_beat");
        yield return Case("test.json: level 1: elements[2].path: must be a list of points [[x, y, z], …], not []",
            l => El(l, 2)["path"] = new JsonArray());
        // The points of a path are checked like positions: x 40 with z 0 lies due right, at 90
        // degrees.
        yield return Case("test.json: level 1: elements[2].path[0]: heading 90° lies outside rot_x_limits -25..25",
            l => El(l, 2)["path"] = new JsonArray(new JsonArray(40, 0, 0)));
        // The point itself would be valid for a walker; the kind of the element is what rules it
        // out.
        yield return Case("test.json: level 1: elements[3].path: a paratrooper walks no path (only soldier, vehicle, mounted_gun_rockets)",
            l => El(l, 3)["path"] = new JsonArray(new JsonArray(2, 0, 44)));
        yield return Case("test.json: level 1: elements[2].path_mode: 'circle' is not one of loop, back_and_forth",
            l => El(l, 2)["path_mode"] = "circle");
        yield return Case("test.json: level 1: elements[3].path_mode: is set but the element has no path",
            l => El(l, 3)["path_mode"] = "loop");
        yield return Case("test.json: level 1: elements[1].path_speed: 50 is outside 0.5..30", l => El(l, 1)["path_speed"] = 50);
        yield return Case("test.json: level 1: elements[1].range: a soldier has no range (only mounted_gun, mounted_gun_rockets)",
            l => El(l, 1)["range"] = 100);
        yield return Case("test.json: level 1: elements[4].fire_rate: 0 is outside 0.04..10", l => El(l, 4)["fire_rate"] = 0);
        yield return Case("test.json: level 1: elements[1].hp: a soldier has no hit points of its own (only barrel, crate, vehicle, mounted_gun, mounted_gun_rockets)",
            l => El(l, 1)["hp"] = 100);
        yield return Case("test.json: level 1: elements[0].hp: 0 is outside 1..10000", l => El(l, 0)["hp"] = 0);
        yield return Case("test.json: level 1: elements[4].ammo: unknown field", l => El(l, 4)["ammo"] = 3);
        // The added path has two good points, so the repeated name is its only fault. The later
        // entry is reported, with the index of the earlier one that holds the name.
        yield return Case("test.json: level 1: patrol_paths[1].name: 'left_beat' is also the name of patrol_paths[0]",
            l => l["patrol_paths"]!.AsArray().Add(new JsonObject { ["name"] = "left_beat", ["points"] = new JsonArray(new JsonArray(0, 0, 30), new JsonArray(0, 0, 34)) }));
        yield return Case("test.json: level 1: patrol_paths[0].points: a patrol path needs at least two points",
            l => l["patrol_paths"]![0]!["points"] = new JsonArray(new JsonArray(-8, 0, 30)));
        // The second point is 2 m higher but only 0.01 m further along the ground, and it is still
        // refused: height does not count towards the 0.05 m a segment needs.
        yield return Case("test.json: level 1: patrol_paths[0].points[1]: stands where point 0 stands; a path segment must be at least 0.05 m long",
            l => l["patrol_paths"]![0]!["points"] = new JsonArray(new JsonArray(-8, 0, 30), new JsonArray(-8, 2, 30.01)));
        // An element's own list of points starts from where the element stands, so its first point
        // may not repeat that place. The named beat is treated differently: in EnemyLevel the
        // soldier at index 1 stands right on the first point of left_beat, and that is accepted.
        yield return Case("test.json: level 1: elements[2].path[0]: stands where the element stands; a path segment must be at least 0.05 m long",
            l => El(l, 2)["path"] = new JsonArray(new JsonArray(6, 0, 32)));
        yield return Case("test.json: level 1: elements[2].path[2]: stands where point 1 stands; a path segment must be at least 0.05 m long",
            l => El(l, 2)["path"] = new JsonArray(new JsonArray(10, 0, 32), new JsonArray(10, 0, 36), new JsonArray(10, 0, 36)));
        yield return Case("test.json: level 1: patrol_paths[0].points[1]: 3 m from the firing position; enemies and props stand 10–420 m away",
            l => l["patrol_paths"]![0]!["points"]![1] = new JsonArray(0, 0, 3));
        // The fault is reported under spawner, the field that needs the points, although the field
        // removed is spawn_points.
        yield return Case("test.json: level 1: spawner: waves come in at the spawn points, but spawn_points is empty or missing",
            l => l.Remove("spawn_points"));
        yield return Case("test.json: level 1: spawner.max_of_wave: 2 is outside 3..12", l => l["spawner"]!["max_of_wave"] = 2);
        yield return Case("test.json: level 1: spawner.max_waves: missing", l => l["spawner"]!.AsObject().Remove("max_waves"));
        yield return Case("test.json: level 1: spawn_points[1]: heading 90° lies outside rot_x_limits -25..25",
            l => l["spawn_points"]![1] = new JsonArray(60, 0, 0));
        // Only the height of 30 is out of bounds, above 12, but the message quotes the whole size
        // with the limits of all three measures.
        yield return Case("test.json: level 1: building_blockers[0].size: [6, 30, 0.5] must be width 0.2–40, height 0.2–12 and thickness 0.1–4 metres",
            l => l["building_blockers"]![0]!["size"] = new JsonArray(6, 30, 0.5));
        // What a timed spawner may drop differs from what may stand under elements:
        // building_blocker is allowed here and refused there.
        yield return Case("test.json: level 1: timed_spawners[0].kind: 'dragon' is not a kind a spawner can drop: soldier, paratrooper, mounted_gun, mounted_gun_rockets, barrel, crate, vehicle, building_blocker",
            l => l["timed_spawners"]![0]!["kind"] = "dragon");
        yield return Case("test.json: level 1: timed_spawners[0].object_count: missing", l => l["timed_spawners"]![0]!.AsObject().Remove("object_count"));
        yield return Case("test.json: level 1: dest_points[0]: must be a list of three numbers [x, y, z], not 5", l => l["dest_points"]![0] = 5);
    }

    [Theory]
    [MemberData(nameof(BadEnemyFields))]
    public void A_bad_enemy_field_stops_with_one_line_naming_it(string expected, Action<JsonObject> spoil)
    {
        var level = EnemyLevel();
        spoil(level);
        var e = Assert.Throws<ContentException>(() => LevelCatalog.ParseFile(File, FileOf(level)));
        Assert.Equal(expected, e.Message);
    }

    /// <summary>
    /// The expected text is only the beginning of the message. In the last two cases the level is
    /// an empty object and faulty too, yet the file's own field is named: those fields are checked
    /// before the levels.
    /// </summary>
    [Theory]
    [InlineData("{ \"levels\": [ { \"level\": 1, } ", "test.json: not valid JSON (line 1)")]
    [InlineData("[]", "test.json: levels: the file must hold an object with a \"levels\" list")]
    [InlineData("{ \"mission\": 1 }", "test.json: levels: missing list of levels")]
    [InlineData("{ \"levels\": [] }", "test.json: levels: the list is empty")]
    [InlineData("{ \"levels\": [ 3 ] }", "test.json: level #1: levels: each entry must be an object")]
    [InlineData("{ \"mision\": 1, \"levels\": [ {} ] }", "test.json: mision: unknown field")]
    [InlineData("{ \"mission\": 4, \"levels\": [ {} ] }", "test.json: mission: must be a whole number 1..3")]
    public void A_broken_file_is_named(string json, string expectedStart)
    {
        var e = Assert.Throws<ContentException>(() => LevelCatalog.ParseFile(File, json));
        Assert.StartsWith(expectedStart, e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }

    [Fact]
    public void A_level_outside_its_mission_is_refused()
    {
        // Level 51 lies within the overall range of 1 to 150, so it is the mission number in the
        // file that makes it wrong.
        var e = Assert.Throws<ContentException>(() => LevelCatalog.ParseFile(File, FileOf(GoodLevel(51))));
        Assert.Equal("test.json: level 51: level: mission 1 holds levels 1..50", e.Message);
    }

    [Fact]
    public void Levels_must_run_without_gaps_or_twins_across_files()
    {
        // Level 3 is reported because it is the first one after the hole, and the message adds the
        // number that is missing.
        var gap = Assert.Throws<ContentException>(() => LevelCatalog.FromFiles(new[] { ("a.json", FileOf(GoodLevel(1), GoodLevel(3))) }));
        Assert.Equal("a.json: level 3: level: levels must run 1, 2, 3… without gaps; level 2 is missing", gap.Message);

        // The file read later is blamed, and the message names the one that defined the level
        // first.
        var twin = Assert.Throws<ContentException>(() => LevelCatalog.FromFiles(new[] { ("a.json", FileOf(GoodLevel(1))), ("b.json", FileOf(GoodLevel(1))) }));
        Assert.Equal("b.json: level 1: level: level 1 is also defined in a.json", twin.Message);

        // Neither the order of the files nor the order of levels across them matters, as long as
        // the numbers together run from 1 without a hole. Each level remembers the file it came
        // from.
        var fine = LevelCatalog.FromFiles(new[] { ("a.json", FileOf(GoodLevel(2))), ("b.json", FileOf(GoodLevel(1))) });
        Assert.Equal(2, fine.Highest);
        Assert.Equal("b.json", fine.Get(1)!.File);
    }

    [Fact]
    public void Registering_the_game_checks_the_shipped_levels()
    {
        var world = new Veltraz.Engine.World();
        world.Log.ToStandardError = false;
        GameSetup.Register(world);
        var catalog = LevelCatalog.Shipped;
        Assert.Equal(LevelCatalog.LastLevel, catalog.Count);
        Assert.Equal(Enumerable.Range(1, LevelCatalog.LastLevel), catalog.Levels.Select(l => l.Level));
        // Whole-number division maps a level to its file: with 50 levels a mission, level 50 gives
        // 49 / 50 + 1 = 1 and level 51 gives 50 / 50 + 1 = 2. Without the minus one, level 50
        // would land in the second file.
        Assert.All(catalog.Levels, l => Assert.Equal($"mission{(l.Level - 1) / LevelCatalog.LevelsPerMission + 1}.json", l.File));
    }
}
