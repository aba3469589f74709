using System.Numerics;
using System.Runtime.Intrinsics;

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
/// shapes build in microseconds), refitted in place when the step moves a body. Shapes that span a good
/// part of the scene (ground slabs, walls) are kept in a short list beside the tree: inside it they would
/// swell every node on their path and make each query walk most of the tree.
/// </summary>
internal sealed class Bvh
{
    private struct Node
    {
        // Four lanes (the last one 0) so the slab test runs on whole vector registers.
        public Vector4 Min, Max;
        public int Left, Right, Start, Count, Parent;
    }

    private const int LeafSize = 4;
    private Node[] _nodes = new Node[128];
    private int _nodeCount;
    private int[] _items = new int[64];
    private int[] _leafOf = new int[64];
    private Vector3[] _centroid = new Vector3[64];
    private float[] _key = new float[64];
    private ShapeRec[] _shapes = Array.Empty<ShapeRec>();
    private int[] _big = new int[8];
    private int _bigCount;
    private int _treeCount;

    public int Count { get; private set; }

    public void Build(ShapeRec[] shapes, int n)
    {
        _shapes = shapes;
        Count = n;
        _nodeCount = 0;
        _treeCount = 0;
        _bigCount = 0;
        if (_items.Length < n)
        {
            int cap = Math.Max(n, _items.Length * 2);
            _items = new int[cap]; _leafOf = new int[cap]; _centroid = new Vector3[cap]; _key = new float[cap];
        }
        if (_nodes.Length < 2 * n + 1) _nodes = new Node[Math.Max(2 * n + 1, _nodes.Length * 2)];
        float bigArea = float.PositiveInfinity;
        if (n > 16)
        {
            var min = new Vector3(float.PositiveInfinity);
            var max = new Vector3(float.NegativeInfinity);
            for (int i = 0; i < n; i++) { min = Vector3.Min(min, shapes[i].Min); max = Vector3.Max(max, shapes[i].Max); }
            bigArea = 0.05f * HalfArea(min, max);
        }
        for (int i = 0; i < n; i++)
        {
            _leafOf[i] = -1;
            if (HalfArea(shapes[i].Min, shapes[i].Max) > bigArea)
            {
                if (_bigCount == _big.Length) Array.Resize(ref _big, _bigCount * 2);
                _big[_bigCount++] = i;
                continue;
            }
            _items[_treeCount++] = i;
            _centroid[i] = (shapes[i].Min + shapes[i].Max) * 0.5f;
        }
        if (_treeCount > 0) BuildNode(0, _treeCount, -1);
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
        _nodes[idx].Min = new Vector4(min, 0f);
        _nodes[idx].Max = new Vector4(max, 0f);
        _nodes[idx].Parent = parent;
        if (count <= LeafSize)
        {
            _nodes[idx].Start = start;
            _nodes[idx].Count = count;
            _nodes[idx].Left = _nodes[idx].Right = -1;
            for (int i = start; i < start + count; i++) _leafOf[_items[i]] = idx;
            return idx;
        }
        int mid = count > 16 ? BinnedSplit(start, count, cmin, cmax) : MedianSplit(start, count, cmin, cmax);
        int left = BuildNode(start, mid - start, idx);
        int right = BuildNode(mid, start + count - mid, idx);
        _nodes[idx].Left = left;
        _nodes[idx].Right = right;
        _nodes[idx].Count = 0;
        return idx;
    }

    /// <summary>
    /// Halves the items at the median centroid along the widest axis. Cheap enough to rebuild every
    /// snapshot; a surface-area split traversed long rays barely faster and built several times slower.
    /// </summary>
    private int MedianSplit(int start, int count, Vector3 cmin, Vector3 cmax)
    {
        var ext = cmax - cmin;
        int axis = ext.X >= ext.Y && ext.X >= ext.Z ? 0 : ext.Y >= ext.Z ? 1 : 2;
        int mid = start + count / 2;
        if (Comp(ext, axis) <= 1e-6f) return mid;
        for (int i = start; i < start + count; i++) _key[i] = Comp(_centroid[_items[i]], axis);
        Select(start, start + count - 1, mid);
        return mid;
    }

    private const int Bins = 8;
    private readonly Vector3[] _binMin = new Vector3[Bins];
    private readonly Vector3[] _binMax = new Vector3[Bins];
    private readonly int[] _binCount = new int[Bins];
    private readonly float[] _rightArea = new float[Bins];
    private readonly int[] _rightCount = new int[Bins];

