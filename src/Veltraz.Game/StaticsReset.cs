using System.Reflection;
using Veltraz.Engine;

namespace Veltraz.Game;

/// <summary>
/// The game's static members live for one run of the program. Tests (and a restart of the whole game)
/// begin a new run by clearing them: every writable static field of a component class goes back to its
/// type's default, then any class that wants other starting values gets its static ResetStatics() called.
/// </summary>
public static class StaticsReset
{
    private static (FieldInfo[] fields, MethodInfo[] resets)? _plan;

    public static void ResetAll()
    {
        _plan ??= Scan();
        foreach (var f in _plan.Value.fields)
            f.SetValue(null, f.FieldType.IsValueType ? Activator.CreateInstance(f.FieldType) : null);
        foreach (var m in _plan.Value.resets) m.Invoke(null, null);
    }

    private static (FieldInfo[], MethodInfo[]) Scan()
    {
        var fields = new List<FieldInfo>();
        var resets = new List<MethodInfo>();
        foreach (var t in typeof(StaticsReset).Assembly.GetTypes())
        {
            if (!typeof(Component).IsAssignableFrom(t) || t.ContainsGenericParameters) continue;
            foreach (var f in t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (!f.IsInitOnly && !f.IsLiteral && !f.Name.Contains('<')) fields.Add(f);
            var m = t.GetMethod("ResetStatics", BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m != null) resets.Add(m);
        }
        return (fields.ToArray(), resets.ToArray());
    }
}
