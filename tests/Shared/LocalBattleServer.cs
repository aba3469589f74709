using System.Net;
using System.Net.Sockets;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Veltraz.Server;

namespace Veltraz.Tests.Shared;

/// <summary>
/// The battle server started in the test process on 127.0.0.1: a free web port, free silo ports, a cluster of its
/// own and a records file of its own. Built into the game's and the server's test projects.
/// </summary>
public static class LocalBattleServer
{
    /// <summary>Starts it with the test's settings over the local ones; <paramref name="configure"/> sets logging and the like.</summary>
    public static async Task<(WebApplication App, Uri Address)> Start(string clusterPrefix, string records,
        Dictionary<string, string?>? settings, Action<WebApplicationBuilder>? configure = null)
    {
        var values = new Dictionary<string, string?>
        {
            ["urls"] = "http://127.0.0.1:0",
            ["Orleans:SiloPort"] = FreePort().ToString(),
            ["Orleans:GatewayPort"] = FreePort().ToString(),
            ["Orleans:ClusterId"] = clusterPrefix + Guid.NewGuid().ToString("N"),
            ["Battle:RecordsFile"] = records,
            ["Battle:MinSearchSeconds"] = "0.2",
        };
        if (settings != null) foreach (var (k, v) in settings) values[k] = v;
        var app = ServerSetup.Build(Array.Empty<string>(), b =>
        {
            b.Configuration.AddInMemoryCollection(values);
            b.Logging.ClearProviders();
            configure?.Invoke(b);
        });
        await app.StartAsync();
        var url = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        return (app, new Uri(url));
    }

    public static int FreePort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }
}
