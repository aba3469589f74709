using System.Diagnostics;
using System.Numerics;
using System.Text.Json;
using Veltraz.Engine;
using Veltraz.Game.Content;
using Veltraz.Game.Core;

namespace Veltraz.Game.Battle;

/// <summary>The rival as the server introduces it (checked and cleaned on arrival).</summary>
public sealed record OnlineRival(string Name, string Avatar, string Country);

/// <summary>A match the server has paired this game into.</summary>
public sealed record OnlineMatch(string Id, bool First, OnlineRival Rival, int Layout, int Rounds, float TurnTime);

/// <summary>One turn as the server announced it: whose, and the wind (pixels of the reference screen).</summary>
public readonly record struct OnlineTurn(int N, bool Mine, Vector2 Wind);

/// <summary>A turn's result as the server scored it, with both totals from this game's side.</summary>
public readonly record struct OnlineResult(int N, bool Mine, int Score, string Hit, Vector3? Point, int You, int Rival);

/// <summary>How the server ended a match, from this game's side.</summary>
public sealed record OnlineEnd(string MatchId, string Outcome, string Why, int You, int Rival, int Coins);

/// <summary>One leaderboard row.</summary>
public sealed record BoardRow(string Name, string Avatar, string Country, int Wins, int Losses, int Ties, int Points);

/// <summary>The leaderboard as the server sent it: the top rows and the player's own rank (0: not ranked yet).</summary>
public sealed record BoardView(IReadOnlyList<BoardRow> Top, int Rank, BoardRow? Own);

/// <summary>
/// This game's standing with the battle server, one per world: the link, the search, the match being played and
/// what the server said about it. The frame loop drains the link through <see cref="Pump"/>; every message is
/// checked field by field, and one that is malformed, unknown or late (for another match or an earlier turn) is
/// logged and ignored. With no server configured nothing here is ever used, and battles are the computer's.
/// </summary>
public sealed class OnlineBattle
{
    /// <summary>Most rows a leaderboard may bring.</summary>
    public const int BoardRows = 20;

    public static OnlineBattle Of(World world) => world.State<OnlineBattle>();

    /// <summary>The battle server, or null for none (every battle is against the computer).</summary>
    public Uri? Server { get; private set; }
    public BattleLink? Link { get; private set; }
    /// <summary>The server has taken this link's hello.</summary>
    public bool Welcomed { get; private set; }

    /// <summary>A search is running: a match or "computer" from the server is wanted now.</summary>
    public bool Searching { get; private set; }
    /// <summary>The server found nobody within the search time.</summary>
    public bool ComputerOffered { get; private set; }
    /// <summary>The battle being set up or played is against the computer rival.</summary>
    public bool RivalIsComputer { get; set; } = true;

    public OnlineMatch? Match { get; private set; }
    public OnlineTurn? Turn { get; private set; }
    public OnlineEnd? End { get; private set; }
    /// <summary>Results not yet booked by the battle, oldest first.</summary>
    public Queue<OnlineResult> Results { get; } = new();
    /// <summary>The rival's aim track of the turn in hand, (yaw, pitch) degrees, oldest first.</summary>
    public Queue<Vector2> RivalAim { get; } = new();
    /// <summary>The rival's connection is down; the server waits for it to come back.</summary>
    public bool RivalAway { get; private set; }
    /// <summary>The server sent the match again after a reconnection (cleared by whoever acts on it).</summary>
    public bool Resumed { get; set; }
    /// <summary>Totals the server last told, (you, rival).</summary>
    public (int You, int Rival) Totals { get; private set; }
    public BoardView? Board { get; private set; }

    /// <summary>An online match is being played (announced and not ended).</summary>
    public bool InMatch => Match != null && End == null;
    public bool LinkUp => Link != null && Link.State is BattleLink.LinkState.Connecting or BattleLink.LinkState.Open;

    private readonly Stopwatch _wall = new();
    private double _gameAtStart;