    /// <summary>
    /// Surface-area split along the widest axis, in a few bins: it sets large shapes (floors, walls)
    /// apart near the root instead of letting them swell every node below.
    /// </summary>
    private int BinnedSplit(int start, int count, Vector3 cmin, Vector3 cmax)
    {
        var ext = cmax - cmin;
        int axis = ext.X >= ext.Y && ext.X >= ext.Z ? 0 : ext.Y >= ext.Z ? 1 : 2;
        float lo = Comp(cmin, axis), width = Comp(ext, axis);
        if (width <= 1e-6f) return start + count / 2;
        float scale = Bins * 0.9999f / width;
        for (int b = 0; b < Bins; b++)
        {
            _binCount[b] = 0;
            _binMin[b] = new Vector3(float.PositiveInfinity);
            _binMax[b] = new Vector3(float.NegativeInfinity);
        }
        for (int i = start; i < start + count; i++)
        {
            int it = _items[i];
            int b = (int)((Comp(_centroid[it], axis) - lo) * scale);
            _key[i] = b;
            _binCount[b]++;
            _binMin[b] = Vector3.Min(_binMin[b], _shapes[it].Min);
            _binMax[b] = Vector3.Max(_binMax[b], _shapes[it].Max);
        }
        var rmin = new Vector3(float.PositiveInfinity);
        var rmax = new Vector3(float.NegativeInfinity);
        int rc = 0;
        for (int b = Bins - 1; b > 0; b--)
        {
            rc += _binCount[b];
            rmin = Vector3.Min(rmin, _binMin[b]);
            rmax = Vector3.Max(rmax, _binMax[b]);
            _rightCount[b] = rc;
            _rightArea[b] = HalfArea(rmin, rmax);
        }
        var lmin = new Vector3(float.PositiveInfinity);
        var lmax = new Vector3(float.NegativeInfinity);
        int lc = 0, best = -1;
        float bestCost = float.PositiveInfinity;
        for (int b = 1; b < Bins; b++)
        {
            lc += _binCount[b - 1];
            lmin = Vector3.Min(lmin, _binMin[b - 1]);
            lmax = Vector3.Max(lmax, _binMax[b - 1]);
            if (lc == 0 || _rightCount[b] == 0) continue;
            float cost = lc * HalfArea(lmin, lmax) + _rightCount[b] * _rightArea[b];
            if (cost < bestCost) { bestCost = cost; best = b; }
        }
        if (best < 0) return MedianSplit(start, count, cmin, cmax);
        int i0 = start, j0 = start + count - 1;
        while (i0 <= j0)
        {
            if (_key[i0] < best) i0++;
            else
            {
                (_items[i0], _items[j0]) = (_items[j0], _items[i0]);
                (_key[i0], _key[j0]) = (_key[j0], _key[i0]);
                j0--;
            }
        }
        return i0;
    }

    private static float HalfArea(Vector3 min, Vector3 max)
    {
        var d = max - min;
        return d.X * d.Y + d.Y * d.Z + d.Z * d.X;
    }

    /// <summary>Partial sort of items[lo..hi] by key so that position k holds what a full sort would put there.</summary>
    private void Select(int lo, int hi, int k)
    {
        while (hi > lo)
        {
            float pivot = _key[(lo + hi) >> 1];
            int i = lo, j = hi;
            while (i <= j)
            {
                while (_key[i] < pivot) i++;
                while (_key[j] > pivot) j--;
                if (i <= j)
                {
                    (_items[i], _items[j]) = (_items[j], _items[i]);
                    (_key[i], _key[j]) = (_key[j], _key[i]);
                    i++; j--;
                }
            }
            if (k <= j) hi = j;
            else if (k >= i) lo = i;
            else return;
        }
    }

