/*
 * Plays and checks online battles from both ends. The first class starts a battle server and two
 * worlds, and Play steps them alternately, calling back after each pair of steps so that a test
 * can catch passing states or cut a link; the reports and end messages are compared afterwards,
 * and Close runs in a finally. The second class needs no server: it hands JSON messages straight
 * to OnlineBattle.Take and checks which of them change the match, the turn and the results. Battle
 * state belongs to a World, so it is reached through OnlineBattle.Of.
 */
using System.Diagnostics;
using System.Text.Json;
using Veltraz.Engine;
using Veltraz.Game.Battle;
using Veltraz.Game.Bot;
using Veltraz.Game.Core;
using Veltraz.Game.Mission;
using Veltraz.Game.Tests.Support;
using Xunit.Abstractions;

namespace Veltraz.Game.Tests.Battle;

/// <summary>
/// Battles between two headless games in this process through the battle server hosted here on 127.0.0.1: each
/// game is a world of its own with its battle bot, which plays from the main menu through the matchmaking as a
/// player would. Both ends must agree on the result; a drop and a return, and a drop for good, end as the server rules.
/// </summary>
[Collection("online battles")]
public class OnlineBattleTests(ITestOutputHelper output)
{
    // The shortest layout: two rounds of 18 s.
    private static readonly Dictionary<string, string?> ShortLayout = new() { ["Battle:Layout"] = "2" };

    /// <summary>
    /// One side of a battle. Online and Coins are looked up afresh on each read, so a test that
    /// wants a value from before some event must copy it first.
    /// </summary>
    private sealed class Game
    {
        public required World World;
        public required BattleAutoPlayer Bot;
        public required string Prefs;
        public OnlineBattle Online => OnlineBattle.Of(World);
        public int Coins => World.Prefs.GetInt(PrefKeys.total_coins, 0);
    }

    /// <summary>
    /// Each game gets its own temporary directory for preferences, so coins and payment records of
    /// the two sides never mix. The seed feeds both the world and the bot, and the server address
    /// is registered before the main menu starts.
    /// </summary>
    private static Game NewGame(Uri server, int seed)
    {
        string prefs = Path.Combine(Directory.CreateTempSubdirectory("veltraz-online-game-").FullName, "prefs.json");
        var world = new World(new WorldOptions { Seed = seed, PrefsPath = prefs, Web = new SwitchableWeb() });
        world.Log.ToStandardError = false;
        GameSetup.Register(world, GameSettings.Default with { BattleServer = server.ToString() });
        GameSetup.Start(world, new GameLaunch { Scene = "main_menu" });
        var bot = AutoPlay.AttachBattle(world, BotSkill.Expert, seed);
        return new Game { World = world, Bot = bot, Prefs = prefs };
    }

    /// <summary>Steps both games a frame at a time (each paces itself to the wall clock) until both have a result.</summary>
    private static void Play(Game a, Game b, double seconds, Action<Game, Game>? eachFrame = null)
    {
        // The limit is in real seconds because the games pace themselves to the wall clock.
        // Running out of time throws nothing: the missing Report is left for the caller's asserts
        // to find.
        var wall = Stopwatch.StartNew();
        while ((a.Bot.Report == null || b.Bot.Report == null) && wall.Elapsed.TotalSeconds < seconds)
        {
            // A game that has its report is stepped no further, while the other goes on until it
            // has one too. The callback still sees both.
            if (a.Bot.Report == null) a.World.Step(AutoPlay.FrameSeconds);
            if (b.Bot.Report == null) b.World.Step(AutoPlay.FrameSeconds);
            eachFrame?.Invoke(a, b);
        }
    }

    /// <summary>
    /// The link goes before the world that owns the battle is shut down. Link may be null here,
    /// since the finally also runs when a test fails before connecting.
    /// </summary>
    private static void Close(params Game[] games)
    {
        foreach (var g in games)
        {
            g.Online.Link?.Dispose();
            g.World.Shutdown();
        }
    }