    /// <summary>The server from the settings (an address the link accepts), or none.</summary>
    public void Configure(string? server)
    {
        Server = BattleLink.TryParseServer(server, out var u) ? u : null;
    }

    /// <summary>Opens a link and says hello when there is none up; the player's id, name, avatar and country go with it.</summary>
    public void Connect(World world)
    {
        if (Server == null || LinkUp) return;
        Link?.Dispose();
        Welcomed = false;
        Link = new BattleLink(Server).Start();
        var data = game_data.Instance(world);
        string id = BattleIdentity.PlayerId(world.Prefs);
        string name = SafeName(ShownText.SentName(data.mPlayer_name ?? world.Prefs.GetString(PrefKeys.name, "")));
        string avatar = BattleProtocol.IsValidTag(data.mplayer_image) ? data.mplayer_image! : "";
        string country = world.Prefs.GetString(PrefKeys.which_country, "");
        if (!BattleProtocol.IsValidTag(country)) country = "";
        Link.Send(BattleProtocol.Write(BattleProtocol.Hello, w =>
        {
            w.WriteNumber("v", BattleProtocol.Version);
            w.WriteString("id", id);
            w.WriteString("name", name);
            w.WriteString("avatar", avatar);
            w.WriteString("country", country);
        }));
    }

    /// <summary>A name the server takes: the shown name cut to the longest allowed, else a plain one.</summary>
    public static string SafeName(string shown)
    {
        var info = new System.Globalization.StringInfo(shown.Trim());
        string cut = info.LengthInTextElements > BattleProtocol.MaxNameLength ? info.SubstringByTextElements(0, BattleProtocol.MaxNameLength) : info.String;
        return BattleProtocol.IsValidName(cut) ? cut : ShownText.UnnamedPlayer;
    }

    /// <summary>Joins the queue for at most <paramref name="seconds"/>; what came of an earlier match is forgotten.</summary>
    public void Search(World world, float seconds)
    {
        Connect(world);
        ForgetMatch();
        Searching = true;
        ComputerOffered = false;
        Link?.Send(BattleProtocol.Write(BattleProtocol.Queue, w => w.WriteNumber("wait", seconds)));
    }

    /// <summary>The search ends without a match (cancelled, or the computer plays).</summary>
    public void StopSearch()
    {
        if (!Searching) return;
        Searching = false;
        if (Match == null) Link?.Send(BattleProtocol.Write(BattleProtocol.Cancel));
    }

    /// <summary>The player walks out of the match: the server gives it to the rival.</summary>
    public void Leave()
    {
        if (InMatch) Link?.Send(BattleProtocol.Write(BattleProtocol.Leave));
        ForgetMatch();
    }

    /// <summary>Drops what is known of the last match.</summary>
    public void ForgetMatch()
    {
        Match = null;
        Turn = null;
        End = null;
        Results.Clear();
        RivalAim.Clear();
        RivalAway = false;
        Resumed = false;
        Totals = (0, 0);
    }

    /// <summary>Ends the match on this side with no word from the server (it was lost for good).</summary>
    public void EndLocally(string why)
    {
        if (Match == null || End != null) return;
        End = new OnlineEnd(Match.Id, "lost", why, Totals.You, Totals.Rival, 0);
    }

    public void AskBoard(World world)
    {
        Connect(world);
        Link?.Send(BattleProtocol.Write(BattleProtocol.Board));
    }

    public void SendAim(int turn, IReadOnlyList<Vector2> samples)
    {
        if (!InMatch || samples.Count == 0) return;
        Link?.Send(BattleProtocol.AimMessage(turn, samples));
    }

