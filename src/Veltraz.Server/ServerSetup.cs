using Microsoft.Extensions.Options;
using Orleans.Configuration;
using Orleans.Storage;
using Veltraz.Server.Connections;
using Veltraz.Server.Storage;

namespace Veltraz.Server;

/// <summary>
/// Builds the battle server: ASP.NET Core for the games' WebSockets at "/battle", one Orleans silo for the
/// queue, the matches and the records. By default the silo clusters on localhost and keeps the records in a local
/// journal file; an "Orleans:Clustering:ProviderType" or "Orleans:GrainStorage:records:ProviderType" setting (with
/// the provider's package) replaces either, with no change here.
/// </summary>
public static class ServerSetup
{
    /// <summary>Name of the grain storage the records and the leaderboard live in.</summary>
    public const string RecordsStorage = "records";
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
        builder.Host.UseOrleans(silo =>
        {
            if (string.IsNullOrEmpty(config["Orleans:Clustering:ProviderType"]))
            {
                // Ports 0 pick free ones, so that a test's or a second server's silo never collides with another.
                silo.UseLocalhostClustering(siloPort: config.GetValue("Orleans:SiloPort", 11111), gatewayPort: config.GetValue("Orleans:GatewayPort", 30000));
            }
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
        app.Map(Path, async (HttpContext context, IGrainFactory grains, LocalConnections local, IOptions<BattleServerOptions> opts, ILoggerFactory logs) =>
        {
            if (!context.WebSockets.IsWebSocketRequest)
            {
                context.Response.StatusCode = StatusCodes.Status400BadRequest;
                return;
            }
            using var socket = await context.WebSockets.AcceptWebSocketAsync();
            var connection = new BattleConnection(socket, grains, local, opts.Value, logs.CreateLogger("Veltraz.Server.Battle"));
            await connection.Run();
        });
        return app;
    }
}
