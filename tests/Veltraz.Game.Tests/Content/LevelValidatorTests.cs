using Veltraz.Engine;
using Veltraz.Game.Content;

namespace Veltraz.Game.Tests.Content;

/// <summary>
/// Good has little slack, which is why small edits break it: the score of 30 takes 3 shots and the
/// soldier 3 rounds, so 6 of the 8 bullets are spoken for. Changing Good shifts the numbers quoted
/// in the expected messages below.
/// </summary>
public class LevelValidatorTests
{
    // A small playable level; each case below spoils one thing about it.
    private const string Good = """
        { "level": 5, "theme": "forest", "require_score": 30, "total_bullets": 8, "total_time": 90, "star_time": 40,
          "save_bullets": 4, "more_than_rings": 2, "more_than_value": 9, "is_wind": true, "should_not_fog": false,
          "player_start_pos": [0, 0, 0], "rot_x_limits": [25, -25, 0],
          "boards": [ {"position": [-4, 1.4, 40], "size": 0.8}, {"position": [0, 1.4, 60], "size": 0.9},
                      {"position": [5, 1.5, 80], "size": 1.0}, {"position": [-6, 1.5, 90], "size": 1.0} ],
          "elements": [ {"kind": "soldier", "position": [3, 0, 50]} ] }
        """;

    /// <summary>
    /// Takes one level object as JSON text, without the surrounding file. The name test.json passed
    /// to the parser comes back as the prefix of each fault, which the tests below match on.
    /// </summary>
    private static IReadOnlyList<string> FaultsOf(string level)
    {
        var json = "{ \"levels\": [" + level + "] }";
        // Single throws unless exactly one level was parsed, so malformed test data can't pass for
        // a level without faults.
        var data = LevelCatalog.ParseFile("test.json", json).Single();
        return LevelValidator.Check(data);
    }

    [Fact]
    public void A_sound_level_has_no_faults() => Assert.Empty(FaultsOf(Good));

    /// <summary>
    /// Each case gives a text to find in Good, its replacement, and part of the fault expected. The
    /// geometry is worked from a player at the origin: the line to the board at x 5, z 80 crosses z
    /// 75 at x 4.69, inside a 4 wide wall centred on x 5. A path point at x 60, z 80 has heading
    /// atan(60/80) = 36.87°, beyond the limit of 25. In the wave case min_enemies is 0 and two
    /// soldiers stand in the level, so 2 kills at 3 rounds each make 6.
    /// </summary>
    [Theory]
    // A board's centre behind sandbags that stand taller than the line of sight.
    [InlineData("\"elements\": [", "\"blockers\": [ {\"kind\": \"sandbags\", \"position\": [0, 0, 55], \"width\": 3, \"height\": 2.5} ], \"elements\": [",
        "boards[1].position: its centre is hidden from the firing position by blockers[0] (sandbags)")]
    // A wall across the line to the far board.
    [InlineData("\"elements\": [", "\"building_blockers\": [ {\"position\": [5, 0, 75], \"size\": [4, 4, 0.5]} ], \"elements\": [",
        "boards[2].position: its centre is hidden from the firing position by building_blockers[0]")]
    // A board that slides out of the look limits.
    [InlineData("{\"position\": [5, 1.5, 80], \"size\": 1.0}", "{\"position\": [5, 1.5, 80], \"size\": 1.0, \"path\": [[60, 1.5, 80]]}",
        "boards[2].path[0]: heading 36.87° lies outside rot_x_limits -25..25")]
    // A moving board whose path stands still.
    [InlineData("{\"position\": [5, 1.5, 80], \"size\": 1.0}", "{\"position\": [5, 1.5, 80], \"size\": 1.0, \"path\": [[5, 1.5, 80]]}",
        "boards[2].path[0]: repeats the point before it")]
    // Bull's eyes with every bullet: no room for one wide shot.
    [InlineData("\"total_bullets\": 8", "\"total_bullets\": 3", "total_bullets: 3 bullet(s) leave no room for a miss")]
    // Enough for the boards, not for the soldier who fires back.
    [InlineData("\"total_bullets\": 8", "\"total_bullets\": 5", "total_bullets: 5 bullet(s) cannot silence the enemies (3 rounds)")]
    // Too short a clock for the shots it takes.
    [InlineData("\"total_time\": 90, \"star_time\": 40", "\"total_time\": 12, \"star_time\": 2", "total_time: 12 s is too short for 6 careful shots")]
    // The time star leaves no time to shoot.
    [InlineData("\"star_time\": 40", "\"star_time\": 85", "star_time: keeping 85 s of 90 s leaves too little time for 3 shots")]
    // Wind on a calm level.
    [InlineData("\"level\": 5", "\"level\": 2", "level 2: is_wind: levels 1 to 3 are calm")]
    // A rocket gun the basic rifle cannot bring down.
    [InlineData("{\"kind\": \"soldier\", \"position\": [3, 0, 50]}", "{\"kind\": \"soldier\", \"position\": [3, 0, 50]}, {\"kind\": \"mounted_gun_rockets\", \"position\": [8, 0, 70], \"hp\": 240}",
        "elements[1].hp: 240 hit points take 6 rounds")]
    // A wave that waits for kills the budget cannot pay.
    [InlineData("\"elements\": [", "\"spawn_points\": [[0, 0, 100]], \"spawner\": {\"min_enemies\": 0, \"max_waves\": 1, \"max_of_wave\": 4}, \"elements\": [ {\"kind\": \"soldier\", \"position\": [-3, 0, 45]}, ",
        "spawner.min_enemies: the first wave waits for 2 kill(s) (6 rounds) the budget of 8")]
    public void A_bad_level_gets_one_line_naming_file_level_and_field(string find, string replace, string expected)
    {
        var level = Good.Replace(find, replace);
        // Replace returns the text unchanged when nothing matches, so an edit to Good that breaks
        // a find string is caught here instead of surfacing as a missing fault.
        Assert.NotEqual(Good, level);
        var faults = FaultsOf(level);
        // One and the same fault must carry both the prefix and the expected text. Further faults
        // are allowed, since one change can upset more than one rule.
        Assert.True(faults.Any(f => f.Contains(expected, StringComparison.Ordinal) && f.StartsWith("test.json: level ", StringComparison.Ordinal)),
            "faults: " + string.Join(" | ", faults));
        // A newline inside a fault would make one fault look like two once the messages are
        // joined, as the catalogue test splits them on that character.
        Assert.All(faults, f => Assert.DoesNotContain('\n', f));
    }

