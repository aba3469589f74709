using Microsoft.Extensions.DependencyInjection;
using Orleans.Runtime;
using Orleans.Storage;

namespace Veltraz.Server.Tests;

/// <summary>
/// Writes to the server's grain storages that fail on demand. Each rule fails the first write to its storage whose
/// state it matches, once: either before the write reaches the storage, or after it has landed (a write whose
/// answer was lost).
/// </summary>
public sealed class StorageFaults
{
    private sealed record Rule(string Storage, Func<object?, bool> When, bool Lands);

    private readonly List<Rule> _rules = new();
    private int _failed;

    /// <summary>Writes failed so far.</summary>
    public int Failed => Volatile.Read(ref _failed);

    public void FailOnce(string storage, Func<object?, bool> when, bool lands = false)
    {
        lock (_rules) _rules.Add(new Rule(storage, when, lands));
    }

    private Rule? Take(string storage, object? state)
    {
        lock (_rules)
        {
            int i = _rules.FindIndex(r => r.Storage == storage && r.When(state));
            if (i < 0) return null;
            var rule = _rules[i];
            _rules.RemoveAt(i);
            return rule;
        }
    }

    /// <summary>
    /// Wraps the storages the server registered (once they all are, when its services are built) in ones that obey
    /// these rules.
    /// </summary>
    public void Install(IServiceCollection services)
    {
        foreach (var name in new[] { ServerSetup.RecordsStorage, ServerSetup.MatchStorage })
        {
            var given = services.Last(d => d.ServiceType == typeof(IGrainStorage) && d.IsKeyedService && Equals(d.ServiceKey, name));
            services.Remove(given);
            services.AddKeyedSingleton<IGrainStorage>(name, (sp, key) => new Faulty(this, name, Make(given, sp, key)));
        }
    }

    private static IGrainStorage Make(ServiceDescriptor d, IServiceProvider sp, object? key) =>
        (IGrainStorage)(d.KeyedImplementationInstance
            ?? d.KeyedImplementationFactory?.Invoke(sp, key)
            ?? ActivatorUtilities.CreateInstance(sp, d.KeyedImplementationType!));

    private sealed class Faulty : IGrainStorage
    {
        private readonly StorageFaults _faults;
        private readonly string _name;
        private readonly IGrainStorage _inner;

        public Faulty(StorageFaults faults, string name, IGrainStorage inner)
        {
            _faults = faults;
            _name = name;
            _inner = inner;
        }

        public Task ReadStateAsync<T>(string stateName, GrainId grainId, IGrainState<T> grainState) =>
            _inner.ReadStateAsync(stateName, grainId, grainState);

        public async Task WriteStateAsync<T>(string stateName, GrainId grainId, IGrainState<T> grainState)
        {
            var rule = _faults.Take(_name, grainState.State);
            if (rule is { Lands: true }) await _inner.WriteStateAsync(stateName, grainId, grainState);
            else if (rule == null)
            {
                await _inner.WriteStateAsync(stateName, grainId, grainState);
                return;
            }
            Interlocked.Increment(ref _faults._failed);
            throw new IOException($"{_name}: the write failed");
        }

        public Task ClearStateAsync<T>(string stateName, GrainId grainId, IGrainState<T> grainState) =>
            _inner.ClearStateAsync(stateName, grainId, grainState);
    }
}
