using System.Collections;
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Veltraz.Engine;

/// <summary>Named-message dispatch: handlers are looked up once per (type, name) and compiled to delegates.</summary>
public sealed class MessageDispatcher
{
    /// <summary>A compiled call of one handler on a component, with the argument (null when none was sent).</summary>
    public delegate void Handler(Component target, object? arg);

    // Shared by all worlds: the compiled delegates depend on types only.
    private static readonly ConcurrentDictionary<Type, HandlerTable> Public = new();
    private static readonly ConcurrentDictionary<Type, HandlerTable> Own = new();

    private readonly World _world;
    // Snapshots of component lists, one per nesting level of messages sent from handlers.
    private Component[]?[] _snapshots = new Component[]?[4];
    private int _depth;

    internal MessageDispatcher(World world) { _world = world; }

    /// <summary>Runs handler <paramref name="name"/> on every component of an active object, in component order.</summary>
    public void Send(GameObject? target, string name, object? arg, bool hasArg)
    {
        if (target is null || !target.Live || !target.ActiveInHierarchy) return;
        var comps = target.components;
        int n = comps.Count;
        if (n == 0) return;
        if (n == 1)
        {
            var c = comps[0];
            if (!c.destroyed) Run((c.messageHandlers ??= TableOf(Public, c.GetType(), true)).Find(name), c, arg);
            return;
        }
        // Snapshot so a handler that adds or destroys components does not disturb the walk.
        if (_depth == _snapshots.Length) Array.Resize(ref _snapshots, _depth * 2);
        var buffer = _snapshots[_depth];
        if (buffer == null || buffer.Length < n) _snapshots[_depth] = buffer = new Component[Math.Max(n, 8)];
        _depth++;
        try
        {
            comps.CopyTo(buffer);
            for (int i = 0; i < n; i++)
            {
                var c = buffer[i];
                if (c.destroyed) continue;
                Run((c.messageHandlers ??= TableOf(Public, c.GetType(), true)).Find(name), c, arg);
                if (!target.Live) break;
            }
        }
        finally
        {
            Array.Clear(buffer, 0, n);
            _depth--;
        }
    }

    /// <summary>One handler call: its failure is logged and the next receiver still runs; a wrong argument is the sender's mistake and throws.</summary>
    private void Run(Handler? call, Component c, object? arg)
    {
        if (call == null) return;
        try { call(c, arg); }
        catch (MessageArgumentException) { throw; }
        catch (Exception e) when (!_world.RethrowErrors) { _world.ReportError(c, e); }
    }

    /// <summary>Runs one component's own handler by name (public or not), as delayed calls do.</summary>
    public bool CallOwn(Component c, string name)
    {
        var call = (c.ownHandlers ??= TableOf(Own, c.GetType(), false)).Find(name);
        if (call == null) return false;
        call(c, null);
        return true;
    }

    /// <summary>Whether the type has a handler of that name.</summary>
    public static bool HasHandler(Type type, string name) => TableOf(Public, type, true).Find(name) != null;

    private static HandlerTable TableOf(ConcurrentDictionary<Type, HandlerTable> cache, Type type, bool publicOnly) =>
        cache.GetOrAdd(type, static (t, pub) => new HandlerTable(t, pub), publicOnly);

    /// <summary>The handlers of one component type, by message name.</summary>
    internal sealed class HandlerTable(Type type, bool publicOnly)
    {
        private sealed record Entry(string Name, Handler? Call);

        private readonly ConcurrentDictionary<string, Entry> _byName = new(StringComparer.Ordinal);
        // Names already asked for, compared by reference before anything else: senders pass
        // literals, which are interned, so the usual lookup is a short scan with no hashing.
        // Replaced whole when it grows, so readers on other threads never see it half written.
        private volatile Entry[] _recent = Array.Empty<Entry>();
        private const int RecentCap = 16;

        public Handler? Find(string name)
        {
            var recent = _recent;
            for (int i = 0; i < recent.Length; i++)
                if (ReferenceEquals(recent[i].Name, name)) return recent[i].Call;
            return FindSlow(name);
        }

        private Handler? FindSlow(string name)
        {
            var e = _byName.GetOrAdd(name, static (n, t) => new Entry(n, Compile(t.type, n, t.publicOnly)), (type, publicOnly));
            var recent = _recent;
            if (recent.Length < RecentCap)
            {
                var grown = new Entry[recent.Length + 1];
                recent.CopyTo(grown, 0);
                grown[^1] = ReferenceEquals(e.Name, name) ? e : new Entry(name, e.Call);
                _recent = grown;
            }
            return e.Call;
        }
    }

