using System.Collections.Concurrent;
using System.Diagnostics;
using Veltraz.Game.Bot;
using Veltraz.Game.Content;
using Xunit.Abstractions;

namespace Veltraz.Game.Tests.Bot;

/// <summary>
/// The bot plays the shipped levels headless. The whole campaign runs as separate program runs side by side
/// (the game's run-wide statics allow one mission per process), one row a level.
/// </summary>
public class BotPlaysTests(ITestOutputHelper output)
{
    private static string? FindRepo()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Veltraz.sln"))) return d.FullName;
        return null;
    }

    /// <summary>The whole campaign's rows per skill, played once for all the tests of this class (seeded runs play the same each time).</summary>
    private static readonly ConcurrentDictionary<float, Lazy<SortedDictionary<int, BotReport?>>> Campaign = new();

    private static SortedDictionary<int, BotReport?> PlayCampaign(float skill) =>
        Campaign.GetOrAdd(skill, s => new Lazy<SortedDictionary<int, BotReport?>>(() => PlayAll(Enumerable.Range(1, LevelCatalog.Shipped.Highest), s))).Value;

    private static int Stars(SortedDictionary<int, BotReport?> rows) => rows.Values.Sum(r => r?.Stars ?? 0);

    /// <summary>Plays each level in its own headless run of the program, several at a time; rows by level.</summary>
    private static SortedDictionary<int, BotReport?> PlayAll(IEnumerable<int> levels, float skill, int? seed = null)
    {
        var repo = FindRepo() ?? throw new InvalidOperationException("no repository above the test binaries");
        var config = AppContext.BaseDirectory.Contains("/Release/") ? "Release" : "Debug";
        var dll = Path.Combine(repo, "src", "Veltraz.Desktop", "bin", config, "net10.0", "veltraz.dll");
        Assert.True(File.Exists(dll), $"the program is not built at {dll}");
        var dir = Directory.CreateTempSubdirectory("veltraz-bot-");
        var rows = new ConcurrentDictionary<int, BotReport?>();
        try
        {
            Parallel.ForEach(levels, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(2, Environment.ProcessorCount) }, level =>
            {
                var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
                foreach (var a in new[] { dll, "--headless", "--offline", "--level", level.ToString(), "--autoplay-skill", skill.ToString(System.Globalization.CultureInfo.InvariantCulture),
                             "--prefs", Path.Combine(dir.FullName, $"prefs_{level}_{skill}.json") })
                    psi.ArgumentList.Add(a);
                if (seed is int given) { psi.ArgumentList.Add("--seed"); psi.ArgumentList.Add(given.ToString(System.Globalization.CultureInfo.InvariantCulture)); }
                using var p = Process.Start(psi)!;
                var err = p.StandardError.ReadToEndAsync();
                string stdout = p.StandardOutput.ReadToEnd();
                if (!p.WaitForExit(180_000)) p.Kill(true);
                rows[level] = stdout.Split('\n').Select(l => BotReport.Parse(l, skill)).FirstOrDefault(r => r != null);
            });
        }
        finally { dir.Delete(recursive: true); }
        return new SortedDictionary<int, BotReport?>(rows);
    }

    private void Print(string title, SortedDictionary<int, BotReport?> rows)
    {
        output.WriteLine(title);
        output.WriteLine(BotReport.Header);
        foreach (var (level, r) in rows) output.WriteLine(r?.Line() ?? $"{level,5}  no result");
        output.WriteLine($"won {rows.Values.Count(r => r?.Won == true)} of {rows.Count}, stars {rows.Values.Sum(r => r?.Stars ?? 0)}");
    }

    [Fact]
    public void The_bot_plays_every_mission_level_and_prints_its_table()
    {
        var rows = PlayCampaign(1f);
        Print("expert bot", rows);
        Assert.All(rows, kv => Assert.True(kv.Value != null, $"level {kv.Key}: the bot's run printed no result"));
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
        output.WriteLine($"wins by skill: 0.3 {poor.Values.Count(r => r?.Won == true)}, 0.65 {middle.Values.Count(r => r?.Won == true)}, 1 {expert.Values.Count(r => r?.Won == true)}");
        // The stars rise with the aim.
        Assert.True(Stars(poor) < Stars(middle) && Stars(middle) < Stars(expert), $"stars: poor {Stars(poor)}, middle {Stars(middle)}, expert {Stars(expert)}");
        // The later half is where a poor aim loses: it loses most of it (measured: 62 of 75), far more than the expert.
        int later = expert.Count / 2;
        int Wins(SortedDictionary<int, BotReport?> r) => r.Where(kv => kv.Key > later).Count(kv => kv.Value?.Won == true);
        Assert.True(Wins(poor) * 4 <= later, $"the poor bot won {Wins(poor)} of the later {later} levels");
        Assert.True(Wins(poor) * 3 < Wins(expert), $"poor {Wins(poor)}, expert {Wins(expert)} of the later levels");
        Assert.True(Wins(poor) < Wins(middle), $"poor {Wins(poor)}, middle {Wins(middle)} of the later levels");
    }

    [Theory]
    [InlineData(null)]
    [InlineData(7)]
    public void Two_headless_runs_of_an_enemy_level_on_one_seed_give_the_same_row(int? seed)
    {
        // Level 34 fields a patrolling soldier and a mounted gun: the wind, the sway and their aim all draw.
        const int level = 34;
        Assert.Contains(LevelCatalog.Shipped.Get(level)!.Elements, e => e.Kind == "soldier");
        var first = PlayAll([level], 1f, seed)[level];
        var second = PlayAll([level], 1f, seed)[level];
        Assert.NotNull(first);
        Assert.NotNull(second);
        output.WriteLine(first.Line());
        Assert.Equal(first.Line(), second!.Line());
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
