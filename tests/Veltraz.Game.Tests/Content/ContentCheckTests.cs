/*
 * Holds the content readers to being complete and strict. The embedded resources are compared with
 * what LoadContent reports as read, and then each kind of file is parsed with a repeated key,
 * which must raise a ContentException naming the file, the entry and the key. Oversized lists must
 * be refused by their count, while the shipped levels stay far below the same caps. The level
 * tests share the Level helper, whose text holds a doubled key on purpose.
 */
using System.Text.Json.Nodes;
using Veltraz.Game.Content;
using Veltraz.Game.Tests.Support;

namespace Veltraz.Game.Tests.Content;

/// <summary>Content is read and checked whole at start: nothing is read first in the middle of a game.</summary>
public class ContentCheckTests
{
    [Fact]
    public void The_start_reads_every_content_file_built_into_the_game()
    {
        // The expected list comes from the assembly itself, so a newly embedded JSON file that
        // LoadContent leaves out fails the test. Both sides are sorted ordinally because the
        // comparison depends on order.
        var built = typeof(GameSetup).Assembly.GetManifestResourceNames()
            .Where(n => n.StartsWith("content/", StringComparison.Ordinal) && n.EndsWith(".json", StringComparison.Ordinal))
            .OrderBy(n => n, StringComparer.Ordinal).ToArray();
        // Guards the filter: if the prefix stopped matching, the list would be empty and could
        // equal an empty result.
        Assert.Contains("content/levels/battle.json", built);
        Assert.Equal(built, GameSetup.LoadContent().OrderBy(n => n, StringComparer.Ordinal).ToArray());
    }

    /// <summary>
    /// The second board carries size twice, so this text is refused as it stands; tests that need a
    /// valid level strip the extra one. Whatever is passed as extra lands between two keys and must
    /// bring its own trailing comma.
    /// </summary>
    private static string Level(string extra = "") => $$"""
        { "mission": 1, "levels": [ { "level": 1, "theme": "day", "require_score": 24, {{extra}}
          "total_bullets": 6, "total_time": 120, "star_time": 90, "save_bullets": 3, "more_than_rings": 2,
          "more_than_value": 9, "is_wind": false, "should_not_fog": true, "player_start_pos": [0, 0, 0],
          "rot_x_limits": [25, -25, 0],
          "boards": [ { "position": [-4, 1.3, 25], "size": 0.6 }, { "position": [0, 1.3, 30], "size": 0.6, "size": 0.9 },
                      { "position": [4.5, 1.3, 35], "size": 0.6 } ] } ] }
        """;

    /// <summary>
    /// Each row holds a delegate, so parsing happens inside Assert.Throws and not while the rows
    /// are built. The first row has two repeats, require_score and the second board's size, and
    /// expects the level's own key to be named first.
    /// </summary>
    public static TheoryData<string, Func<string>, string> RepeatedKeys => new()
    {
        { "level file, top of a level", () => LevelCatalog.ParseFile("m.json", Level("\"require_score\": 30,")).Count.ToString(), "m.json: level 1: require_score: the key is written twice" },
        { "level file, inside a board", () => LevelCatalog.ParseFile("m.json", Level()).Count.ToString(), "m.json: level 1: boards[1].size: the key is written twice" },
        { "file level", () => LevelCatalog.ParseFile("m.json", "{ \"mission\": 1, \"mission\": 2, \"levels\": [] }").Count.ToString(), "m.json: file: mission: the key is written twice" },
        { "battle file", () => BattleCatalog.Parse("b.json", BattleHelpers.LayoutJson().Replace("\"is_wind\": false", "\"is_wind\": false, \"is_wind\": true")).Layouts.Count.ToString(), "b.json: battle test: is_wind: the key is written twice" },
        { "price file", () => ShopCatalog.Parse("p.json", "{ \"rifles\": [ { \"rifle\": 1, \"price\": 0, \"price\": 5 } ], \"store\": {} }").ToString()!, "p.json: rifle 1: price: the key is written twice" },
        { "presets file", () => EnvironmentPresets.Parse("{ \"mode\": \"random_after\", \"mode\": \"fixed\" }").ToString()!, "presets.json: file: mode: the key is written twice" },
    };

    [Theory]
    [MemberData(nameof(RepeatedKeys))]
    public void A_key_written_twice_is_refused_naming_the_file_the_entry_and_the_key(string where, Func<string> read, string expected)
    {
        var e = Assert.Throws<ContentException>(() => read());
        Assert.True(e.Message.StartsWith(expected, StringComparison.Ordinal), $"{where}: {e.Message}");
    }

    [Fact]
    public void A_level_with_thousands_of_boards_is_refused_by_count_before_any_geometry_is_checked()
    {
        // The positions repeat every 600 entries (x cycles through 40 values, z through 300), so
        // 30,000 boards pile up on 600 spots. The exact message below shows that the count is
        // reported rather than the overlaps.
        var boards = new JsonArray(Enumerable.Range(0, 30_000).Select(i => (JsonNode)new JsonObject
            { ["position"] = new JsonArray(i % 40 - 20, 1.3, 25 + i % 300), ["size"] = 0.6 }).ToArray());
        var doc = JsonNode.Parse(Level().Replace(", \"size\": 0.9", ""))!;
        doc["levels"]![0]!["boards"] = boards;
        var e = Assert.Throws<ContentException>(() => LevelCatalog.ParseFile("m.json", doc.ToJsonString()));
        Assert.Equal($"m.json: level 1: boards: 30000 entries; a level has at most {LevelCatalog.MaxListEntries}", e.Message);
    }

    [Fact]
    public void A_path_of_thousands_of_points_is_refused_by_count()
    {
        // Only the first board is changed here, so the doubled size in the second has to go, or
        // the repeated key would be a fault of its own.
        var doc = JsonNode.Parse(Level().Replace(", \"size\": 0.9", ""))!;
        // x alternates between -4 and -3, so neighbouring points in the list differ and the length
        // is what stands out.
        doc["levels"]![0]!["boards"]![0]!["path"] = new JsonArray(Enumerable.Range(0, 5_000).Select(i => (JsonNode)new JsonArray(-4 + (i % 2), 1.3, 25)).ToArray());
        var e = Assert.Throws<ContentException>(() => LevelCatalog.ParseFile("m.json", doc.ToJsonString()));
        Assert.Equal($"m.json: level 1: boards[0].path: 5000 points; a path has at most {LevelCatalog.MaxPathPoints}", e.Message);
    }

    [Fact]
    public void The_shipped_levels_keep_well_inside_the_caps()
    {
        foreach (var l in LevelCatalog.Shipped.Levels)
        {
            // Multiplying by four asks for at most a quarter of the cap without the rounding of an
            // integer division.
            Assert.True(l.Boards.Count * 4 <= LevelCatalog.MaxListEntries, $"level {l.Level}: {l.Boards.Count} boards");
            Assert.True(l.Elements.Count * 4 <= LevelCatalog.MaxListEntries, $"level {l.Level}: {l.Elements.Count} elements");
        }
    }
}