    /// <summary>
    /// Called ahead of the asserts so that a failing run still leaves its result and its last 60
    /// battle or autoplay log lines in the test output.
    /// </summary>
    private void Show(Game g, string who)
    {
        output.WriteLine($"{who}: {g.Bot.Report?.Line() ?? "no result"}; first {g.Online.Match?.First}; end {g.Online.End}");
        foreach (var l in g.World.Log.Recent.Where(l => (l.Contains("battle", StringComparison.Ordinal) || l.Contains("autoplay", StringComparison.Ordinal))).TakeLast(60)) output.WriteLine("  " + l);
    }

    /// <summary>
    /// Turns one side's result into what the other side must report: "won" gives "lost", while
    /// "tie" passes through unchanged, as does anything else.
    /// </summary>
    private static string Opposite(string result) => result switch { "won" => "lost", "lost" => "won", _ => result };

    [Fact]
    public async Task Two_games_play_a_whole_battle_against_each_other_and_agree_on_its_result()
    {
        await using var server = await BattleServerHost.Start(ShortLayout);
        var a = NewGame(server.Address, 1);
        var b = NewGame(server.Address, 2);
        int coinsA = 0, coinsB = 0;
        bool bothHuman = false;
        try
        {
            Play(a, b, 150, (x, y) =>
            {
                // Latched during play: it needs one frame in which both games hold a match at the
                // same time.
                if (x.Online.Match != null && y.Online.Match != null) bothHuman = true;
                if (coinsA == 0) coinsA = x.Coins;
                if (coinsB == 0) coinsB = y.Coins;
            });
            Show(a, "a"); Show(b, "b");
            var ra = a.Bot.Report; var rb = b.Bot.Report;
            Assert.NotNull(ra); Assert.NotNull(rb);
            Assert.True(bothHuman, "the two games were not paired with each other");
            Assert.False(a.Online.RivalIsComputer);
            Assert.Contains(ra.Result, new[] { "won", "lost", "tie" });
            Assert.Equal(Opposite(ra.Result), rb.Result);
            // Each end shows the same two totals, from its own side.
            Assert.Equal(ra.Player, rb.Rival);
            Assert.Equal(ra.Rival, rb.Player);
            // Two rounds: each fired once in each of its turns.
            Assert.Equal(2, ra.Turns); Assert.Equal(2, rb.Turns);
            Assert.Equal(ra.Turns, ra.Shots); Assert.Equal(rb.Turns, rb.Shots);
            // A battle of nothing but misses would end 0 to 0 and satisfy the mirrored totals and
            // the shot counts above, so at least one point is demanded.
            Assert.True(ra.Player + ra.Rival > 0, "nobody scored");
            // The server's end message pays once: the same end again pays nothing.
            var end = a.Online.End!;
            // The payment was recorded under this match id in the game's own preferences during
            // play, so asking again for the same id must answer false.
            Assert.False(BattleIdentity.FirstPayment(a.World.Prefs, end.MatchId));

            // PLAY AGAIN after a player looks for a player again, through the menu's search, not the computer.
            a.Bot.Enabled = false;
            // The bot is switched off first so that only the test presses buttons. Single also
            // demands that exactly one such button is active.
            var again = a.World.UI.FindButtons(nameof(InGameGUI.battle_play_again)).Single(btn => btn.IsActiveAndEnabled);
            again.Click();
            Battle_UI? search = null;
            // A null search also satisfies "is not", so the loop keeps stepping while the menu has
            // no Battle_UI yet. It stops at either status, or after 600 frames.
            for (int i = 0; i < 600 && search?.status is not (Battle_UI.BattleStatus.MatchPlayer or Battle_UI.BattleStatus.Matched); i++)
            {
                a.World.Step(AutoPlay.FrameSeconds);
                search = a.World.FindObjectOfType<Battle_UI>();
            }
            Assert.Equal("main_menu", a.World.Scenes.ActiveScene);
            Assert.NotNull(search);
            // Matched ends the loop as well, so a search that took the wrong way fails here at
            // once instead of using up the frames.
            Assert.Equal(Battle_UI.BattleStatus.MatchPlayer, search!.status);
            Assert.Null(a.Online.Match);
        }
        finally { Close(a, b); }
    }

