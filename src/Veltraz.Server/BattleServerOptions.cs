namespace Veltraz.Server;

/// <summary>The server's own rules and limits, from the "Battle" section of appsettings.json or the environment (Battle__Port).</summary>
public sealed class BattleServerOptions
{
    public const string Section = "Battle";

    /// <summary>Port on 127.0.0.1 when no --urls is given.</summary>
    public int Port { get; set; } = 5170;
    /// <summary>Shortest and longest search a game may ask for before the computer plays, seconds.</summary>
    public float MinSearchSeconds { get; set; } = 3f;
    public float MaxSearchSeconds { get; set; } = 10f;
    /// <summary>Seconds between a turn's result and the next turn, as the game's banners take.</summary>
    public float TurnPauseSeconds { get; set; } = 1.75f;
    /// <summary>Seconds past a turn's clock the server still waits for its shot (the trip over the network).</summary>
    public float TurnGraceSeconds { get; set; } = 1.5f;
    /// <summary>Seconds a dropped player has to come back.</summary>
    public float ReturnSeconds { get; set; } = Veltraz.Game.Battle.BattleProtocol.ReturnSeconds;
    /// <summary>Messages a connection may send per second, and the burst it may save up.</summary>
    public float MessagesPerSecond { get; set; } = 30f;
    public float MessageBurst { get; set; } = 30f;
    /// <summary>Refused messages after which the connection is closed.</summary>
    public int StrikesBeforeClose { get; set; } = 3;
    /// <summary>Seconds a connection may stay silent before it is closed (the game pings every second).</summary>
    public float IdleSeconds { get; set; } = 15f;
    /// <summary>The records' journal file; empty: battle-records.journal in the user's data folder (veltraz/).</summary>
    public string RecordsFile { get; set; } = "";

    /// <summary>Where the records are kept: the file asked for, else the user's data folder.</summary>
    public string RecordsPath() => !string.IsNullOrWhiteSpace(RecordsFile) ? System.IO.Path.GetFullPath(RecordsFile)
        : System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "veltraz", "battle-records.journal");
    /// <summary>Layout to fight every match on (its number from 1, or its name); empty: a random one each match.</summary>
    public string Layout { get; set; } = "";
    /// <summary>Seconds between the server's timing lines in the log (shots, scoring, thread pool, collector); 0: none.</summary>
    public float StatsSeconds { get; set; }
}