    private static float Comp(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    /// <summary>A shape added at the end of the snapshot since the build: tested on its own, like the large ones, until the next build.</summary>
    public void Append(ShapeRec[] shapes, int item)
    {
        _shapes = shapes;
        if (_leafOf.Length <= item)
        {
            int cap = Math.Max(item + 1, _leafOf.Length * 2);
            Array.Resize(ref _items, cap); Array.Resize(ref _leafOf, cap); Array.Resize(ref _centroid, cap); Array.Resize(ref _key, cap);
        }
        _leafOf[item] = -1;
        if (_bigCount == _big.Length) Array.Resize(ref _big, _bigCount * 2);
        _big[_bigCount++] = item;
        Count = Math.Max(Count, item + 1);
    }

    /// <summary>The shape's box changed: grow or shrink its leaf and every node above it.</summary>
    public void Refit(int item)
    {
        if (item < 0 || item >= Count) return;
        int idx = _leafOf[item];
        if (idx < 0) return; // on the list of large shapes, whose boxes are read as they are
        ref var leaf = ref _nodes[idx];
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        for (int i = leaf.Start; i < leaf.Start + leaf.Count; i++)
        {
            min = Vector3.Min(min, _shapes[_items[i]].Min);
            max = Vector3.Max(max, _shapes[_items[i]].Max);
        }
        leaf.Min = new Vector4(min, 0f); leaf.Max = new Vector4(max, 0f);
        for (int p = leaf.Parent; p >= 0; p = _nodes[p].Parent)
        {
            ref var n = ref _nodes[p];
            n.Min = Vector4.Min(_nodes[n.Left].Min, _nodes[n.Right].Min);
            n.Max = Vector4.Max(_nodes[n.Left].Max, _nodes[n.Right].Max);
        }
    }

    /// <summary>Every shape's box may have changed: recompute all node bounds, children before parents.</summary>
    public void RefitAll()
    {
        for (int idx = _nodeCount - 1; idx >= 0; idx--)
        {
            ref var n = ref _nodes[idx];
            if (n.Count > 0)
            {
                var min = new Vector3(float.PositiveInfinity);
                var max = new Vector3(float.NegativeInfinity);
                for (int i = n.Start; i < n.Start + n.Count; i++)
                {
                    min = Vector3.Min(min, _shapes[_items[i]].Min);
                    max = Vector3.Max(max, _shapes[_items[i]].Max);
                }
                n.Min = new Vector4(min, 0f); n.Max = new Vector4(max, 0f);
            }
            else
            {
                n.Min = Vector4.Min(_nodes[n.Left].Min, _nodes[n.Right].Min);
                n.Max = Vector4.Max(_nodes[n.Left].Max, _nodes[n.Right].Max);
            }
        }
    }

    /// <summary>Shapes whose boxes, grown by <paramref name="inflate"/>, the ray meets within <paramref name="maxT"/>, roughly nearest first.</summary>
    public void Ray<T>(Vector3 o, Vector3 d, float maxT, float inflate, ref T visitor) where T : struct, IRayVisitor
    {
        if (Count == 0) return;
        var inv = new Vector4(Inv(d.X), Inv(d.Y), Inv(d.Z), 0f).AsVector128();
        // Growing the boxes is the same as moving the origin the other way for each slab.
        var lowO = new Vector4(o + new Vector3(inflate), 0f).AsVector128();
        var highO = new Vector4(o - new Vector3(inflate), 0f).AsVector128();
        for (int i = 0; i < _bigCount; i++)
        {
            ref var s = ref _shapes[_big[i]];
            if (s.Dead) continue;
            if (Slab(new Vector4(s.Min, 0f).AsVector128(), new Vector4(s.Max, 0f).AsVector128(), lowO, highO, inv, maxT, out _))
                maxT = visitor.Visit(_big[i], maxT);
        }
        if (_treeCount == 0) return;
        Span<int> stack = stackalloc int[64];
        int sp = 0;
        if (!Slab(in _nodes[0], lowO, highO, inv, maxT, out _)) return;
        stack[sp++] = 0;
        while (sp > 0)
        {
            ref var node = ref _nodes[stack[--sp]];
            if (node.Count > 0)
            {
                for (int i = node.Start; i < node.Start + node.Count; i++)
                {
                    // The box test is a fraction of the cost of the exact one behind it.
                    ref var s = ref _shapes[_items[i]];
                    if (s.Dead) continue;
                    if (Slab(new Vector4(s.Min, 0f).AsVector128(), new Vector4(s.Max, 0f).AsVector128(), lowO, highO, inv, maxT, out _))
                        maxT = visitor.Visit(_items[i], maxT);
                }
                continue;
            }
            bool hl = Slab(in _nodes[node.Left], lowO, highO, inv, maxT, out float tl);
            bool hr = Slab(in _nodes[node.Right], lowO, highO, inv, maxT, out float tr);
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
        for (int i = 0; i < _bigCount; i++)
        {
            ref var s = ref _shapes[_big[i]];
            if (s.Dead) continue;
            if (s.Min.X > max.X || s.Min.Y > max.Y || s.Min.Z > max.Z ||
                s.Max.X < min.X || s.Max.Y < min.Y || s.Max.Z < min.Z) continue;
            visitor.Visit(_big[i]);
        }
        if (_treeCount == 0) return;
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
                    if (s.Dead) continue;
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

    private static bool Slab(in Node n, Vector128<float> lowO, Vector128<float> highO, Vector128<float> inv, float maxT, out float tNear) =>
        Slab(n.Min.AsVector128(), n.Max.AsVector128(), lowO, highO, inv, maxT, out tNear);

    private static bool Slab(Vector128<float> min, Vector128<float> max, Vector128<float> lowO, Vector128<float> highO, Vector128<float> inv, float maxT, out float tNear)
    {
        var t1 = (min - lowO) * inv;
        var t2 = (max - highO) * inv;
        var lo = Vector128.MinNative(t1, t2);
        var hi = Vector128.MaxNative(t1, t2);
        float a = lo.GetElement(0), b = lo.GetElement(1), c = lo.GetElement(2);
        float x = hi.GetElement(0), y = hi.GetElement(1), z = hi.GetElement(2);
        float near = a > b ? a : b;
        if (c > near) near = c;
        if (near < 0f) near = 0f;
        float far = x < y ? x : y;
        if (z < far) far = z;
        if (maxT < far) far = maxT;
        tNear = near;
        return near <= far;
    }
}
