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
        Send(target, MessageName.Of(name), arg);
    }

    /// <summary>As <see cref="Send(GameObject?, string, object?, bool)"/> with the name already resolved (no lookup by text).</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public void Send(GameObject? target, MessageName name, object? arg)
    {
        if (target is null || !target.ReceivesMessages) return;
        var comps = target.components;
        if (comps.Count == 1)
        {
            // The common case calls straight through: each compiled handler guards itself (see Compile). Kept small
            // so that it inlines into the sender; objects of several components take the walk below.
            var c = comps[0];
            if (!c.destroyed) (c.messageHandlers ?? Tables(c)).Get(name.Id)(c, arg);
            return;
        }
        if (comps.Count > 1) SendToAll(target, comps, name.Id, arg);
    }

    /// <summary>Runs the handler on each of several components, in order, over a snapshot of the list.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private void SendToAll(GameObject target, List<Component> comps, int id, object? arg)
    {
        int n = comps.Count;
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
                (c.messageHandlers ?? Tables(c)).Get(id)(c, arg);
                if (!target.Live) break;
            }
        }
        finally
        {
            Array.Clear(buffer, 0, n);
            _depth--;
        }
    }

    /// <summary>
    /// What a handler that threw does with the exception: logged as the component's error so that the next
    /// receiver still runs; rethrown when the world rethrows (tests) or when the sender passed an argument the
    /// handler cannot take (the sender's mistake).
    /// </summary>
    private static void Failed(Component c, Exception e)
    {
        var world = c.gameObject?.World;
        if (e is MessageArgumentException || world == null || world.RethrowErrors)
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(e);
        world.ReportError(c, e);
    }

    private static readonly MethodInfo FailedMethod =
        typeof(MessageDispatcher).GetMethod(nameof(Failed), BindingFlags.NonPublic | BindingFlags.Static)!;

    /// <summary>Runs one component's own handler by name (public or not), as delayed calls do.</summary>
    public bool CallOwn(Component c, string name)
    {
        var call = (c.ownHandlers ??= TableOf(Own, c.GetType(), false)).Find(MessageName.Of(name).Id);
        if (call == null) return false;
        call(c, null);
        return true;
    }

    /// <summary>Whether the type has a handler of that name.</summary>
    public static bool HasHandler(Type type, string name) => TableOf(Public, type, true).Find(MessageName.Of(name).Id) != null;

    private static HandlerTable Tables(Component c) => c.messageHandlers = TableOf(Public, c.GetType(), true);

    private static HandlerTable TableOf(ConcurrentDictionary<Type, HandlerTable> cache, Type type, bool publicOnly) =>
        cache.GetOrAdd(type, static (t, pub) => new HandlerTable(t, pub), publicOnly);

    /// <summary>
    /// The handlers of one component type in slots indexed by <see cref="MessageName.Id"/>; a slot is compiled the
    /// first time its message reaches the type. Slots are replaced whole when they grow, so readers on other
    /// threads never see an array half written.
    /// </summary>
    internal sealed class HandlerTable(Type type, bool publicOnly)
    {
        // Marks a slot whose message the type has no handler for.
        private static readonly Handler None = static (_, _) => { };
        private volatile Handler?[] _slots = new Handler?[16];
        private readonly object _gate = new();

        /// <summary>The handler in slot <paramref name="id"/>, or a call that does nothing when the type has none (no test on the hot path).</summary>
        [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
        public Handler Get(int id)
        {
            var slots = _slots;
            if ((uint)id < (uint)slots.Length && slots[id] is { } h) return h;
            return FindSlow(id) ?? None;
        }

        [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
        public Handler? Find(int id)
        {
            var slots = _slots;
            if ((uint)id < (uint)slots.Length && slots[id] is { } h) return ReferenceEquals(h, None) ? null : h;
            return FindSlow(id);
        }

        private Handler? FindSlow(int id)
        {
            lock (_gate)
            {
                var slots = _slots;
                if ((uint)id >= (uint)slots.Length)
                {
                    var grown = new Handler?[Math.Max(id + 1, slots.Length * 2)];
                    slots.CopyTo(grown, 0);
                    slots = grown;
                }
                else if (slots[id] is { } ready) return ReferenceEquals(ready, None) ? null : ready;
                else slots = (Handler?[])slots.Clone();
                var h = Compile(type, MessageName.NameOf(id), publicOnly);
                slots[id] = h ?? None;
                _slots = slots;
                return h;
            }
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
        // The guard sits inside the compiled call: a try in the sender's loop costs more than the call itself.
        var error = Expression.Parameter(typeof(Exception), "error");
        body = Expression.TryCatch(body, Expression.Catch(error, Expression.Call(FailedMethod, target, error)));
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
