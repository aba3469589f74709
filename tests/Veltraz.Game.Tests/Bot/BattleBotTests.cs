using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using Veltraz.Game.Bot;
using Veltraz.Game.Content;
using Veltraz.Game.Mission;
using Veltraz.Game.Rifle;
using Veltraz.Game.Tests.Support;
using Xunit.Abstractions;

namespace Veltraz.Game.Tests.Bot;

/// <summary>
/// The battle bot plays every shipped battle layout headless, from the main menu through the matchmaking to the
/// end panel, each in its own run of the program, side by side; one row a layout. The runs go through the machine's
/// own network check, as a player's would.
/// </summary>
public class BattleBotTests(ITestOutputHelper output)
{
    private static string Dll() => ProgramFiles.Dll();

    /// <summary>Runs the program headless in a fresh directory (fresh preferences: a first-time player); stdout, stderr, status.</summary>
    private static (string Out, string Err, int Code) Run(params string[] args)
    {
        var dir = Directory.CreateTempSubdirectory("veltraz-battle-bot-");
        try
        {
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            psi.ArgumentList.Add(Dll());
            psi.ArgumentList.Add("--headless");
            psi.ArgumentList.Add("--prefs");
            psi.ArgumentList.Add(Path.Combine(dir.FullName, "prefs.json"));
            foreach (var a in args) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            var err = p.StandardError.ReadToEndAsync();
            string stdout = p.StandardOutput.ReadToEnd();
            if (!p.WaitForExit(180_000)) { p.Kill(true); return (stdout, "timed out\n" + err.Result, -1); }
            return (stdout, err.Result, p.ExitCode);
        }
        finally { dir.Delete(recursive: true); }
    }

    private static BattleReport? Row(string stdout, float skill) =>
        stdout.Split('\n').Select(l => BattleReport.Parse(l, skill)).FirstOrDefault(r => r != null);

    /// <summary>Plays each layout in its own run, all at once; rows by layout number.</summary>
    private static SortedDictionary<int, (BattleReport? Row, string Err)> PlayAll(IEnumerable<int> layouts, float skill, int? seed = null)
    {
        var rows = new ConcurrentDictionary<int, (BattleReport?, string)>();
        int threads = Math.Max(2, Environment.ProcessorCount);
        // Each run holds its thread while it waits on the program: threads of their own keep the pool free.
        using var scheduler = new DedicatedThreads(threads, "battle runs");
        Parallel.ForEach(layouts, new ParallelOptions { MaxDegreeOfParallelism = threads, TaskScheduler = scheduler }, n =>
        {
            var args = new List<string> { "--battle", n.ToString(CultureInfo.InvariantCulture), "--autoplay-skill", skill.ToString(CultureInfo.InvariantCulture) };
            if (seed is int s) args.AddRange(["--seed", s.ToString(CultureInfo.InvariantCulture)]);
            var (stdout, err, _) = Run(args.ToArray());
            rows[n] = (Row(stdout, skill), err);
        });
        return new SortedDictionary<int, (BattleReport?, string)>(rows);
    }

    private void Print(string title, SortedDictionary<int, (BattleReport? Row, string Err)> rows)
    {
        output.WriteLine(title);
        output.WriteLine(BattleReport.Header);
        foreach (var (n, r) in rows) output.WriteLine(r.Row?.Line() ?? $"battle {n,2}  no result");
        output.WriteLine($"won {rows.Values.Count(r => r.Row?.Won == true)} of {rows.Count}");
    }

    private static IEnumerable<int> EveryLayout => Enumerable.Range(1, BattleCatalog.Shipped.Layouts.Count);

