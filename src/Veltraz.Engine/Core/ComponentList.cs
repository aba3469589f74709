namespace Veltraz.Engine;

/// <summary>
/// Components of one kind in the order they were added, with adding and removing in constant time. A removed
/// component leaves an empty slot (null) where it stood, so a walk that is under way never shifts; the slots
/// are squeezed out, order kept, once they make up half the list, or an eighth of it when the list would otherwise
/// grow, and no walk is under way.
/// Walk it as <c>for (int i = 0; i &lt; list.Count; i++) if (list[i] is { } c) …</c>.
/// </summary>
public sealed class ComponentList<T> : IEnumerable<T> where T : Component
{
    private readonly int _which;
    private T?[] _items = new T?[16];
    private int _count, _holes, _walks;

    /// <param name="which">Which of the component's stored positions this list uses (one per list a component can be in).</param>
    internal ComponentList(int which) { _which = which; }

    /// <summary>Slots in use, empty ones included.</summary>
    public int Count => _count;

    /// <summary>Live components in the list.</summary>
    public int Live => _count - _holes;

    /// <summary>Slots the list has room for before it grows (for tests).</summary>
    internal int Capacity => _items.Length;

    /// <summary>The component in slot <paramref name="i"/>, or null where one was removed.</summary>
    public T? this[int i] => _items[i];

    internal void Add(T c)
    {
        ref int slot = ref c.SlotIn(_which);
        if (slot >= 0) return;
        if (_walks == 0 && ((_holes > 32 && _holes * 2 > _count) || (_count == _items.Length && RoomInHoles))) Squeeze();
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        slot = _count;
        _items[_count++] = c;
    }

    internal void Remove(T c)
    {
        ref int slot = ref c.SlotIn(_which);
        if (slot < 0 || slot >= _count || !ReferenceEquals(_items[slot], c)) return;
        _items[slot] = null;
        slot = -1;
        _holes++;
    }

    /// <summary>Marks a walk under way: slots stay where they are until the matching <see cref="EndWalk"/>.</summary>
    internal void BeginWalk() => _walks++;

    internal void EndWalk()
    {
        // Adds during a walk cannot squeeze: leave room for the next walk's while there are holes to take it from.
        if (--_walks == 0 && _holes > 32 && (_holes * 2 > _count || (_count + _items.Length / 8 > _items.Length && RoomInHoles))) Squeeze();
    }

    /// <summary>
    /// Whether a full array has enough holes to squeeze instead of doubling it: objects that come and go at a steady
    /// number would otherwise grow the list until half of it is holes. An eighth keeps squeezing rare.
    /// </summary>
    private bool RoomInHoles => _holes > 32 && _holes >= _count / 8;

    private void Squeeze()
    {
        int j = 0;
        for (int i = 0; i < _count; i++)
        {
            var c = _items[i];
            if (c == null) continue;
            c.SlotIn(_which) = j;
            _items[j++] = c;
        }
        Array.Clear(_items, j, _count - j);
        _count = j;
        _holes = 0;
    }

    /// <summary>The live components in order (allocates; hot paths walk by index).</summary>
    public IEnumerator<T> GetEnumerator()
    {
        for (int i = 0; i < _count; i++)
            if (_items[i] is { } c) yield return c;
    }

    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>The first live component that matches, in order.</summary>
    internal T? First(Func<T, bool> match)
    {
        for (int i = 0; i < _count; i++)
            if (_items[i] is { } c && match(c)) return c;
        return null;
    }
}

/// <summary>Which stored position of a component each of the world's lists uses.</summary>
internal static class ComponentLists
{
    public const int All = 0, Update = 1, Fixed = 2, Late = 3, Kind = 4;
}
