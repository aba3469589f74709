using Microsoft.AspNetCore.Builder;
using Veltraz.Tests.Shared;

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
        var (app, address) = await LocalBattleServer.Start("game-test-", Path.Combine(dir, "records.journal"), settings);
        var host = new BattleServerHost(app, address, dir);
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

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync();
        await _app.DisposeAsync();
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }
}