    /// <summary>
    /// Every layout through the program, side by side; on a machine with no network the matchmaking would refuse
    /// every run, so there the layouts are played one after another in this process over a network that answers.
    /// </summary>
    private static SortedDictionary<int, (BattleReport? Row, string Err)> PlayEveryLayout(float skill, int seed = 1)
    {
        if (System.Net.NetworkInformation.NetworkInterface.GetIsNetworkAvailable()) return PlayAll(EveryLayout, skill, seed);
        return new SortedDictionary<int, (BattleReport?, string)>(EveryLayout.ToDictionary(n => n,
            n => ((BattleReport?)AutoPlay.PlayBattle(n.ToString(CultureInfo.InvariantCulture), new SwitchableWeb(), BotSkill.Of(skill), seed), "")));
    }

    /// <summary>Points a turn the rival made over the whole table.</summary>
    private static float RivalPerTurn(IEnumerable<BattleReport> rows)
    {
        var list = rows.ToList();
        return (float)list.Sum(r => r.Rival) / Math.Max(1, list.Sum(r => r.Turns));
    }

    [Fact]
    public void The_expert_bot_wins_every_battle_layout_and_prints_its_table()
    {
        var rows = PlayEveryLayout(1f);
        Print("expert bot", rows);
        output.WriteLine($"the rival made {RivalPerTurn(rows.Values.Select(r => r.Row!).Where(r => r != null)):0.0} a turn");
        Assert.All(rows, kv => Assert.True(kv.Value.Row != null, $"layout {kv.Key}: the run printed no result: {kv.Value.Err}"));
        Assert.All(rows, kv =>
        {
            var r = kv.Value.Row!;
            Assert.Equal(kv.Key, r.Layout);
            Assert.Equal(BattleCatalog.Shipped.Layouts[kv.Key - 1].Name, r.Name);
            Assert.True(r.Won, $"the expert bot did not win: {r.Line()}");
            // One shot a turn, every turn its own: none missed by the clock, none fired twice.
            Assert.Equal(BattleCatalog.Shipped.Layouts[kv.Key - 1].Level.number_of_rounds, r.Turns);
            Assert.Equal(r.Turns, r.Shots);
            // A real opponent: it scores in every battle, and only a steady hand beats it.
            Assert.True(r.Rival >= 5 * r.Turns, $"the rival made under 5 a turn: {r.Line()}");
        });
    }

    [Fact]
    public void A_poor_shot_loses_most_battles_to_the_rival()
    {
        // Skill 0.3: it aims wide of the bull, fires before the sway settles and misreads the wind.
        var rows = new[] { 1, 2, 3 }.SelectMany(seed => PlayEveryLayout(0.3f, seed).Values).ToList();
        Assert.All(rows, r => Assert.True(r.Row != null, $"a run printed no result: {r.Err}"));
        var table = rows.Select(r => r.Row!).ToList();
        output.WriteLine(BattleReport.Header);
        foreach (var r in table) output.WriteLine(r.Line());
        int won = table.Count(r => r.Won);
        output.WriteLine($"the poor bot won {won} of {table.Count}; the rival made {RivalPerTurn(table):0.0} a turn");
        Assert.True(won <= table.Count / 2, $"the poor bot won {won} of {table.Count} battles");
        Assert.All(table, r => Assert.Equal(r.Turns, r.Shots));
    }

    [Fact]
    public void Two_runs_of_a_wind_battle_on_one_seed_give_the_same_row()
    {
        // The last layout blows a wind each turn; the rival's sway and the search's length draw too.
        int n = BattleCatalog.Shipped.Layouts.Count;
        Assert.True(BattleCatalog.Shipped.Layouts[n - 1].Level.is_wind);
        var first = PlayAll([n], 1f, seed: 7)[n].Row;
        var second = PlayAll([n], 1f, seed: 7)[n].Row;
        Assert.NotNull(first);
        output.WriteLine(first.Line());
        Assert.Equal(first.Line(), second?.Line());
    }

    [Fact]
    public void In_process_the_bot_finds_its_way_from_the_menu_to_the_named_layout_and_wins()
    {
        var r = AutoPlay.PlayBattle("dusk_line", new SwitchableWeb());
        output.WriteLine(r.Line());
        Assert.Equal((2, "dusk_line"), (r.Layout, r.Name));
        Assert.True(r.Won, r.Line());
        Assert.True(r.Player > r.Rival);
    }

