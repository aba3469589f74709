using System.Net;
using Microsoft.Extensions.Options;
using Orleans.Configuration;
using Orleans.Storage;
using Veltraz.Server.Connections;
using Veltraz.Server.Storage;

namespace Veltraz.Server;

/// <summary>
/// Builds the battle server: ASP.NET Core for the games' WebSockets at "/battle", one Orleans silo for the
/// queue, the matches and the records. By default the silo clusters on localhost, keeps the records in a local
/// journal file and the running matches in memory; an "Orleans:Clustering:ProviderType",
/// "Orleans:GrainStorage:records:ProviderType" or "Orleans:GrainStorage:matches:ProviderType" setting replaces
/// each, with no change here (appsettings.Cluster.json: Redis clustering, both storages in PostgreSQL). Every
/// silo of a cluster takes games' connections.
/// </summary>
public static class ServerSetup
{
    /// <summary>Name of the grain storage the records and the leaderboard live in.</summary>
    public const string RecordsStorage = "records";
    /// <summary>Name of the grain storage the running matches (and each player's current match) live in.</summary>
    public const string MatchStorage = "matches";
    public const string Path = "/battle";

    public static WebApplication Build(string[] args, Action<WebApplicationBuilder>? configure = null)
    {
        var builder = WebApplication.CreateBuilder(new WebApplicationOptions { Args = args, ContentRootPath = AppContext.BaseDirectory });
        configure?.Invoke(builder);
        var config = builder.Configuration;
        var options = config.GetSection(BattleServerOptions.Section).Get<BattleServerOptions>() ?? new BattleServerOptions();
        builder.Services.Configure<BattleServerOptions>(config.GetSection(BattleServerOptions.Section));

        // Loopback only unless --urls (or ASPNETCORE_URLS) says otherwise.
        if (string.IsNullOrEmpty(config["urls"])) builder.WebHost.UseUrls($"http://127.0.0.1:{options.Port}");

        builder.Services.AddSingleton<RangeBook>();
        builder.Services.AddSingleton<LocalConnections>();
        builder.Services.AddHostedService<Diagnostics.ServerStats>();
        builder.Services.AddHostedService<ClusterWatch>();
        builder.Host.UseOrleans(silo =>
        {
            int siloPort = config.GetValue("Orleans:SiloPort", 11111), gatewayPort = config.GetValue("Orleans:GatewayPort", 30000);
            if (string.IsNullOrEmpty(config["Orleans:Clustering:ProviderType"]))
            {
                // Ports 0 pick free ones, so that a test's or a second server's silo never collides with another.
                silo.UseLocalhostClustering(siloPort: siloPort, gatewayPort: gatewayPort);
            }
            else
            {
                // A member of a cluster: the address the other silos reach this one at (default: this machine's first address).
                silo.Configure<EndpointOptions>(o =>
                {
                    o.SiloPort = siloPort;
                    o.GatewayPort = gatewayPort;
                    if (IPAddress.TryParse(config["Orleans:AdvertisedIPAddress"], out var ip)) o.AdvertisedIPAddress = ip;
                    if (config.GetValue("Orleans:ListenOnAnyAddress", false))
                    {
                        o.SiloListeningEndpoint = new IPEndPoint(IPAddress.Any, siloPort);
                        o.GatewayListeningEndpoint = new IPEndPoint(IPAddress.Any, gatewayPort);
                    }
                });
                // The directory of where each grain lives, kept consistent across a lost silo: the part of it the
                // lost silo held is rebuilt from the living silos' activations, so a match running on a living silo
                // stays where it is (the default directory ends every activation whose entry the lost silo held,
                // and for a moment may let a second one start elsewhere). Orleans still marks it as under evaluation.
                // Its lease on the lost silo's grains (Orleans:Directory:RangeLeaseDuration) keeps them from
                // starting again elsewhere for that long after the loss: appsettings.Cluster.json sets none, since a
                // match must be back within the players' return time.
#pragma warning disable ORLEANSEXP003
                silo.AddDistributedGrainDirectory();
#pragma warning restore ORLEANSEXP003
                silo.Services.Configure<GrainDirectoryOptions>(config.GetSection("Orleans:Directory"));
            }
            silo.Configure<ClusterOptions>(o =>
            {
                if (config["Orleans:ClusterId"] is { Length: > 0 } cluster) o.ClusterId = cluster;
                if (config["Orleans:ServiceId"] is { Length: > 0 } service) o.ServiceId = service;
            });
            // How fast a lost silo is noticed (Orleans:Membership:ProbeTimeout, NumMissedProbesLimit, ...).
            silo.Services.Configure<ClusterMembershipOptions>(config.GetSection("Orleans:Membership"));
            if (string.IsNullOrEmpty(config[$"Orleans:GrainStorage:{MatchStorage}:ProviderType"])) silo.AddMemoryGrainStorage(MatchStorage);
            // An ended match's row goes, rather than staying behind empty.
            silo.Services.PostConfigure<Orleans.Configuration.AdoNetGrainStorageOptions>(MatchStorage, o => o.DeleteStateOnClear = true);
            foreach (var name in new[] { RecordsStorage, MatchStorage })
                silo.Services.PostConfigure<Orleans.Configuration.AdoNetGrainStorageOptions>(name, o => o.ConnectionString = TunedPostgres(o.Invariant, o.ConnectionString)!);
            if (string.IsNullOrEmpty(config[$"Orleans:GrainStorage:{RecordsStorage}:ProviderType"]))
            {
                string file = options.RecordsPath();
                silo.Services.AddKeyedSingleton<IGrainStorage>(RecordsStorage, (sp, _) =>
                    new JournalGrainStorage(file, sp.GetRequiredService<ILogger<JournalGrainStorage>>()));
            }
            silo.Configure<GrainCollectionOptions>(o => o.CollectionAge = TimeSpan.FromMinutes(30));
        });

        var app = builder.Build();
        app.UseWebSockets(new WebSocketOptions { KeepAliveInterval = TimeSpan.FromSeconds(10) });
        app.MapGet("/", () => "Veltraz battle server");
        app.Map(Path, async (HttpContext context, IGrainFactory grains, LocalConnections local, IOptions<BattleServerOptions> opts, ILoggerFactory logs, ILocalSiloDetails silo) =>
        {
            if (!context.WebSockets.IsWebSocketRequest)
            {
                context.Response.StatusCode = StatusCodes.Status400BadRequest;
                return;
            }
            using var socket = await context.WebSockets.AcceptWebSocketAsync();
            var connection = new BattleConnection(socket, grains, local, opts.Value, logs.CreateLogger("Veltraz.Server.Battle"), silo.SiloAddress);
            await connection.Run();
        });
        return app;
    }

