using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using Veltraz.Game.Bot;
using Veltraz.Game.Content;
using Veltraz.Game.Tests.Support;
using Xunit.Abstractions;

namespace Veltraz.Game.Tests.Bot;

/// <summary>
/// The bot plays the shipped levels headless. The whole campaign runs in this process, each level on a world of its
/// own, several worlds on several threads at once, one row a level; two runs of the real program check that the
/// command line plays a level the same way.
/// </summary>
public class BotPlaysTests(ITestOutputHelper output)
{
    /// <summary>The skills the campaign is played at: the expert, a middling aim and a poor one.</summary>
    private static readonly float[] Skills = { 1f, 0.65f, 0.3f };

    /// <summary>
    /// The whole campaign's rows per skill, every level at every skill in one go on parallel worlds, played once for
    /// all the tests of this class (seeded runs play the same each time).
    /// </summary>
    private static readonly Lazy<Dictionary<float, SortedDictionary<int, BotReport>>> Campaign = new(() =>
    {
        var levels = Enumerable.Range(1, LevelCatalog.Shipped.Highest);
        var rows = PlayAll(Skills.SelectMany(s => levels.Select(l => (l, s))));
        return Skills.ToDictionary(s => s, s => new SortedDictionary<int, BotReport>(rows.Where(kv => kv.Key.Skill == s).ToDictionary(kv => kv.Key.Level, kv => kv.Value)));
    });

    private static SortedDictionary<int, BotReport> PlayCampaign(float skill) => Campaign.Value[skill];

    private static int Stars(SortedDictionary<int, BotReport> rows) => rows.Values.Sum(r => r.Stars);

    /// <summary>Plays each level at its skill on its own headless world, one world a thread at a time, several threads at once.</summary>
    private static Dictionary<(int Level, float Skill), BotReport> PlayAll(IEnumerable<(int Level, float Skill)> runs)
    {
        var rows = new ConcurrentDictionary<(int, float), BotReport>();
        int threads = Math.Max(2, Environment.ProcessorCount);
        using var scheduler = new DedicatedThreads(threads, "bot campaign");
        Parallel.ForEach(runs, new ParallelOptions { MaxDegreeOfParallelism = threads, TaskScheduler = scheduler },
            run => rows[run] = AutoPlay.PlayLevel(run.Level, BotSkill.Of(run.Skill)));
        return new Dictionary<(int, float), BotReport>(rows);
    }