    public void SendShot(int turn, ShotInput shot)
    {
        if (!InMatch) return;
        Link?.Send(BattleProtocol.Write(BattleProtocol.Shot, w =>
        {
            w.WriteNumber("n", turn);
            BattleProtocol.WriteVector(w, "o", shot.Origin);
            BattleProtocol.WriteVector(w, "d", shot.Direction);
            w.WriteNumber("fov", shot.FieldOfView);
            w.WriteNumber("zoom", shot.Zoom);
            w.WriteNumber("time", shot.Seconds);
        }));
    }

    /// <summary>(yaw, pitch) degrees of a view direction, as the aim track carries it.</summary>
    public static Vector2 YawPitch(Vector3 forward)
    {
        var f = Vector3.Normalize(forward);
        return new Vector2(MathF.Atan2(f.X, f.Z) * MathUtil.Rad2Deg, MathF.Asin(Math.Clamp(f.Y, -1f, 1f)) * MathUtil.Rad2Deg);
    }

    /// <summary>The rig's turn that looks along (yaw, pitch).</summary>
    public static Quaternion Facing(Vector2 yawPitch) => MathUtil.Euler(-yawPitch.Y, yawPitch.X, 0f);

    // ======================================================================== the frame loop's side

    /// <summary>Drains the link: its notes go to the log, its messages are checked and taken in. Never blocks.</summary>
    public void Pump(World world)
    {
        var link = Link;
        if (link == null) return;
        while (link.TryNote(out var note)) world.Log.Info(note);
        int budget = 64;
        while (budget-- > 0 && link.TryReceive(out var m)) Take(world, m);
    }

    /// <summary>
    /// Keeps a run without a window (whose frames are not paced) from running ahead of the wall clock while it
    /// plays against the server, whose turns are timed in real seconds. A window's frames are paced already, so
    /// this never waits there.
    /// </summary>
    public void Pace(World world)
    {
        if (world.Device is not HeadlessDevice) return;
        double game = world.Time.UnscaledTime;
        if (!_wall.IsRunning) { _wall.Start(); _gameAtStart = game; return; }
        double ahead = (game - _gameAtStart) - _wall.Elapsed.TotalSeconds;
        if (ahead > 0.002) Thread.Sleep(TimeSpan.FromSeconds(Math.Min(ahead, 0.1)));
        else if (ahead < -1.0) _gameAtStart += ahead; // a slow stretch is not made up for later
    }

    private static void Ignore(World world, string what, string why) =>
        world.Log.Info($"battle server: {what} ignored: {why}");

    /// <summary>Takes in one message from the server.</summary>
    public void Take(World world, JsonElement m)
    {
        string kind = BattleProtocol.Kind(m) ?? "";
        switch (kind)
        {
            case BattleProtocol.Welcome: Welcomed = true; break;
            case BattleProtocol.Refused:
                BattleProtocol.TryString(m, "why", out var why);
                world.Log.Info("battle server refused a message: " + LogText.Clean(why, 120));
                break;
            case BattleProtocol.Match: TakeMatch(world, m); break;
            case BattleProtocol.Computer:
                if (Searching && Match == null) ComputerOffered = true;
                else Ignore(world, "an offer of the computer rival", "no search is running");
                break;
            case BattleProtocol.Turn: TakeTurn(world, m); break;
            case BattleProtocol.Result: TakeResult(world, m); break;
            case BattleProtocol.End: TakeEnd(world, m); break;
            case BattleProtocol.Aim: TakeAim(world, m); break;
            case BattleProtocol.Away:
                if (InMatch) RivalAway = true; else Ignore(world, "'away'", "no match");
                break;
            case BattleProtocol.Back:
                if (InMatch) RivalAway = false; else Ignore(world, "'back'", "no match");
                break;
            case BattleProtocol.Leaderboard: TakeBoard(world, m); break;
            default: Ignore(world, "a message " + LogText.Quote(kind, 24), "unknown kind"); break;
        }
    }

    private static bool IsMatchId(string id) => id.Length is > 0 and <= 64 && id.All(char.IsAsciiLetterOrDigit);