    [Fact]
    public void Without_a_network_the_bot_tries_again_and_then_says_so()
    {
        var r = AutoPlay.PlayBattle("1", new SwitchableWeb { IsReachable = false });
        Assert.Equal("no-network", r.Result);
        Assert.False(r.Won);
        Assert.Equal(0, r.Turns);
    }

    [Theory]
    [InlineData("1", "meadow")]
    [InlineData("6", "valley_wind")]
    [InlineData("ridge", "ridge")]
    [InlineData(" Desert_Long ", "desert_long")]
    public void A_layout_is_named_by_its_number_or_its_name(string asked, string found) =>
        Assert.Equal(found, BattleCatalog.Shipped.Find(asked).Name);

    [Theory]
    [InlineData("0")]
    [InlineData("7")]
    [InlineData("moon")]
    public void An_unknown_layout_is_refused_with_the_list(string asked)
    {
        var e = Assert.Throws<ArgumentException>(() => BattleCatalog.Shipped.Find(asked));
        Assert.Contains("1 meadow", e.Message);
    }

    [Fact]
    public void The_command_line_refuses_an_unknown_layout_with_one_line()
    {
        var (_, err, code) = Run("--offline", "--battle", "42", "--frames", "2");
        Assert.True(code == 2, $"exit {code}: {err}");
        var line = Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.StartsWith("veltraz: ", StringComparison.Ordinal));
        Assert.StartsWith("veltraz: battle layout '42' does not exist", line);
        Assert.DoesNotContain("   at ", err);
    }

    [Fact]
    public void A_row_reads_back_as_it_was_written()
    {
        var row = new BattleReport(3, "desert_long", "won", 31, 7, 3, 3, 95.25f, 1f);
        Assert.Equal(row with { Time = 95.3f }, BattleReport.Parse("autoplay: " + row.Line()));
        Assert.Null(BattleReport.Parse("autoplay:     1  won      40/40     4      12.0s      4       0"));
    }

    // ------------------------------------------------------------------ the wind a battle player reads

    private static string WindLayout() => BattleHelpers.LayoutJson(rounds: 3, time: 12f).Replace("\"is_wind\": false", "\"is_wind\": true");

    [Fact]
    public void A_battle_shows_its_wind_and_the_read_out_is_the_wind_of_the_rifle_in_hand()
    {
        using var s = BattleHelpers.OpenBattle(web: new SwitchableWeb(), parts: BattleHelpers.WithLayout(WindLayout()));
        var hud = s.Tagged("ingamegui")!.GetComponent<InGameGUI>()!;
        // The rival shoots with another rifle than the player's.
        hud.temp_oppnent_gun = hud.current_gun == 1 ? 2 : 1;
        s.Frames(3);
        Assert.True(hud.windText is { IsActiveAndEnabled: true }, "the wind read-out is not on screen in a battle");

        // Nobody fires: the clocks run the turns out, and the player's second turn comes.
        s.UntilTurn(3);
        s.Frames(3);
        var gun = s.World.FindObjectsOfType<Gun>().Single(g => g.GameObject.ActiveInHierarchy);
        Assert.Equal(hud.current_gun, s.World.FindWithTag("Player")!.GetComponent<GunHanddle>()!.GunIndex + 1);
        var shown = WindReading.Offset(hud.arrowIcon!.LocalEulerAngles.Z, hud.WindStrengthBar!.FillAmount);
        Assert.True(Math.Abs(shown.X - gun.x_wind) < 0.5f && Math.Abs(shown.Y - gun.y_wind) < 0.5f,
            $"the HUD shows a wind of ({shown.X:0.0}, {shown.Y:0.0}) px; the rifle in hand will take ({gun.x_wind:0.0}, {gun.y_wind:0.0})");
        Assert.True(hud.windText.IsActiveAndEnabled);
    }
}