    /// <summary>Plays one level in a headless run of the program; the row it prints, or null.</summary>
    private static BotReport? PlayInProgram(int level, float skill, int? seed)
    {
        var dir = Directory.CreateTempSubdirectory("veltraz-bot-");
        try
        {
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { ProgramFiles.Dll(), "--headless", "--offline", "--level", level.ToString(CultureInfo.InvariantCulture),
                         "--autoplay-skill", skill.ToString(CultureInfo.InvariantCulture), "--prefs", Path.Combine(dir.FullName, "prefs.json") })
                psi.ArgumentList.Add(a);
            if (seed is int given) { psi.ArgumentList.Add("--seed"); psi.ArgumentList.Add(given.ToString(CultureInfo.InvariantCulture)); }
            using var p = Process.Start(psi)!;
            var err = p.StandardError.ReadToEndAsync();
            string stdout = p.StandardOutput.ReadToEnd();
            if (!p.WaitForExit(180_000)) p.Kill(true);
            return stdout.Split('\n').Select(l => BotReport.Parse(l, skill)).FirstOrDefault(r => r != null);
        }
        finally { dir.Delete(recursive: true); }
    }

    private void Print(string title, SortedDictionary<int, BotReport> rows)
    {
        output.WriteLine(title);
        output.WriteLine(BotReport.Header);
        foreach (var r in rows.Values) output.WriteLine(r.Line());
        output.WriteLine($"won {rows.Values.Count(r => r.Won)} of {rows.Count}, stars {rows.Values.Sum(r => r.Stars)}");
    }

    [Fact]
    public void The_bot_plays_every_mission_level_and_prints_its_table()
    {
        var rows = PlayCampaign(1f);
        Print("expert bot", rows);
        Assert.Equal(Enumerable.Range(1, LevelCatalog.Shipped.Highest), rows.Keys);
        var lost = rows.Where(kv => !kv.Value!.Won).Select(kv => kv.Key).ToArray();
        Assert.True(lost.Length == 0, $"the expert bot lost levels {string.Join(", ", lost)}");
        // A level the expert cannot take with every star asks more than a good player has: a finding for the data.
        var fewer = rows.Where(kv => kv.Value!.Stars < 4).Select(kv => $"{kv.Key} ({kv.Value!.Stars})").ToArray();
        Assert.True(fewer.Length == 0, $"the expert bot won these without four stars: {string.Join(", ", fewer)}");
        // Enemies still bite: the expert takes damage on most levels even as it wins them.
        Assert.True(rows.Values.Count(r => r!.DamageTaken > 0) >= rows.Count / 2, "the enemies hardly hurt the expert");
    }

    [Fact]
    public void A_worse_aim_wins_less_and_loses_most_of_the_later_levels()
    {
        var expert = PlayCampaign(1f);
        var middle = PlayCampaign(0.65f);
        var poor = PlayCampaign(0.3f);
        Print("middle bot (skill 0.65)", middle);
        Print("poor bot (skill 0.3)", poor);
        output.WriteLine($"stars by skill: 0.3 {Stars(poor)}, 0.65 {Stars(middle)}, 1 {Stars(expert)} (of {4 * expert.Count})");
        output.WriteLine($"wins by skill: 0.3 {poor.Values.Count(r => r.Won)}, 0.65 {middle.Values.Count(r => r.Won)}, 1 {expert.Values.Count(r => r.Won)}");
        // The stars rise with the aim.
        Assert.True(Stars(poor) < Stars(middle) && Stars(middle) < Stars(expert), $"stars: poor {Stars(poor)}, middle {Stars(middle)}, expert {Stars(expert)}");
        // The later half is where a poor aim loses: it loses most of it (measured: 62 of 75), far more than the expert.
        int later = expert.Count / 2;
        int Wins(SortedDictionary<int, BotReport> r) => r.Where(kv => kv.Key > later).Count(kv => kv.Value.Won);
        Assert.True(Wins(poor) * 4 <= later, $"the poor bot won {Wins(poor)} of the later {later} levels");
        Assert.True(Wins(poor) * 3 < Wins(expert), $"poor {Wins(poor)}, expert {Wins(expert)} of the later levels");
        Assert.True(Wins(poor) < Wins(middle), $"poor {Wins(poor)}, middle {Wins(middle)} of the later levels");
    }

    [Theory]
    [InlineData(null)]
    [InlineData(7)]
    public void Two_headless_runs_of_an_enemy_level_on_one_seed_give_the_same_row_as_the_bot_in_process(int? seed)
    {
        // Level 34 fields a patrolling soldier and a mounted gun: the wind, the sway and their aim all draw.
        const int level = 34;
        Assert.Contains(LevelCatalog.Shipped.Get(level)!.Elements, e => e.Kind == "soldier");
        var first = PlayInProgram(level, 1f, seed);
        var second = PlayInProgram(level, 1f, seed);
        Assert.NotNull(first);
        Assert.NotNull(second);
        output.WriteLine(first.Line());
        Assert.Equal(first.Line(), second!.Line());
        // The program without --seed plays on the bot's seed, 1, as the in-process bot does by default.
        Assert.Equal(first.Line(), AutoPlay.PlayLevel(level, BotSkill.Of(1f), seed ?? 1).Line());
    }

    [Fact]
    public void Levels_played_side_by_side_on_parallel_worlds_give_the_rows_they_give_one_at_a_time()
    {
        // A calm level, a windy one and enemy levels of each mission: every one of them draws from its own world.
        int[] levels = [1, 7, 34, 62, 118, 150];
        var alone = levels.ToDictionary(l => l, l => AutoPlay.PlayLevel(l, BotSkill.Of(0.65f)).Line());
        var together = PlayAll(levels.Select(l => (l, 0.65f)));
        Assert.All(levels, l => Assert.Equal(alone[l], together[(l, 0.65f)].Line()));
    }

    /// <summary>
    /// A range with nobody on it, on level 57's number: three boards on short, quick slides (they turn every half
    /// second or so), three rounds to spare. A crosshair that chases them lags behind each turn and settles only
    /// once it gives up on a close aim (measured: 78 s for the three, the time star lost); one that waits on the
    /// slide for the board to come by takes them in seconds.
    /// </summary>
    private const string SlidingBoards = """
        { "levels": [ { "level": 57, "theme": "desert", "is_wind": true, "should_not_fog": false,
          "player_start_pos": [0, 0, -0.5], "rot_x_limits": [30, -30, 0],
          "boards": [
            { "position": [2.0, 1.66, 88.8], "size": 1.1, "path": [[1.4, 1.66, 88.8]], "path_speed": 1.6 },
            { "position": [-5.3, 1.76, 114.6], "size": 1.25, "path": [[-4.5, 1.76, 114.6]], "path_speed": 1.6 },
            { "position": [6.5, 1.85, 130.0], "size": 1.35, "path": [[7.1, 1.85, 130.0]], "path_speed": 1.6 } ],
          "require_score": 30, "more_than_value": 10, "more_than_rings": 3, "save_bullets": 2, "total_bullets": 6,
          "total_time": 121.0, "star_time": 60.0 } ] }
        """;

    [Fact]
    public void The_bot_waits_for_a_sliding_board_to_come_by_instead_of_chasing_it()
    {
        var fixture = LevelCatalog.ParseFile("sliding_boards.json", SlidingBoards).Single();
        Assert.All(fixture.Boards, b => Assert.NotNull(b.Path));
        var layouts = LevelLayoutBuilder.Templates(LevelCatalog.Shipped);
        layouts[fixture.Level] = LevelLayoutBuilder.Template(fixture);
        var r = AutoPlay.PlayLevel(fixture.Level, new MissionParts { Levels = layouts });
        output.WriteLine(r.Line());
        Assert.True(r.Won, r.Line());
        Assert.Equal(3, r.Shots);
        Assert.Equal(4, r.Stars);
    }

    [Fact]
    public void In_process_the_bot_wins_the_first_level_with_every_star()
    {
        var r = AutoPlay.PlayLevel(1);
        output.WriteLine(r.Line());
        Assert.True(r.Won, r.Line());
        Assert.Equal(4, r.Stars);
        Assert.Equal(0, r.DamageTaken);
    }
}
