using System.Collections.Concurrent;

namespace Veltraz.Engine;

/// <summary>
/// A message name resolved once to a small number, so that sending it indexes each component type's handler
/// slots instead of looking the text up. Keep one in a static field where a message is sent often:
/// <c>static readonly MessageName BulletHit = MessageName.Of("bullet_hit");</c>.
/// </summary>
public readonly record struct MessageName
{
    // Shared by all worlds, like the compiled handlers: ids depend on names only.
    private static readonly ConcurrentDictionary<string, int> Ids = new(StringComparer.Ordinal);
    private static readonly object Gate = new();
    // Id 0 stays unused, so that a default handle is told from a real one. Written under the gate only; readers on
    // other threads take the count first and the table after it (both through Volatile), so a name they see counted
    // is always in the table they read: the table is replaced by a filled copy before the count grows past its end.
    private static string[] _names = new string[64];
    private static int _count = 1;
    // Names asked for before, by reference: call sites pass literals, which are interned, so most
    // resolutions are one comparison. Entries are whole objects, so a reader on another thread never
    // sees a name paired with another's id.
    private sealed record Entry(string Name, int Id);
    private const int RecentSize = 256;
    private static readonly Entry?[] Recent = new Entry?[RecentSize];

    /// <summary>The slot this name takes in every component type's handler table (from 1; 0 marks an unresolved handle).</summary>
    public int Id { get; }
    /// <summary>The message's text.</summary>
    public string Name => NameOf(Id);

    private MessageName(int id) { Id = id; }

    /// <summary>The handle of <paramref name="name"/> (the same handle every time for the same text).</summary>
    public static MessageName Of(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        int slot = System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(name) & (RecentSize - 1);
        var known = Volatile.Read(ref Recent[slot]);
        if (known != null && ReferenceEquals(known.Name, name)) return new MessageName(known.Id);
        int id = Ids.TryGetValue(name, out var found) ? found : Add(name);
        Volatile.Write(ref Recent[slot], new Entry(name, id));
        return new MessageName(id);
    }

    private static int Add(string name)
    {
        lock (Gate)
        {
            if (Ids.TryGetValue(name, out var id)) return id;
            id = _count;
            var names = _names;
            if (id == names.Length)
            {
                var grown = new string[names.Length * 2];
                names.CopyTo(grown, 0);
                names = grown;
            }
            names[id] = name;
            Volatile.Write(ref _names, names);
            Volatile.Write(ref _count, id + 1);
            Ids[name] = id;
            return id;
        }
    }

    internal static string NameOf(int id) =>
        id > 0 && id < Volatile.Read(ref _count) ? Volatile.Read(ref _names)[id] : throw new ArgumentException("this message handle was never resolved; make it with MessageName.Of(name).");

    public override string ToString() => Name;
}
