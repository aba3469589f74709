using System.Numerics;

namespace Veltraz.Engine;

/// <summary>Visits the shapes a ray may reach; returns the (possibly shortened) distance still worth searching.</summary>
internal interface IRayVisitor
{
    float Visit(int item, float maxT);
}

internal interface IBoxVisitor
{
    void Visit(int item);
}

/// <summary>
/// Bounding-volume tree over the snapshot's world boxes. Rebuilt with each snapshot (a few hundred
/// shapes build in microseconds), refitted in place when the step moves a body.
/// </summary>
internal sealed class Bvh
{
    private struct Node
    {
        public Vector3 Min, Max;
        public int Left, Right, Start, Count, Parent;
    }

    private const int LeafSize = 4;
    private Node[] _nodes = new Node[128];
    private int _nodeCount;
    private int[] _items = new int[64];
    private int[] _leafOf = new int[64];
    private Vector3[] _centroid = new Vector3[64];
    private ShapeRec[] _shapes = Array.Empty<ShapeRec>();

    public int Count { get; private set; }

    public void Build(ShapeRec[] shapes, int n)
    {
        _shapes = shapes;
        Count = n;
        _nodeCount = 0;
        if (_items.Length < n)
        {
            int cap = Math.Max(n, _items.Length * 2);
            _items = new int[cap]; _leafOf = new int[cap]; _centroid = new Vector3[cap];
        }
        if (_nodes.Length < 2 * n + 1) _nodes = new Node[Math.Max(2 * n + 1, _nodes.Length * 2)];
        for (int i = 0; i < n; i++)
        {
            _items[i] = i;
            _centroid[i] = (shapes[i].Min + shapes[i].Max) * 0.5f;
        }
        if (n > 0) BuildNode(0, n, -1);
    }

    private int BuildNode(int start, int count, int parent)
    {
        int idx = _nodeCount++;
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        var cmin = min; var cmax = max;
        for (int i = start; i < start + count; i++)
        {
            int it = _items[i];
            min = Vector3.Min(min, _shapes[it].Min);
            max = Vector3.Max(max, _shapes[it].Max);
            cmin = Vector3.Min(cmin, _centroid[it]);
            cmax = Vector3.Max(cmax, _centroid[it]);
        }
        _nodes[idx].Min = min;
        _nodes[idx].Max = max;
        _nodes[idx].Parent = parent;
        if (count <= LeafSize)
        {
            _nodes[idx].Start = start;
            _nodes[idx].Count = count;
            _nodes[idx].Left = _nodes[idx].Right = -1;
            for (int i = start; i < start + count; i++) _leafOf[_items[i]] = idx;
            return idx;
        }
        var ext = cmax - cmin;
        int axis = ext.X >= ext.Y && ext.X >= ext.Z ? 0 : ext.Y >= ext.Z ? 1 : 2;
        int half = count / 2;
        if (ext[axis] > 1e-6f) Select(start, start + count - 1, start + half, axis);
        int left = BuildNode(start, half, idx);
        int right = BuildNode(start + half, count - half, idx);
        _nodes[idx].Left = left;
        _nodes[idx].Right = right;
        _nodes[idx].Count = 0;
        return idx;
    }

    /// <summary>Partial sort of items[lo..hi] so that items[k] sits where a full sort by centroid would put it.</summary>
    private void Select(int lo, int hi, int k, int axis)
    {
        while (hi > lo)
        {
            float pivot = _centroid[_items[(lo + hi) >> 1]][axis];
            int i = lo, j = hi;
            while (i <= j)
            {
                while (_centroid[_items[i]][axis] < pivot) i++;
                while (_centroid[_items[j]][axis] > pivot) j--;
                if (i <= j) { (_items[i], _items[j]) = (_items[j], _items[i]); i++; j--; }
            }
            if (k <= j) hi = j;
            else if (k >= i) lo = i;
            else return;
        }
    }

