/*
 * Runs a battle server inside the test process and gives tests its address, grains, records path
 * and captured log. Start merges the settings, has LocalBattleServer start the app with the log
 * capture and any storage faults hooked in, and wraps the result. The log queue is shared between
 * the logger provider, which fills it from the server's threads, and the Log property that tests
 * read. Dispose the server asynchronously when the test is done.
 */
using System.Collections.Concurrent;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Veltraz.Server;
using Veltraz.Tests.Shared;

namespace Veltraz.Server.Tests;

/// <summary>A battle server in this process on 127.0.0.1, with free ports, its own records file and its log lines kept.</summary>
public sealed class TestServer : IAsyncDisposable
{
    private readonly WebApplication _app;
    public Uri Address { get; }
    public string RecordsFile { get; }
    public ConcurrentQueue<string> Log { get; }
    /// <summary>The silo's grains, to call them as the server's own code does.</summary>
    public IGrainFactory Grains => _app.Services.GetRequiredService<IGrainFactory>();

    private TestServer(WebApplication app, Uri address, string records, ConcurrentQueue<string> log)
    {
        _app = app;
        Address = address;
        RecordsFile = records;
        Log = log;
    }

    /// <param name="faults">Write failures to obey in the records' and the matches' storages.</param>
    public static async Task<TestServer> Start(Dictionary<string, string?>? settings = null, string? records = null, StorageFaults? faults = null)
    {
        // A new GUID folder keeps servers apart by default. Passing an earlier server's
        // RecordsFile starts this one on the same path.
        records ??= Path.Combine(Path.GetTempPath(), "veltraz-server-tests", Guid.NewGuid().ToString("N"), "records.journal");
        var lines = new ConcurrentQueue<string>();
        // The default goes in first so that a caller's value for the same key replaces it.
        var all = new Dictionary<string, string?> { ["Battle:TurnPauseSeconds"] = "0" };
        if (settings != null) foreach (var (k, v) in settings) all[k] = v;
        var (app, address) = await LocalBattleServer.Start("test-", records, all, b =>
        {
            b.Logging.AddProvider(new ListLogger(lines));
            b.Logging.SetMinimumLevel(LogLevel.Information);
            // Orleans and Microsoft categories reach the queue only from Error up, so Lines will
            // not find their warnings.
            b.Logging.AddFilter("Orleans", LogLevel.Error);
            b.Logging.AddFilter("Microsoft", LogLevel.Error);
            // The faults wrap storages that must already be registered, so they are installed
            // through the provider factory, which runs after the registrations, and not here.
            if (faults != null) b.Host.UseServiceProviderFactory(new Decorated(faults.Install));
        });
        return new TestServer(app, address, records, lines);
    }

    public static int FreePort() => LocalBattleServer.FreePort();

    /// <summary>The log lines that mention <paramref name="text"/>.</summary>
    public List<string> Lines(string text) => Log.Where(l => l.Contains(text, StringComparison.Ordinal)).ToList();

    public async ValueTask DisposeAsync()
    {
        // Stopping first lets hosted services shut down before the container they use is disposed.
        await _app.StopAsync();
        await _app.DisposeAsync();
    }

    /// <summary>The default container, given a last look at the services once the server has registered them all.</summary>
    private sealed class Decorated : IServiceProviderFactory<IServiceCollection>
    {
        private readonly Action<IServiceCollection> _change;
        public Decorated(Action<IServiceCollection> change) => _change = change;
        public IServiceCollection CreateBuilder(IServiceCollection services)
        {
            // The host calls this with the full service collection just before the provider is
            // built, the last point at which a registration can be swapped.
            _change(services);
            return services;
        }
        public IServiceProvider CreateServiceProvider(IServiceCollection services) => services.BuildServiceProvider();
    }

    private sealed class ListLogger : ILoggerProvider
    {
        private readonly ConcurrentQueue<string> _lines;
        public ListLogger(ConcurrentQueue<string> lines) => _lines = lines;
        public ILogger CreateLogger(string categoryName) => new Sink(this);
        public void Dispose() { }

        private sealed class Sink : ILogger
        {
            private readonly ListLogger _owner;
            public Sink(ListLogger owner) => _owner = owner;
            public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;
            /// <summary>
            /// Level filtering is left to the logging filters set in Start.
            /// </summary>
            public bool IsEnabled(LogLevel logLevel) => true;
            public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
            {
                // Only the formatted message is kept. Level and category are dropped, and
                // exception details appear only if the formatter includes them.
                _owner._lines.Enqueue(formatter(state, exception));
            }
        }
    }
}
