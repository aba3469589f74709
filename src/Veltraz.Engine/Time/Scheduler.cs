/*
 * Keeps each component's delayed calls and coroutines and moves them forward once per Run. Invoke
 * and Start store the work in lists on the component itself and register it through Track, so Run
 * visits only components that had work pending. For each one, Run makes the due calls first, then
 * steps with Advance the coroutines that StillWaiting lets through. Stopping or failing sets
 * finished on a coroutine, and both Run and Advance check that flag before going on.
 */
using System.Collections;

namespace Veltraz.Engine;

/// <summary>
/// A reference type, so Contains and Remove in Run tell apart two calls queued with the same method
/// and times.
/// </summary>
internal sealed class InvokeEntry
{
    public string Method = "";
    public double Due;
    public float Repeat;
}

/// <summary>A running routine.</summary>
public sealed class Coroutine : YieldInstruction
{
    // The routine running now, and the ones it was started from (made only when a routine nests another).
    internal IEnumerator? top;
    internal Stack<IEnumerator>? below;
    internal void Push(IEnumerator e)
    {
        if (top != null) (below ??= new Stack<IEnumerator>()).Push(top);
        top = e;
    }
    /// <summary>
    /// Leaves top null once the outermost enumerator has ended, which ends the loop in Advance.
    /// </summary>
    internal void Pop() => top = below is { Count: > 0 } b ? b.Pop() : null;
    internal object? waiting;
    /// <summary>When a seconds wait is over, on the clock that wait counts (the wait object may be shared).</summary>
    internal double resumeAt;
    internal int readyFrame;
    internal bool finished;
    internal Component owner = null!;
    public bool IsDone => finished;
    /// <summary>
    /// Stopped and failed routines count as finished too, so a routine that yielded this one
    /// resumes after those endings as well.
    /// </summary>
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

    /// <summary>
    /// Even a delay of 0 runs in a pass of Run, never inside this call.
    /// </summary>
    internal void Invoke(Component c, string method, float seconds, float repeat)
    {
        if (!float.IsFinite(seconds) || seconds < 0f)
            throw new ArgumentOutOfRangeException(nameof(seconds), $"{c.GetType().Name}.Invoke(\"{method}\"): delay {seconds} must be a finite number >= 0.");
        if (c.destroyed) return;
        c.invokes ??= new List<InvokeEntry>();
        c.invokes.Add(new InvokeEntry { Method = method, Due = _world.Time.TimeSinceStart + seconds, Repeat = repeat });
        Track(c);
    }

    /// <summary>
    /// Runs the routine up to its first yield before returning. It joins the list before that step,
    /// so a StopAll made from inside the routine reaches it.
    /// </summary>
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
        co.Push(routine);
        c.routines ??= new List<Coroutine>();
        c.routines.Add(co);
        Track(c);
        Advance(co);
        return co;
    }

    internal void Stop(Component c, Coroutine? co)
    {
        if (co == null || c.routines == null) return;
        // Only marked: the pass that is walking the list drops finished routines itself,
        // so a routine stopping an earlier sibling does not make the next one lose its turn.
        co.finished = true;
    }

    internal void StopAll(Component c)
    {
        if (c.routines == null) return;
        // Marked before the list is emptied, because Advance may be in the middle of one of them
        // and learns of the stop only from this flag.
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
        // The pass walks a copy, so called code may track or forget components; one missing from
        // the copy waits for the next pass.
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
                // Gathered before any call is made, since a called method may change the list; a
                // call it queues on this component waits for the next pass.
                foreach (var e in inv) if (e.Due <= now + 1e-7) _dueBuffer.Add(e);
                foreach (var e in _dueBuffer)
                {
                    if (c.destroyed || !inv.Contains(e)) continue;
                    // Moved on or removed before the call, so a throwing method does not leave its
                    // entry as it was. A late repeat catches up one call per pass: with Due 1.0,
                    // Repeat 0.5 and now 2.2 it runs once and Due becomes 1.5, still due next
                    // pass.
                    if (e.Repeat > 0f) e.Due += e.Repeat; else inv.Remove(e);
                    bool called;
                    try { called = _world.Messages.CallOwn(c, e.Method); }
                    catch (Exception ex) when (!_world.RethrowErrors) { _world.ReportError(c, ex); continue; }
                    if (!called)
                        _world.Log.Info($"Trying to Invoke method: {c.GetType().Name}.{e.Method} couldn't be called.");
                }
            }
            if (c.routines is { Count: > 0 } rs)
            {
                // By index, with Count read each time, because a step can start a sibling or clear
                // the list. A sibling started here is held back by its readyFrame.
                for (int k = 0; k < rs.Count; k++)
                {
                    var co = rs[k];
                    if (co.finished || _world.Time.FrameCount < co.readyFrame) continue;
                    if (StillWaiting(co)) continue;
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

    private bool StillWaiting(Coroutine co)
    {
        var time = _world.Time;
        switch (co.waiting)
        {
            case null: return false;
            // The tolerance absorbs rounding: with resumeAt 2.0, a clock at 1.9999995 already ends
            // the wait.
            case WaitForSeconds: return time.TimeSinceStart < co.resumeAt - 1e-6;
            case WaitForSecondsRealtime: return time.UnscaledTime < co.resumeAt - 1e-6;
            case YieldInstruction y:
                // If the check throws, Fail ends the routine and true keeps Run from stepping it.
                try { return y.KeepWaiting(time); }
                catch (Exception e) { Fail(co, e); return true; }
            default: return false;
        }
    }

    /// <summary>A routine that threw is over; the error is logged (or rethrown for tests).</summary>
    private void Fail(Coroutine co, Exception e)
    {
        co.finished = true;
        if (_world.RethrowErrors) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(e);
        _world.ReportError(co.owner, e);
    }

    private void Advance(Coroutine co)
    {
        co.waiting = null;
        // Whatever the routine yields, it resumes on a later frame at the earliest.
        co.readyFrame = _world.Time.FrameCount + 1;
        // Nesting costs no frame: a yielded enumerator is pushed and stepped in the same call, and
        // when it ends its parent goes on at once. If A yields B and B yields null, this call
        // stops inside B; the next finishes B and runs A to its next yield.
        while (co.top != null)
        {
            if (co.finished) return;
            var top = co.top;
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e) { Fail(co, e); return; }
            // The step may have stopped its own routine; whatever it yielded is then dropped.
            if (co.finished) return;
            if (!moved) { co.Pop(); continue; }
            var y = top.Current;
            switch (y)
            {
                case null:
                    co.waiting = null;
                    return;
                case IEnumerator nested:
                    co.Push(nested);
                    continue;
                case WaitForSeconds w:
                    co.resumeAt = _world.Time.TimeSinceStart + w.Seconds;
                    co.waiting = w;
                    return;
                case WaitForSecondsRealtime wr:
                    co.resumeAt = _world.Time.UnscaledTime + wr.Seconds;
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