    private static Handler? Compile(Type type, string name, bool publicOnly)
    {
        var flags = BindingFlags.Instance | BindingFlags.Public | (publicOnly ? 0 : BindingFlags.NonPublic);
        MethodInfo? zero = null, one = null;
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(flags | BindingFlags.DeclaredOnly))
            {
                if (m.Name != name || m.IsGenericMethodDefinition) continue;
                var ps = m.GetParameters();
                if (ps.Length == 0) zero ??= m;
                else if (ps.Length == 1 && !ps[0].ParameterType.IsByRef && !ps[0].ParameterType.IsPointer && !ps[0].ParameterType.IsByRefLike) one ??= m;
            }
            if (zero != null || one != null) break;
        }
        var method = one ?? zero;
        if (method == null) return null;

        var target = Expression.Parameter(typeof(Component), "target");
        var arg = Expression.Parameter(typeof(object), "arg");
        // The table is per exact component type and the handler is declared on it or a base,
        // so the checked cast can be skipped.
        var typed = Expression.Call(UnsafeAs.MakeGenericMethod(method.DeclaringType!), target);

        // A handler written as a routine runs as one; otherwise its body would never execute.
        Expression Finish(Expression call) =>
            typeof(IEnumerator).IsAssignableFrom(call.Type)
                ? Expression.Call(StartRoutineMethod, target, Expression.Convert(call, typeof(IEnumerator)))
                : call.Type == typeof(void) ? call : Expression.Block(typeof(void), call);

        Expression body;
        if (method == zero && one == null)
        {
            body = Finish(Expression.Call(typed, method));
        }
        else
        {
            var pt = method.GetParameters()[0].ParameterType;
            var convert = typeof(MessageDispatcher).GetMethod(nameof(ConvertArg), BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(pt);
            Expression value = Expression.Call(convert, arg, Expression.Constant(name));
            // An argument that already is the parameter's class goes straight through.
            if (pt == typeof(object)) value = arg;
            else if (!pt.IsValueType) value = Expression.Coalesce(Expression.TypeAs(arg, pt), value);
            body = Finish(Expression.Call(typed, method, value));
            if (zero != null)
            {
                // Both forms exist: no argument picks the parameterless one.
                body = Expression.Condition(Expression.Equal(arg, Expression.Constant(null)),
                    Finish(Expression.Call(typed, zero)), body, typeof(void));
            }
        }
        return Expression.Lambda<Handler>(body, target, arg).Compile();
    }

    private static readonly MethodInfo UnsafeAs =
        typeof(System.Runtime.CompilerServices.Unsafe).GetMethod(nameof(System.Runtime.CompilerServices.Unsafe.As), 1, new[] { typeof(object) })!;

    private static readonly MethodInfo StartRoutineMethod =
        typeof(MessageDispatcher).GetMethod(nameof(StartRoutine), BindingFlags.NonPublic | BindingFlags.Static)!;

    private static void StartRoutine(Component c, IEnumerator? routine)
    {
        if (routine != null) c.StartCoroutine(routine);
    }

    private static T ConvertArg<T>(object? arg, string name)
    {
        if (arg is T t) return t;
        if (arg is null) return default!;
        var tt = typeof(T);
        try
        {
            if (tt == typeof(float)) return (T)(object)Convert.ToSingle(arg, System.Globalization.CultureInfo.InvariantCulture);
            if (tt == typeof(double)) return (T)(object)Convert.ToDouble(arg, System.Globalization.CultureInfo.InvariantCulture);
            if (tt == typeof(int) && arg is float or double) return (T)(object)Convert.ToInt32(arg, System.Globalization.CultureInfo.InvariantCulture);
            if (tt == typeof(int) && arg is long l) return (T)(object)checked((int)l);
            if (tt == typeof(string)) return (T)(object)Convert.ToString(arg, System.Globalization.CultureInfo.InvariantCulture)!;
            if (tt == typeof(bool) && arg is int i) return (T)(object)(i != 0);
        }
        catch (Exception e) when (e is FormatException or InvalidCastException or OverflowException)
        {
        }
        throw new MessageArgumentException($"message {name}: argument {arg} ({arg.GetType().Name}) cannot be passed as {tt.Name}; send a {tt.Name} or change the handler's parameter.");
    }

    /// <summary>The sender passed an argument the handler cannot take.</summary>
    private sealed class MessageArgumentException(string message) : ArgumentException(message);
}