    [Fact]
    public async Task A_game_that_drops_and_comes_back_within_the_grace_plays_the_battle_on()
    {
        await using var server = await BattleServerHost.Start(ShortLayout);
        var a = NewGame(server.Address, 3);
        var b = NewGame(server.Address, 4);
        bool dropped = false, panelShown = false, rivalAwaySeen = false;
        try
        {
            Play(a, b, 170, (x, y) =>
            {
                // Cuts the link once, at the first frame seen in turn 2 or later, when the battle
                // is already under way. InMatch is tested first, so the HUD is read only during a
                // match.
                if (!dropped && x.Online.InMatch && InTurn(x, 2))
                {
                    dropped = true;
                    x.Online.Link!.Close(); // the connection goes, as a pulled cable's would
                }
                // The panel and the rival's absence are passing states that may be over when Play
                // returns, so each is caught in its frame and kept in a flag.
                if (dropped && Hud(x)?.battle_disconnection_panel is { ActiveSelf: true }) panelShown = true;
                if (y.Online.RivalAway) rivalAwaySeen = true;
            });
            Show(a, "a"); Show(b, "b");
            Assert.True(dropped);
            Assert.True(panelShown, "the dropped game showed no lost-connection panel");
            Assert.True(rivalAwaySeen, "the other game was not told its rival was away");
            var ra = a.Bot.Report; var rb = b.Bot.Report;
            Assert.NotNull(ra); Assert.NotNull(rb);
            // Back in time, the battle ran its turns: both ends agree on it.
            Assert.Equal(BattleProtocol.EndScore, b.Online.End?.Why);
            // The reconnected side must hold the whole score, including its points from before the
            // drop: its own total has to equal what the other side shows for its rival, and the
            // reverse.
            Assert.Equal(Opposite(ra.Result), rb.Result);
            Assert.Equal(ra.Player, rb.Rival);
            Assert.Equal(ra.Rival, rb.Player);
        }
        finally { Close(a, b); }
    }

    [Fact]
    public async Task A_game_that_drops_for_good_loses_and_its_rival_wins_and_is_paid()
    {
        await using var server = await BattleServerHost.Start(ShortLayout);
        var a = NewGame(server.Address, 5);
        var b = NewGame(server.Address, 6);
        bool dropped = false;
        // Stays -1 until the drop. Asserting dropped before the coins are compared ensures that a
        // real balance has replaced it.
        int coinsBefore = -1;
        try
        {
            Play(a, b, 120, (x, y) =>
            {
                if (!dropped && x.Online.InMatch && InTurn(x, 1))
                {
                    dropped = true;
                    // Read at the moment of the drop, so earlier changes to the balance are
                    // already included and only a later payment can raise it.
                    coinsBefore = y.Coins;
                    // Nowhere to come back to: every try to connect again fails.
                    x.Online.Configure("http://127.0.0.1:1");
                    // Closing comes after Configure, so that the first attempt to reconnect
                    // already meets the dead address.
                    x.Online.Link!.Close();
                }
            });
            Show(a, "a"); Show(b, "b");
            Assert.True(dropped);
            // The dropped side can no longer reach the server, yet must still arrive at "lost" by
            // itself; the other side's result comes with the server's end message.
            Assert.Equal("lost", a.Bot.Report?.Result);
            Assert.Equal("won", b.Bot.Report?.Result);
            Assert.Equal(BattleProtocol.EndDropped, b.Online.End?.Why);
            Assert.True(b.Coins > coinsBefore, "the player left behind was not paid");
        }
        finally { Close(a, b); }
    }

