using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Veltraz.Engine;

/// <summary>Named-message dispatch: handlers are looked up once per (type, name) and compiled to delegates.</summary>
public sealed class MessageDispatcher
{
    /// <summary>A compiled call of one handler: component, argument, whether an argument was given.</summary>
    public delegate void Handler(Component target, object? arg);

    private sealed class Entry
    {
        public Handler? Call;
    }

    // Shared by all worlds: the compiled delegates depend on types only.
    private static readonly ConcurrentDictionary<(Type, string), Entry> Public = new();
    private static readonly ConcurrentDictionary<(Type, string), Entry> Own = new();

    private readonly World _world;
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
            if (!c.destroyed) Lookup(Public, c.GetType(), name, publicOnly: true).Call?.Invoke(c, arg);
            return;
        }
        // Snapshot so a handler that adds or destroys components does not disturb the walk.
        var buffer = System.Buffers.ArrayPool<Component>.Shared.Rent(n);
        try
        {
            comps.CopyTo(buffer);
            for (int i = 0; i < n; i++)
            {
                var c = buffer[i];
                if (c.destroyed) continue;
                Lookup(Public, c.GetType(), name, publicOnly: true).Call?.Invoke(c, arg);
                if (!target.Live) break;
            }
        }
        finally
        {
            Array.Clear(buffer, 0, n);
            System.Buffers.ArrayPool<Component>.Shared.Return(buffer);
        }
    }

    /// <summary>Runs one component's own handler by name (public or not), as delayed calls do.</summary>
    public bool CallOwn(Component c, string name)
    {
        var e = Lookup(Own, c.GetType(), name, publicOnly: false);
        if (e.Call == null) return false;
        e.Call(c, null);
        return true;
    }

    /// <summary>Whether the type has a handler of that name.</summary>
    public static bool HasHandler(Type type, string name) => Lookup(Public, type, name, true).Call != null;

    private static Entry Lookup(ConcurrentDictionary<(Type, string), Entry> cache, Type type, string name, bool publicOnly)
    {
        if (cache.TryGetValue((type, name), out var e)) return e;
        e = new Entry { Call = Compile(type, name, publicOnly) };
        cache[(type, name)] = e;
        return e;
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
                else if (ps.Length == 1 && !ps[0].ParameterType.IsByRef) one ??= m;
            }
            if (zero != null || one != null) break;
        }
        var method = one ?? zero;
        if (method == null) return null;

        var target = Expression.Parameter(typeof(Component), "target");
        var arg = Expression.Parameter(typeof(object), "arg");
        var typed = Expression.Convert(target, method.DeclaringType!);
        Expression call;
        if (method == zero && one == null)
        {
            call = Expression.Call(typed, method);
        }
        else
        {
            var pt = method.GetParameters()[0].ParameterType;
            var convert = typeof(MessageDispatcher).GetMethod(nameof(ConvertArg), BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(pt);
            call = Expression.Call(typed, method, Expression.Call(convert, arg, Expression.Constant(name)));
            if (zero != null)
            {
                // Both forms exist: no argument picks the parameterless one.
                call = Expression.Condition(Expression.Equal(arg, Expression.Constant(null)),
                    Expression.Block(typeof(void), Expression.Call(typed, zero)),
                    Expression.Block(typeof(void), call));
            }
        }
        if (call.Type != typeof(void)) call = Expression.Block(typeof(void), call);
        return Expression.Lambda<Handler>(call, target, arg).Compile();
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
        throw new ArgumentException($"message {name}: argument {arg} ({arg.GetType().Name}) cannot be passed as {tt.Name}.");
    }
}
