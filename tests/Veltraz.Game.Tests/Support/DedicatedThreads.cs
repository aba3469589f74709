using System.Collections.Concurrent;

namespace Veltraz.Game.Tests.Support;

/// <summary>
/// A task scheduler with threads of its own, for long CPU-bound work spread with Parallel.ForEach (the bot's
/// campaign). On the shared thread pool it would hold every pool thread for many seconds, and the tests beside it
/// that wait on sockets (the local web server, the web client's answers) would find no thread to run on.
/// </summary>
public sealed class DedicatedThreads : TaskScheduler, IDisposable
{
    private readonly BlockingCollection<Task> _queue = new();
    private readonly Thread[] _threads;

    public DedicatedThreads(int count, string name)
    {
        _threads = new Thread[count];
        for (int i = 0; i < count; i++)
        {
            _threads[i] = new Thread(() => { foreach (var t in _queue.GetConsumingEnumerable()) TryExecuteTask(t); })
            {
                IsBackground = true,
                Name = $"{name} {i + 1}",
            };
            _threads[i].Start();
        }
    }

    public override int MaximumConcurrencyLevel => _threads.Length;

    protected override void QueueTask(Task task) => _queue.Add(task);

    // A task may run inline only on one of these threads: never on a pool thread that asked for it.
    protected override bool TryExecuteTaskInline(Task task, bool taskWasPreviouslyQueued) =>
        Array.IndexOf(_threads, Thread.CurrentThread) >= 0 && TryExecuteTask(task);

    protected override IEnumerable<Task> GetScheduledTasks() => _queue.ToArray();

    public void Dispose()
    {
        _queue.CompleteAdding();
        foreach (var t in _threads) t.Join();
        _queue.Dispose();
    }
}