    /// <summary>
    /// Null while no object carries the HUD's tag, so callers have to allow for that.
    /// </summary>
    private static InGameGUI? Hud(Game g) => g.World.FindWithTag(Tags.ingamegui)?.GetComponent<InGameGUI>();

    private static bool InTurn(Game g, int turn)
    {
        // remain_round is read through the type and not through a particular game, so this game's
        // world must be made current first; otherwise the answer could belong to the other one.
        // The test is "at least": asking for turn 1 is still true in turn 2.
        g.World.MakeCurrent();
        return Hud(g) != null && InGameGUI.remain_round >= turn;
    }
}

/// <summary>What the game does with messages from the server that it cannot use: each is logged and ignored.</summary>
public class OnlineMessageTests
{
    /// <summary>
    /// Clone detaches the element from its JsonDocument, so it stays valid on its own after this
    /// method returns.
    /// </summary>
    private static JsonElement J(string json) => JsonDocument.Parse(json).RootElement.Clone();

    /// <summary>
    /// A world with no server configured and no search started, which is the state in which an
    /// offered match is refused.
    /// </summary>
    private static (World, OnlineBattle) Fresh()
    {
        var world = new World(new WorldOptions { Seed = 1 });
        world.Log.ToStandardError = false;
        var o = OnlineBattle.Of(world);
        return (world, o);
    }

    /// <summary>
    /// With "first" true this game shoots in turn 1 and the rival in turn 2. The turn messages
    /// below have to fit that order, and the end messages have to carry the id abc123.
    /// </summary>
    private const string AMatch = """{"t":"match","match":"abc123","first":true,"rival":{"name":"Kim","avatar":"","country":""},"layout":2,"rounds":2,"time":18,"resume":false,"turn":0,"you":0,"rival_score":0}""";

    /// <summary>A game searching, paired into a match, at turn 1 (its own).</summary>
    private static (World, OnlineBattle) InTurnOne()
    {
        // The order matters: a match is accepted only while a search is running, and a turn needs
        // a match to belong to.
        var (world, o) = Fresh();
        o.Configure("http://127.0.0.1:1");
        o.Search(world, 3f);
        o.Take(world, J(AMatch));
        o.Take(world, J("""{"t":"turn","n":1,"mine":true,"wind":[3,-4],"time":18}"""));
        // Checked here so that a broken set-up fails as such, and not later as a message wrongly
        // handled.
        Assert.True(o.InMatch);
        Assert.Equal(1, o.Turn?.N);
        return (world, o);
    }

    /// <summary>
    /// Each row is a label for the failure text and a message sent during turn 1 of match abc123.
    /// The fields around the bad one are kept consistent, as where a score of 99 comes with a total
    /// of 99, so that the refusal rests on the fault named.
    /// </summary>
    public static TheoryData<string, string> Ignored => new()
    {
        { "unknown kind", """{"t":"bonus","coins":500}""" },
        { "result for another turn", """{"t":"result","n":2,"mine":false,"score":10,"hit":"board","board":0,"you":0,"rival_score":10}""" },
        { "result out of its range", """{"t":"result","n":1,"mine":true,"score":99,"hit":"board","board":0,"you":99,"rival_score":0}""" },
        { "result of an unknown hit", """{"t":"result","n":1,"mine":true,"score":5,"hit":"laser","board":0,"you":5,"rival_score":0}""" },
        { "turn naming the wrong shooter", """{"t":"turn","n":2,"mine":true,"wind":[0,0],"time":18}""" },
        { "turn with a wild wind", """{"t":"turn","n":2,"mine":false,"wind":[900,0],"time":18}""" },
        { "end of another match", """{"t":"end","match":"other","outcome":"won","why":"score","you":1,"rival_score":0,"coins":9}""" },
        { "end with no outcome", """{"t":"end","match":"abc123","why":"score","you":1,"rival_score":0,"coins":9}""" },
        { "a second match while one is on", AMatch.Replace("abc123", "zzz999") },
    };

