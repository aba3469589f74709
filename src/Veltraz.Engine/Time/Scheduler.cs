using System.Collections;

namespace Veltraz.Engine;

internal sealed class InvokeEntry
{
    public string Method = "";
    public double Due;
    public float Repeat;
}

/// <summary>A running routine.</summary>
public sealed class Coroutine : YieldInstruction
{
    internal readonly Stack<IEnumerator> stack = new();
    internal object? waiting;
    internal int readyFrame;
    internal bool finished;
    internal Component owner = null!;
    public bool IsDone => finished;
    public override bool KeepWaiting(TimeState time) => !finished;
}

/// <summary>Runs delayed calls and routines once per frame, after Update.</summary>
public sealed class Scheduler
{
    private readonly World _world;
    private readonly List<Component> _withWork = new();
    private readonly HashSet<Component> _withWorkSet = new();
    private Component[] _buffer = new Component[16];
    private readonly List<InvokeEntry> _dueBuffer = new();

    internal Scheduler(World world) { _world = world; }

    internal void Invoke(Component c, string method, float seconds, float repeat)
    {
        if (!float.IsFinite(seconds) || seconds < 0f)
            throw new ArgumentOutOfRangeException(nameof(seconds), $"{c.GetType().Name}.Invoke(\"{method}\"): delay {seconds} must be a finite number >= 0.");
        if (c.destroyed) return;
        c.invokes ??= new List<InvokeEntry>();
        c.invokes.Add(new InvokeEntry { Method = method, Due = _world.Time.TimeSinceStart + seconds, Repeat = repeat });
        Track(c);
    }

    internal Coroutine Start(Component c, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var co = new Coroutine { owner = c };
        if (c.destroyed || !c.gameObject.ActiveInHierarchy)
        {
            _world.Log.Info($"Coroutine couldn't be started because the game object '{c.gameObject?.Name}' is inactive!");
            co.finished = true;
            return co;
        }
        co.stack.Push(routine);
        c.routines ??= new List<Coroutine>();
        c.routines.Add(co);
        Track(c);
        Advance(co);
        return co;
    }

    internal void Stop(Component c, Coroutine? co)
    {
        if (co == null || c.routines == null) return;
        co.finished = true;
        c.routines.Remove(co);
    }

    internal void StopAll(Component c)
    {
        if (c.routines == null) return;
        foreach (var co in c.routines) co.finished = true;
        c.routines.Clear();
    }

    private void Track(Component c)
    {
        if (_withWorkSet.Add(c)) _withWork.Add(c);
    }

    internal void Forget(Component c)
    {
        StopAll(c);
        c.invokes?.Clear();
        if (_withWorkSet.Remove(c)) _withWork.Remove(c);
    }

    /// <summary>One pass: due delayed calls, then routines whose wait is over.</summary>
    internal void Run()
    {
        int n = _withWork.Count;
        if (n == 0) return;
        if (_buffer.Length < n) _buffer = new Component[Math.Max(n, _buffer.Length * 2)];
        _withWork.CopyTo(_buffer);
        double now = _world.Time.TimeSinceStart;
        for (int i = 0; i < n; i++)
        {
            var c = _buffer[i];
            _buffer[i] = null!;
            if (c.destroyed) continue;
            if (c.invokes is { Count: > 0 } inv && c.gameObject.ActiveInHierarchy)
            {
                _dueBuffer.Clear();
                foreach (var e in inv) if (e.Due <= now + 1e-7) _dueBuffer.Add(e);
                foreach (var e in _dueBuffer)
                {
                    if (c.destroyed || !inv.Contains(e)) continue;
                    if (e.Repeat > 0f) e.Due += e.Repeat; else inv.Remove(e);
                    if (!_world.Messages.CallOwn(c, e.Method))
                        _world.Log.Info($"Trying to Invoke method: {c.GetType().Name}.{e.Method} couldn't be called.");
                }
            }
            if (c.routines is { Count: > 0 } rs)
            {
                for (int k = 0; k < rs.Count; k++)
                {
                    var co = rs[k];
                    if (co.finished || _world.Time.FrameCount < co.readyFrame) continue;
                    if (co.waiting is YieldInstruction y && y.KeepWaiting(_world.Time)) continue;
                    Advance(co);
                    if (c.destroyed) break;
                }
                rs.RemoveAll(r => r.finished);
            }
            if (!c.destroyed && (c.invokes == null || c.invokes.Count == 0) && (c.routines == null || c.routines.Count == 0))
            {
                _withWorkSet.Remove(c);
                _withWork.Remove(c);
            }
        }
    }

    private void Advance(Coroutine co)
    {
        co.waiting = null;
        // Whatever the routine yields, it resumes on a later frame at the earliest.
        co.readyFrame = _world.Time.FrameCount + 1;
        while (co.stack.Count > 0)
        {
            if (co.finished) return;
            var top = co.stack.Peek();
            bool moved;
            moved = top.MoveNext();
            if (co.finished) return;
            if (!moved) { co.stack.Pop(); continue; }
            var y = top.Current;
            switch (y)
            {
                case null:
                    co.waiting = null;
                    return;
                case IEnumerator nested:
                    co.stack.Push(nested);
                    continue;
                case WaitForSeconds w:
                    w.Begin(_world.Time);
                    co.waiting = w;
                    return;
                case WaitForSecondsRealtime wr:
                    wr.Begin(_world.Time);
                    co.waiting = wr;
                    return;
                case YieldInstruction yi:
                    co.waiting = yi;
                    return;
                default:
                    // Any other value waits one frame.
                    co.waiting = null;
                    return;
            }
        }
        co.finished = true;
    }
}