    /// <summary>
    /// A PostgreSQL connection string as the grain storage wants it, unless it says otherwise: the storage takes a
    /// pooled connection for each read and write and sets nothing on it, so the reset a pooled connection gets by
    /// default (a round of its own on the server before each use) is left out, and its few statements are
    /// prepared once per connection rather than parsed and planned at every write. Under load each match's write
    /// took 10–60 ms without these, about 1.5 ms with them.
    /// </summary>
    public static string? TunedPostgres(string? invariant, string? connectionString)
    {
        if (invariant != "Npgsql" || string.IsNullOrWhiteSpace(connectionString)) return connectionString;
        var given = new System.Data.Common.DbConnectionStringBuilder { ConnectionString = connectionString };
        bool Has(params string[] keys) => keys.Any(given.ContainsKey);
        var b = new Npgsql.NpgsqlConnectionStringBuilder(connectionString);
        if (!Has("No Reset On Close", "NoResetOnClose")) b.NoResetOnClose = true;
        if (!Has("Max Auto Prepare", "MaxAutoPrepare")) b.MaxAutoPrepare = 16;
        if (!Has("Auto Prepare Min Usages", "AutoPrepareMinUsages")) b.AutoPrepareMinUsages = 2;
        return b.ConnectionString;
    }
}