    [Theory]
    [MemberData(nameof(Ignored))]
    public void A_malformed_or_late_message_is_logged_and_changes_nothing(string what, string json)
    {
        var (world, o) = InTurnOne();
        // Marks the end of the log before the message, so that an "ignored" line from the set-up
        // cannot satisfy the check.
        int lines = world.Log.Recent.Count;
        var match = o.Match;
        o.Take(world, J(json));
        Assert.True(world.Log.Recent.Skip(lines).Any(l => l.Contains("ignored", StringComparison.Ordinal)), $"{what}: nothing logged");
        // Compares the reference, so even an equal match put in place of the old one would fail.
        Assert.Same(match, o.Match);
        Assert.Equal(1, o.Turn?.N);
        Assert.Empty(o.Results);
        Assert.Null(o.End);
        world.Shutdown();
    }

    [Fact]
    public void A_result_arriving_twice_is_booked_once_and_an_old_turn_does_not_turn_the_clock_back()
    {
        var (world, o) = InTurnOne();
        const string result = """{"t":"result","n":1,"mine":true,"score":9,"hit":"board","p":[1,2,3],"board":0,"you":9,"rival_score":0}""";
        o.Take(world, J(result));
        o.Take(world, J(result));
        // The second copy must add no entry, and the totals stay at 9 for this game and 0 for the
        // rival.
        Assert.Single(o.Results);
        Assert.Equal((9, 0), o.Totals);
        o.Take(world, J("""{"t":"turn","n":2,"mine":false,"wind":[0,0],"time":18}"""));
        o.Take(world, J("""{"t":"turn","n":1,"mine":true,"wind":[0,0],"time":18}"""));
        // Turn 1 arrives again after turn 2, as a late message would, and the higher number has to
        // stand.
        Assert.Equal(2, o.Turn?.N);
        world.Shutdown();
    }

    [Fact]
    public void A_match_offered_after_the_search_gave_up_is_left_at_once()
    {
        // Giving up is stood in for by never calling Search: either way no search is running when
        // the match arrives.
        var (world, o) = Fresh();
        o.Take(world, J(AMatch));
        Assert.Null(o.Match);
        Assert.Contains(world.Log.Recent, l => l.Contains("no search is running", StringComparison.Ordinal));
        world.Shutdown();
    }

    /// <summary>
    /// Names are cut to 20 characters, spaces included, so the long one ends in "th"; a name of
    /// blanks only falls back to "Sniper".
    /// </summary>
    [Theory]
    [InlineData("Sniper", "Sniper")]
    [InlineData("A name far longer than twenty letters", "A name far longer th")]
    [InlineData("   ", "Sniper")]
    public void The_name_sent_is_one_the_server_takes(string shown, string sent) => Assert.Equal(sent, OnlineBattle.SafeName(shown));

    [Fact]
    public void The_aim_track_carries_a_view_direction_the_rig_can_face_again()
    {
        // Normalised because a rotated UnitZ has length 1. The raw vector is about 0.97 long, and
        // that alone would put the two some 0.03 apart, far over the tolerance.
        var forward = System.Numerics.Vector3.Normalize(new System.Numerics.Vector3(0.3f, 0.2f, 0.9f));
        var back = System.Numerics.Vector3.Transform(System.Numerics.Vector3.UnitZ, OnlineBattle.Facing(OnlineBattle.YawPitch(forward)));
        // The yaw and the pitch are both non-zero, so a flipped sign in either conversion shows: a
        // reversed pitch alone would miss by about 0.41.
        Assert.True(System.Numerics.Vector3.Distance(forward, back) < 1e-4f, $"{forward} came back as {back}");
    }
}