    private void TakeMatch(World world, JsonElement m)
    {
        int layouts = BattleCatalog.Shipped.Layouts.Count;
        if (!BattleProtocol.TryString(m, "match", out var id) || !IsMatchId(id)
            || !BattleProtocol.TryBool(m, "first", out bool first)
            || !m.TryGetProperty("rival", out var rival) || rival.ValueKind != JsonValueKind.Object
            || !BattleProtocol.TryInt(m, "layout", out int layout) || layout < 1 || layout > layouts
            || !BattleProtocol.TryInt(m, "rounds", out int rounds) || rounds < 1 || rounds > BattleCatalog.MaxRounds
            || !BattleProtocol.TryFloat(m, "time", out float time) || time <= 0f || time > BattleCatalog.MaxTurnTime)
        {
            Ignore(world, "a match", "malformed");
            return;
        }
        BattleProtocol.TryBool(m, "resume", out bool resume);
        BattleProtocol.TryInt(m, "you", out int you);
        BattleProtocol.TryInt(m, "rival_score", out int theirs);
        BattleProtocol.TryString(rival, "name", out var name);
        BattleProtocol.TryString(rival, "avatar", out var avatar);
        BattleProtocol.TryString(rival, "country", out var country);
        // A rival without a name the game can show is called one in the player's language.
        var r = new OnlineRival(BattleProtocol.IsValidName(name) ? name : GameText.Get("battle.rival_unnamed"),
            BattleProtocol.IsValidTag(avatar) ? avatar : "", BattleProtocol.IsValidTag(country) ? country : "");
        if (resume)
        {
            if (Match?.Id != id || End != null) { Ignore(world, "a resumed match", "not the match in hand"); return; }
            Resumed = true;
            Totals = (you, theirs);
            return;
        }
        if (!Searching)
        {
            // Paired after the search gave up (the computer plays): the server is told at once that this game left.
            Ignore(world, "a match", "no search is running; leaving it");
            Link?.Send(BattleProtocol.Write(BattleProtocol.Leave));
            return;
        }
        Searching = false;
        ForgetMatch();
        Match = new OnlineMatch(id, first, r, layout, rounds, time);
        RivalIsComputer = false;
    }

    private void TakeTurn(World world, JsonElement m)
    {
        if (!InMatch) { Ignore(world, "a turn", "no match"); return; }
        if (!BattleProtocol.TryInt(m, "n", out int n) || n < 1 || n > 2 * Match!.Rounds
            || !BattleProtocol.TryBool(m, "mine", out bool mine)
            || !BattleProtocol.TryVector2(m, "wind", out var wind)
            || MathF.Abs(wind.X) > 60f || MathF.Abs(wind.Y) > 60f)
        {
            Ignore(world, "a turn", "malformed");
            return;
        }
        if (Turn is { } t && n < t.N) { Ignore(world, $"turn {n}", $"late (turn {t.N} is on)"); return; }
        if (mine != IsMine(n)) { Ignore(world, $"turn {n}", "it names the wrong shooter"); return; }
        if (Turn?.N != n) RivalAim.Clear();
        Turn = new OnlineTurn(n, mine, wind);
    }

    /// <summary>Whether turn <paramref name="n"/> of the match in hand is this game's: odd turns are the first seat's.</summary>
    public bool IsMine(int n) => Match == null ? n % 2 != 0 : (n % 2 != 0) == Match.First;

