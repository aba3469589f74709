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
        var rows = PlayAll(Enumerable.Range(1, LevelCatalog.Shipped.Highest), 1f);
        Print("expert bot", rows);
        Assert.All(rows, kv => Assert.True(kv.Value != null, $"level {kv.Key}: the bot's run printed no result"));
        Assert.All(rows.Values.Where(r => r!.Won), r => Assert.InRange(r!.Stars, 1, 4));
        // Measured: the expert wins 141 of 150. Still open in the data: the hand-made levels 5-8 and 10 (a wave or
        // a gun beside two riflemen), the waves of 50, 60 and 110, and 57 (out of time with two boards left).
        int[] open = [5, 6, 7, 8, 10, 50, 57, 60, 110];
        var lost = rows.Where(kv => !kv.Value!.Won).Select(kv => kv.Key).ToArray();
        Assert.True(lost.All(open.Contains), $"the expert bot lost levels {string.Join(", ", lost)}");
        // Enemies still bite: the expert takes damage on most levels even as it wins them.
        Assert.True(rows.Values.Count(r => r!.DamageTaken > 0) >= rows.Count / 2, "the enemies hardly hurt the expert");
        // The stars spread: not every win is a four-star one.
        var stars = rows.Values.Where(r => r!.Won).Select(r => r!.Stars).Distinct().Count();
        Assert.True(stars >= 2, "every win earned the same stars");
    }

    [Fact]
    public void A_worse_aim_wins_less_and_loses_most_of_the_later_levels()
    {
        var sample = Enumerable.Range(1, LevelCatalog.Shipped.Highest).ToArray();
        var expert = PlayAll(sample, 1f);
        var poor = PlayAll(sample, 0.3f);
        Print("expert bot", expert);
        Print("poor bot (skill 0.3)", poor);
        int Stars(SortedDictionary<int, BotReport?> r) => r.Values.Sum(x => x?.Stars ?? 0);
        Assert.True(Stars(poor) < Stars(expert), $"poor {Stars(poor)} stars, expert {Stars(expert)}");
        // The later half is where a poor aim loses: it wins hardly any of it (measured: one of 75), far fewer than the expert.
        int Wins(SortedDictionary<int, BotReport?> r) => r.Where(kv => kv.Key > sample.Length / 2).Count(kv => kv.Value?.Won == true);
        Assert.True(Wins(poor) * 10 <= sample.Length / 2, $"the poor bot won {Wins(poor)} of the later {sample.Length / 2} levels");
        Assert.True(Wins(poor) * 3 < Wins(expert), $"poor {Wins(poor)}, expert {Wins(expert)} of the later levels");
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
