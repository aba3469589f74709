using Orleans.Concurrency;

namespace Veltraz.Server.Grains;

/// <summary>A connected game, as grains reach it: every message goes out as one JSON text.</summary>
public interface IBattleObserver : IGrainObserver
{
    [OneWay]
    Task Deliver(string message);
}

/// <summary>The name, avatar and country a game plays under; checked before it reaches a grain.</summary>
[GenerateSerializer, Immutable]
public sealed record PlayerProfile([property: Id(0)] string Name, [property: Id(1)] string Avatar, [property: Id(2)] string Country);

/// <summary>
/// A player in a match: the record's key (never the player's own id), the profile, the way to reach the game and
/// the silo its connection is on (a match whose player's silo has died counts that player as dropped).
/// </summary>
[GenerateSerializer, Immutable]
public sealed record Seat([property: Id(0)] string Key, [property: Id(1)] PlayerProfile Profile, [property: Id(2)] IBattleObserver Observer, [property: Id(3)] SiloAddress? Silo = null);

/// <summary>A connection as a player grain knows it: its number on its silo (numbers start again on each silo).</summary>
[GenerateSerializer, Immutable]
public sealed record ConnectionId([property: Id(0)] long Number, [property: Id(1)] SiloAddress? Silo);

/// <summary>The answer to a connection claiming a player id.</summary>
[GenerateSerializer, Immutable]
public sealed record Claim([property: Id(0)] bool Granted, [property: Id(1)] Guid? Match);

[GenerateSerializer, Immutable]
public sealed record RecordRow(
    [property: Id(0)] string Name, [property: Id(1)] string Avatar, [property: Id(2)] string Country,
    [property: Id(3)] int Wins, [property: Id(4)] int Losses, [property: Id(5)] int Ties, [property: Id(6)] int Points);

/// <summary>The leaderboard as one player asks for it: the top rows and the player's own place (0: not ranked yet).</summary>
[GenerateSerializer, Immutable]
public sealed record LeaderboardView([property: Id(0)] IReadOnlyList<RecordRow> Top, [property: Id(1)] int Rank, [property: Id(2)] RecordRow? Own);

/// <summary>How a match came out for one player: 1 won, 0 tied, -1 lost.</summary>
[GenerateSerializer, Immutable]
public sealed record MatchOutcome([property: Id(0)] Guid Match, [property: Id(1)] int Outcome, [property: Id(2)] int Points);

/// <summary>A shot as it crosses to the match grain: the view's ray, field of view, zoom and seconds into the turn.</summary>
[GenerateSerializer, Immutable]
public sealed record ShotData(
    [property: Id(0)] float Ox, [property: Id(1)] float Oy, [property: Id(2)] float Oz,
    [property: Id(3)] float Dx, [property: Id(4)] float Dy, [property: Id(5)] float Dz,
    [property: Id(6)] float FieldOfView, [property: Id(7)] float Zoom, [property: Id(8)] float Seconds)
{
    public Veltraz.Game.Battle.ShotInput ToInput() => new(new System.Numerics.Vector3(Ox, Oy, Oz), new System.Numerics.Vector3(Dx, Dy, Dz), FieldOfView, Zoom, Seconds);

    public static ShotData From(Veltraz.Game.Battle.ShotInput s) =>
        new(s.Origin.X, s.Origin.Y, s.Origin.Z, s.Direction.X, s.Direction.Y, s.Direction.Z, s.FieldOfView, s.Zoom, s.Seconds);
}

/// <summary>The one queue of players waiting for a rival.</summary>
public interface IMatchmakingGrain : IGrainWithIntegerKey
{
    /// <summary>
    /// Pairs the player with one who waits, whose seat comes back (the caller starts their match, so that it lives
    /// on the caller's silo); else waits for a rival for up to <paramref name="seconds"/>, then the game is told to
    /// play the computer.
    /// </summary>
    Task<Seat?> Join(Seat seat, float seconds);
    Task Cancel(string key);
}

/// <summary>One battle between two players: layout, turns, wind, scoring, drops and the result.</summary>
public interface IMatchGrain : IGrainWithGuidKey
{
    Task Start(Seat first, Seat second);
    /// <summary>A validated aim track of the player whose turn it is, to be relayed (nothing comes back).</summary>
    [OneWay]
    Task Aim(string key, int turn, string track);
    /// <summary>Scores the shot; returns why it was refused, or null.</summary>
    Task<string?> Shot(string key, int turn, ShotData shot);
    Task Leave(string key);
    Task Dropped(string key);
    /// <summary>
    /// A dropped player back on a new connection, or a connection saying it is still there after a silo was lost
    /// (nothing happens when the seat is held by that same connection and the match is running).
    /// </summary>
    Task Rejoin(string key, IBattleObserver observer, SiloAddress? silo);
}

/// <summary>One player's record, and the connection that holds the player's id now.</summary>
public interface IPlayerGrain : IGrainWithStringKey
{
    /// <summary>Grants the id to the connection unless another open one holds it (one on a dead silo holds nothing).</summary>
    Task<Claim> ClaimId(ConnectionId connection, PlayerProfile profile);
    /// <summary>The connection has ended; returns the match the player was in, if any.</summary>
    Task<Guid?> Release(ConnectionId connection);
    Task SetMatch(Guid? match);
    Task<Guid?> CurrentMatch();
    Task Record(MatchOutcome outcome);
    Task<RecordRow> Row();
}

/// <summary>Every player's standing, for the top of the board and each player's rank.</summary>
public interface ILeaderboardGrain : IGrainWithIntegerKey
{
    Task Update(string key, RecordRow row);
    /// <summary>The board for one player, whose own row (read from the record) replaces a stale one first.</summary>
    Task<LeaderboardView> View(string key, int top, RecordRow? own = null);
}