    private void TakeResult(World world, JsonElement m)
    {
        if (!InMatch) { Ignore(world, "a result", "no match"); return; }
        if (!BattleProtocol.TryInt(m, "n", out int n) || !BattleProtocol.TryBool(m, "mine", out bool mine)
            || !BattleProtocol.TryInt(m, "score", out int score) || score < 0 || score > Mission.MissionRules.MaxShotScore
            || !BattleProtocol.TryString(m, "hit", out var hit)
            || hit is not (BattleProtocol.HitBoard or BattleProtocol.HitBlocker or BattleProtocol.HitNothing or BattleProtocol.HitTimeout)
            || !BattleProtocol.TryInt(m, "you", out int you) || !BattleProtocol.TryInt(m, "rival_score", out int theirs)
            || you < 0 || theirs < 0)
        {
            Ignore(world, "a result", "malformed");
            return;
        }
        Vector3? point = BattleProtocol.TryVector3(m, "p", out var p) ? p : null;
        if (Turn?.N != n || mine != IsMine(n) || Results.Any(r => r.N == n))
        {
            Ignore(world, $"a result for turn {n}", "late or out of turn");
            return;
        }
        Totals = (you, theirs);
        Results.Enqueue(new OnlineResult(n, mine, score, hit, point, you, theirs));
    }

    private void TakeEnd(World world, JsonElement m)
    {
        if (!BattleProtocol.TryString(m, "match", out var id) || !BattleProtocol.TryString(m, "outcome", out var outcome)
            || outcome is not ("won" or "lost" or "tie") || !BattleProtocol.TryString(m, "why", out var why)
            || !BattleProtocol.TryInt(m, "you", out int you) || !BattleProtocol.TryInt(m, "rival_score", out int theirs)
            || !BattleProtocol.TryInt(m, "coins", out int coins) || coins < 0 || coins > 1000)
        {
            Ignore(world, "an end", "malformed");
            return;
        }
        if (Match?.Id != id || End != null) { Ignore(world, "an end", "not the match in hand"); return; }
        Totals = (you, theirs);
        End = new OnlineEnd(id, outcome, why is BattleProtocol.EndScore or BattleProtocol.EndLeft or BattleProtocol.EndDropped ? why : BattleProtocol.EndScore,
            you, theirs, coins);
    }

    private void TakeAim(World world, JsonElement m)
    {
        if (!InMatch || Turn is not { } t) { Ignore(world, "an aim track", "no turn"); return; }
        if (!BattleProtocol.TryInt(m, "n", out int n) || !BattleProtocol.TryAimTrack(m, out var samples))
        {
            Ignore(world, "an aim track", "malformed");
            return;
        }
        if (n != t.N || t.Mine) return; // a sample of a turn gone by: of no use, and common enough to say nothing
        foreach (var s in samples) RivalAim.Enqueue(s);
        while (RivalAim.Count > 32) RivalAim.Dequeue();
    }

    private void TakeBoard(World world, JsonElement m)
    {
        if (!m.TryGetProperty("top", out var top) || top.ValueKind != JsonValueKind.Array || top.GetArrayLength() > BoardRows
            || !BattleProtocol.TryInt(m, "rank", out int rank) || rank < 0)
        {
            Ignore(world, "a leaderboard", "malformed");
            return;
        }
        var rows = new List<BoardRow>();
        foreach (var e in top.EnumerateArray())
        {
            if (Row(e) is not { } row) { Ignore(world, "a leaderboard", "a malformed row"); return; }
            rows.Add(row);
        }
        BoardRow? own = m.TryGetProperty("own", out var o) ? Row(o) : null;
        Board = new BoardView(rows, rank, own);
    }

    private static BoardRow? Row(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Object || !BattleProtocol.TryString(e, "name", out var name)
            || !BattleProtocol.TryInt(e, "wins", out int wins) || !BattleProtocol.TryInt(e, "losses", out int losses)
            || !BattleProtocol.TryInt(e, "ties", out int ties) || !BattleProtocol.TryInt(e, "points", out int points))
            return null;
        BattleProtocol.TryString(e, "avatar", out var avatar);
        BattleProtocol.TryString(e, "country", out var country);
        return new BoardRow(BattleProtocol.IsValidName(name) ? name : "?", BattleProtocol.IsValidTag(avatar) ? avatar : "",
            BattleProtocol.IsValidTag(country) ? country : "", wins, losses, ties, points);
    }
}