    /// <summary>The shape's box changed: grow or shrink its leaf and every node above it.</summary>
    public void Refit(int item)
    {
        if (item < 0 || item >= Count) return;
        int idx = _leafOf[item];
        ref var leaf = ref _nodes[idx];
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        for (int i = leaf.Start; i < leaf.Start + leaf.Count; i++)
        {
            min = Vector3.Min(min, _shapes[_items[i]].Min);
            max = Vector3.Max(max, _shapes[_items[i]].Max);
        }
        leaf.Min = min; leaf.Max = max;
        for (int p = leaf.Parent; p >= 0; p = _nodes[p].Parent)
        {
            ref var n = ref _nodes[p];
            n.Min = Vector3.Min(_nodes[n.Left].Min, _nodes[n.Right].Min);
            n.Max = Vector3.Max(_nodes[n.Left].Max, _nodes[n.Right].Max);
        }
    }

    /// <summary>Shapes whose boxes, grown by <paramref name="inflate"/>, the ray meets within <paramref name="maxT"/>, roughly nearest first.</summary>
    public void Ray<T>(Vector3 o, Vector3 d, float maxT, float inflate, ref T visitor) where T : struct, IRayVisitor
    {
        if (Count == 0) return;
        var inv = new Vector3(Inv(d.X), Inv(d.Y), Inv(d.Z));
        var grow = new Vector3(inflate);
        Span<int> stack = stackalloc int[64];
        int sp = 0;
        if (!Slab(in _nodes[0], o, inv, grow, maxT, out _)) return;
        stack[sp++] = 0;
        while (sp > 0)
        {
            ref var node = ref _nodes[stack[--sp]];
            if (node.Count > 0)
            {
                for (int i = node.Start; i < node.Start + node.Count; i++) maxT = visitor.Visit(_items[i], maxT);
                continue;
            }
            bool hl = Slab(in _nodes[node.Left], o, inv, grow, maxT, out float tl);
            bool hr = Slab(in _nodes[node.Right], o, inv, grow, maxT, out float tr);
            if (hl && hr)
            {
                // Nearer child on top of the stack so that a hit there can prune the farther one.
                if (tl <= tr) { stack[sp++] = node.Right; stack[sp++] = node.Left; }
                else { stack[sp++] = node.Left; stack[sp++] = node.Right; }
            }
            else if (hl) stack[sp++] = node.Left;
            else if (hr) stack[sp++] = node.Right;
        }
    }

    /// <summary>Shapes whose boxes overlap the box min..max.</summary>
    public void Query<T>(Vector3 min, Vector3 max, ref T visitor) where T : struct, IBoxVisitor
    {
        if (Count == 0) return;
        Span<int> stack = stackalloc int[64];
        int sp = 0;
        stack[sp++] = 0;
        while (sp > 0)
        {
            ref var node = ref _nodes[stack[--sp]];
            if (node.Min.X > max.X || node.Min.Y > max.Y || node.Min.Z > max.Z ||
                node.Max.X < min.X || node.Max.Y < min.Y || node.Max.Z < min.Z) continue;
            if (node.Count > 0)
            {
                for (int i = node.Start; i < node.Start + node.Count; i++)
                {
                    ref var s = ref _shapes[_items[i]];
                    if (s.Min.X > max.X || s.Min.Y > max.Y || s.Min.Z > max.Z ||
                        s.Max.X < min.X || s.Max.Y < min.Y || s.Max.Z < min.Z) continue;
                    visitor.Visit(_items[i]);
                }
                continue;
            }
            stack[sp++] = node.Right;
            stack[sp++] = node.Left;
        }
    }

    private static float Inv(float v) => MathF.Abs(v) < 1e-30f ? (v < 0f ? -1e30f : 1e30f) : 1f / v;

    private static bool Slab(in Node n, Vector3 o, Vector3 inv, Vector3 grow, float maxT, out float tNear)
    {
        var t1 = (n.Min - grow - o) * inv;
        var t2 = (n.Max + grow - o) * inv;
        var lo = Vector3.Min(t1, t2);
        var hi = Vector3.Max(t1, t2);
        tNear = MathF.Max(MathF.Max(lo.X, lo.Y), MathF.Max(lo.Z, 0f));
        float tFar = MathF.Min(MathF.Min(hi.X, hi.Y), MathF.Min(hi.Z, maxT));
        return tNear <= tFar;
    }
}
