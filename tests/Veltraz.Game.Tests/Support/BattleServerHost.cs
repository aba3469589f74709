using System.Net;
using System.Net.Sockets;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Veltraz.Server;

namespace Veltraz.Game.Tests.Support;

/// <summary>The battle server in this process on 127.0.0.1: free ports, a records file of its own, quiet logs.</summary>
public sealed class BattleServerHost : IAsyncDisposable
{
    private readonly WebApplication _app;
    private readonly string _dir;
    public Uri Address { get; }

    private BattleServerHost(WebApplication app, Uri address, string dir)
    {
        _app = app;
        Address = address;
        _dir = dir;
    }

    public static async Task<BattleServerHost> Start(Dictionary<string, string?>? settings = null)
    {
        string dir = Directory.CreateTempSubdirectory("veltraz-online-").FullName;
        var values = new Dictionary<string, string?>
        {
            ["urls"] = "http://127.0.0.1:0",
            ["Orleans:SiloPort"] = FreePort().ToString(),
            ["Orleans:GatewayPort"] = FreePort().ToString(),
            ["Orleans:ClusterId"] = "game-test-" + Guid.NewGuid().ToString("N"),
            ["Battle:RecordsFile"] = Path.Combine(dir, "records.journal"),
            ["Battle:MinSearchSeconds"] = "0.2",
        };
        if (settings != null) foreach (var (k, v) in settings) values[k] = v;
        var app = ServerSetup.Build(Array.Empty<string>(), b =>
        {
            b.Configuration.AddInMemoryCollection(values);
            b.Logging.ClearProviders();
        });
        await app.StartAsync();
        var url = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        var host = new BattleServerHost(app, new Uri(url), dir);
        await host.WarmUp();
        return host;
    }

    /// <summary>
    /// One connection through to the silo before the games come: on a machine busy with other tests the first
    /// handshake and grain calls can take longer than a game waits for them.
    /// </summary>
    private async Task WarmUp()
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(60))
        {
            using var link = new Veltraz.Game.Battle.BattleLink(Address).Start();
            link.Send(Veltraz.Game.Battle.BattleProtocol.Write("hello", w =>
            {
                w.WriteNumber("v", Veltraz.Game.Battle.BattleProtocol.Version);
                w.WriteString("id", Veltraz.Game.Battle.BattleProtocol.NewPlayerId());
                w.WriteString("name", "warmup");
            }));
            link.Send(Veltraz.Game.Battle.BattleProtocol.Write(Veltraz.Game.Battle.BattleProtocol.Board));
            for (int i = 0; i < 400 && link.State != Veltraz.Game.Battle.BattleLink.LinkState.Lost; i++)
            {
                if (link.TryReceive(out var m) && Veltraz.Game.Battle.BattleProtocol.Kind(m) == "leaderboard") return;
                await Task.Delay(50);
            }
        }
    }

    private static int FreePort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync();
        await _app.DisposeAsync();
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }
}