    [Fact]
    public void Every_fault_of_a_catalogue_is_reported_at_once()
    {
        // Two independent faults are planted, too few bullets and too short a clock. The star time
        // drops to 5 as well, because 40 would exceed the whole clock of 12.
        var bad = Good.Replace("\"total_bullets\": 8", "\"total_bullets\": 3").Replace("\"total_time\": 90", "\"total_time\": 12").Replace("\"star_time\": 40", "\"star_time\": 5");
        // Wind is switched off along with the move to level 1, since levels 1 to 3 must be calm
        // and a wind fault would blur what is tested.
        var catalog = LevelCatalog.FromFiles(new[] { ("test.json", "{ \"levels\": [" + bad.Replace("\"level\": 5", "\"level\": 1").Replace("\"is_wind\": true", "\"is_wind\": false") + "] }") });
        var e = Assert.Throws<ContentException>(() => LevelValidator.Enforce(catalog));
        var lines = e.Message.Split('\n');
        Assert.True(lines.Length >= 2, e.Message);
        // Holds for the first line too, so the exception message has no heading and consists of
        // fault lines alone.
        Assert.All(lines, l => Assert.StartsWith("test.json: level 1: ", l));
    }

    [Fact]
    public void The_shipped_campaign_passes()
    {
        var campaign = LevelCatalog.Shipped;
        Assert.Equal(LevelCatalog.LastLevel, campaign.Count);
        Assert.Empty(LevelValidator.Check(campaign));
        Assert.Equal(0, campaign.UnlockStars(1));
        Assert.InRange(campaign.UnlockStars(2), 1, 200);
        // The lower bound is one above the previous value, which forces a strict rise: if the
        // second value were 200, the third would have to lie in 201 to 400.
        Assert.InRange(campaign.UnlockStars(3), campaign.UnlockStars(2) + 1, 400);
    }
}

public class LevelContentsTests
{
    [Fact]
    public void The_goals_panel_line_counts_what_the_level_holds()
    {
        const string json = """
            { "levels": [ { "level": 60, "theme": "desert", "require_score": 20, "total_bullets": 12, "total_time": 90, "star_time": 30,
              "save_bullets": 2, "more_than_rings": 1, "more_than_value": 9, "is_wind": true, "should_not_fog": false,
              "player_start_pos": [0, 0, 0], "rot_x_limits": [25, -25, 0],
              "boards": [ {"position": [0, 1.4, 40], "size": 0.8}, {"position": [5, 1.5, 120], "size": 1.2, "path": [[1, 1.5, 120]]} ],
              "elements": [ {"kind": "soldier", "position": [3, 0, 50]}, {"kind": "soldier", "position": [-3, 0, 55]},
                            {"kind": "mounted_gun_rockets", "position": [6, 0, 70], "hp": 80} ],
              "spawn_points": [[0, 0, 100]], "spawner": {"min_enemies": 2, "max_waves": 1, "max_of_wave": 4} } ] }
            """;
        var level = LevelCatalog.ParseFile("test.json", json).Single();
        // The summary is worded in the language of the thread's world: a new one reads English.
        new World().MakeCurrent();
        Assert.Equal("2 boards (1 moving), 40–120 m · 2 soldiers · 1 rocket jeep · 1 wave · wind", level.Contents.Summary());
        Assert.Equal(3, level.Contents.WaveSoldiersMost);
    }
}
