using System.Numerics;

namespace Veltraz.Engine;

/// <summary>
/// Lays the shown children of its object side by side (a row, left to right) or one under another (a column, top to
/// bottom), with spacing and alignment, each at its own size and scale and keeping its own anchors. With
/// <see cref="Wrap"/> a child that would run past the end starts the next row (or column). Hidden children take no
/// room. On an object without a widget the stack lies in the parent's rectangle, and the children stay groups of
/// their own. With <see cref="KeepDesign"/> the children keep the places they were built at, moved together the
/// least way into the space, until the space is too short for them: then they are stacked from the start, the item
/// with a <see cref="LayoutItem.MinLength"/> giving up length and those that give way leaving.
/// </summary>
public sealed class StackLayout : LayoutRule
{
    /// <summary>Row or column.</summary>
    public LayoutAxis Axis { get; set; } = LayoutAxis.Row;
    /// <summary>Canvas units between neighbours in a line.</summary>
    public float Spacing { get; set; }
    /// <summary>Canvas units between lines when wrapping.</summary>
    public float LineSpacing { get; set; }
    /// <summary>Canvas units kept free inside the left edge.</summary>
    public float PadLeft { get; set; }
    /// <summary>Canvas units kept free inside the right edge.</summary>
    public float PadRight { get; set; }
    /// <summary>Canvas units kept free inside the top edge.</summary>
    public float PadTop { get; set; }
    /// <summary>Canvas units kept free inside the bottom edge.</summary>
    public float PadBottom { get; set; }
    /// <summary>Where each line sits along the axis (a row: left, middle, right; a column: top, middle, bottom).</summary>
    public LayoutAlign Align { get; set; } = LayoutAlign.Start;
    /// <summary>Where each child sits across its line (a row: top, middle, bottom; a column: left, middle, right).</summary>
    public LayoutAlign CrossAlign { get; set; } = LayoutAlign.Start;
    /// <summary>Whether a child that would run past the end starts a new line.</summary>
    public bool Wrap { get; set; }
    /// <summary>Keeps the children at their built places while they fit (one line; see the class summary).</summary>
    public bool KeepDesign { get; set; }

    /// <summary>Names of the reserved areas the stack's space keeps clear of.</summary>
    public List<string> Avoid { get; } = new();
    /// <summary>On which sides of a reserved area the space may lie.</summary>
    public Sides AvoidBy { get; set; } = Sides.All;
    /// <summary>The sides for particular areas, where they differ from <see cref="AvoidBy"/>.</summary>
    public Dictionary<string, Sides> SidesFor { get; } = new();
    /// <summary>Canvas units kept between the space and each reserved area.</summary>
    public float Gap { get; set; }

    /// <summary>Sets the padding on all four sides.</summary>
    public StackLayout Pad(float all) { PadLeft = PadRight = PadTop = PadBottom = all; return this; }

    /// <summary>Lines laid out at the last layout (1 without wrapping).</summary>
    public int Lines { get; private set; }
    /// <summary>The space the stack had at the last layout, in its frame's units.</summary>
    public Rect Space { get; private set; }

    internal override bool ReadsAreas => Avoid.Count > 0;

    // Kept between layouts so that laying out allocates nothing.
    private readonly List<UIElement> _children = new();
    private readonly List<int> _lineEnds = new();
    private readonly List<(UIElement Widget, Vector2 Pos, Vector2 Size, LayoutItem? Item)> _design = new();
    internal override void ArrangeChildren(UIElement? widget, in LayoutFrame children)
    {
        var local = children.Parent;
        var inner = new Rect(local.X + PadLeft, local.Y + PadBottom, MathF.Max(0f, local.Width - PadLeft - PadRight), MathF.Max(0f, local.Height - PadTop - PadBottom));
        if (KeepDesign) { ArrangeDesign(local, children, inner); return; }
        Space = inner;

        _children.Clear();
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var go = t.GetChild(i).GameObject;
            if (!go.ActiveSelf || go.destroyed) continue;
            var e = go.GetComponent<UIElement>();
            if (e == null || !e.Enabled || e is Canvas) continue;
            _children.Add(e);
        }
        bool row = Axis == LayoutAxis.Row;
        float extent = row ? inner.Width : inner.Height;

        // Break into lines.
        _lineEnds.Clear();
        float run = 0f;
        for (int i = 0; i < _children.Count; i++)
        {
            float len = Main(SizeOf(_children[i]), row);
            bool first = i == 0 || (_lineEnds.Count > 0 && _lineEnds[^1] == i);
            if (Wrap && !first && run + Spacing + len > extent + 0.001f)
            {
                _lineEnds.Add(i);
                run = len;
            }
            else run += (first ? 0f : Spacing) + len;
        }
        _lineEnds.Add(_children.Count);
        Lines = _children.Count == 0 ? 0 : _lineEnds.Count;

        // Lines run from the top (rows) or the left (columns).
        float cross = 0f;
        int start = 0;
        foreach (int end in _lineEnds)
        {
            float length = 0f, thick = 0f;
            for (int i = start; i < end; i++)
            {
                var s = SizeOf(_children[i]);
                length += Main(s, row) + (i > start ? Spacing : 0f);
                thick = MathF.Max(thick, Cross(s, row));
            }
            float at = Along(Align, extent - length);
            for (int i = start; i < end; i++)
            {
                var e = _children[i];
                var s = SizeOf(e);
                float c = cross + Along(CrossAlign, thick - Cross(s, row));
                // The child's lower-left corner in the stack's frame.
                var min = row
                    ? new Vector2(inner.X + at, inner.YMax - c - s.Y)
                    : new Vector2(inner.X + c, inner.YMax - at - s.Y);
                PutCorner(e, local, min, s);
                at += Main(s, row) + Spacing;
            }
            cross += thick + LineSpacing;
            start = end;
        }
    }

    /// <summary>Moves a child so that its lower-left corner lies at <paramref name="min"/>, keeping its anchors.</summary>
    private static void PutCorner(UIElement e, Rect frame, Vector2 min, Vector2 size)
    {
        var a0 = new Vector2(frame.X + frame.Width * e.AnchorMin.X, frame.Y + frame.Height * e.AnchorMin.Y);
        var a1 = new Vector2(frame.X + frame.Width * e.AnchorMax.X, frame.Y + frame.Height * e.AnchorMax.Y);
        e.AnchoredPosition = min + size * e.Pivot - (a0 + (a1 - a0) * e.Pivot);
    }

    private void Remember()
    {
        int count = 0;
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++) if (t.GetChild(i).GameObject.GetComponent<UIElement>() != null) count++;
        if (_design.Count == count) return;
        _design.Clear();
        for (int i = 0; i < t.ChildCount; i++)
        {
            var go = t.GetChild(i).GameObject;
            if (go.GetComponent<UIElement>() is { } e) _design.Add((e, e.AnchoredPosition, e.SizeDelta, go.GetComponent<LayoutItem>()));
        }
    }

    /// <summary>The design arrangement slid into the space, or stacked from its start where the space is too short.</summary>
    private void ArrangeDesign(Rect local, in LayoutFrame frame, Rect inner)
    {
        Remember();
        bool row = Axis == LayoutAxis.Row;
        float lo = float.PositiveInfinity, hi = float.NegativeInfinity;
        var designRect = new Rect(float.PositiveInfinity, float.PositiveInfinity, 0, 0);
        float x0 = float.PositiveInfinity, y0 = float.PositiveInfinity, x1 = float.NegativeInfinity, y1 = float.NegativeInfinity;
        foreach (var (e, pos, size, item) in _design)
        {
            if (!e.GameObject.ActiveSelf || !(e.Enabled || item is { GaveWay: true })) continue;
            var r = RectAt(e, local, pos, size);
            float reach = item?.Reach ?? 0f;
            float a = (row ? r.X : r.Y) - reach, b = (row ? r.XMax : r.YMax) + reach;
            lo = MathF.Min(lo, a); hi = MathF.Max(hi, b);
            x0 = MathF.Min(x0, r.X); y0 = MathF.Min(y0, r.Y); x1 = MathF.Max(x1, r.XMax); y1 = MathF.Max(y1, r.YMax);
        }
        if (float.IsPositiveInfinity(lo)) return;
        designRect = new Rect(x0, y0, x1 - x0, y1 - y0);
        var space = ReservedSpace.Cut(inner, designRect, frame, Vector2.Zero, Gap, AvoidBy, SidesFor, Avoid, Vector2.Zero, GameObject);
        Space = space;
        float sLo = row ? space.X : space.Y, sHi = row ? space.XMax : space.YMax;
        Lines = 1;

        if (hi - lo <= sHi - sLo)
        {
            // Fits: every item at its design place and size, the group moved the least way in.
            float shift = lo < sLo ? sLo - lo : hi > sHi ? sHi - hi : 0f;
            foreach (var (e, pos, size, item) in _design)
            {
                if (item is { GaveWay: true }) GiveWay(e, item, false);
                e.SizeDelta = size;
                e.AnchoredPosition = pos + (row ? new Vector2(shift, 0f) : new Vector2(0f, shift));
            }
            return;
        }

        // Too short: stacked from the start (the top of a column, the left of a row), spacing as designed but never
        // less than an item's reach, the stretching item giving up length and those that give way leaving.
        for (int i = 0; i < _design.Count; i++)
            if (_design[i].Item is { GaveWay: true } gave) GiveWay(_design[i].Widget, gave, false);
        for (int round = 0; round <= _design.Count; round++)
        {
            float flex = FlexLength(local, row, sHi - sLo, out var stretcher);
            LayoutItem? drop = null;
            foreach (var (e, _, _, item) in _design)
                if (item != null && !item.GaveWay && item.GiveWayBelow > 0f && e.GameObject.ActiveSelf && e.Enabled && flex < item.GiveWayBelow
                    && (drop == null || item.GiveWayBelow > drop.GiveWayBelow))
                    drop = item;
            if (drop == null)
            {
                Place(local, row, sLo, sHi, flex, stretcher);
                return;
            }
            GiveWay(drop.GameObject.GetComponent<UIElement>()!, drop, true);
        }
    }

    /// <summary>The length left for the stretching item with the shown items stacked in <paramref name="room"/>.</summary>
    private float FlexLength(Rect local, bool row, float room, out int stretcher)
    {
        stretcher = -1;
        float used = 0f;
        int prev = -1;
        for (int i = 0; i < _design.Count; i++)
        {
            var (e, pos, size, item) = _design[i];
            if (!Shown(i)) continue;
            if (item is { MinLength: > 0f } && stretcher < 0) stretcher = i;
            else used += Main(size * Scale2(e), row);
            used += prev < 0 ? Reach(i) : SpacingBetween(local, row, prev, i);
            prev = i;
        }
        if (prev >= 0) used += Reach(prev);
        return room - used;
    }

    private void Place(Rect local, bool row, float sLo, float sHi, float flex, int stretcher)
    {
        // From the top of a column (its high end) or the left of a row.
        float at = row ? sLo : sHi;
        int prev = -1;
        for (int i = 0; i < _design.Count; i++)
        {
            if (!Shown(i)) continue;
            var (e, pos, size, item) = _design[i];
            at += (row ? 1f : -1f) * (prev < 0 ? Reach(i) : SpacingBetween(local, row, prev, i));
            var len = i == stretcher ? MathF.Max(flex, item!.MinLength) : Main(size * Scale2(e), row);
            var sz = i == stretcher ? (row ? new Vector2(len, size.Y) : new Vector2(size.X, len)) : size;
            e.SizeDelta = i == stretcher ? sz : size;
            var drawn = sz * Scale2(e);
            var r = RectAt(e, local, pos, sz);
            var min = row ? new Vector2(at, r.Y) : new Vector2(r.X, at - drawn.Y);
            PutCorner(e, local, min, drawn);
            at += (row ? 1f : -1f) * Main(drawn, row);
            prev = i;
        }
    }

    private bool Shown(int i)
    {
        var (e, _, _, item) = _design[i];
        return e.GameObject.ActiveSelf && e.Enabled && !(item?.GaveWay ?? false);
    }

    private float Reach(int i) => _design[i].Item?.Reach ?? 0f;

    /// <summary>The designed gap between two items (never less than either's reach).</summary>
    private float SpacingBetween(Rect local, bool row, int a, int b)
    {
        var ra = RectAt(_design[a].Widget, local, _design[a].Pos, _design[a].Size);
        var rb = RectAt(_design[b].Widget, local, _design[b].Pos, _design[b].Size);
        float gap = row ? rb.X - ra.XMax : ra.Y - rb.YMax;
        return MathF.Max(gap, MathF.Max(Reach(a), Reach(b)));
    }

    private static Vector2 Scale2(UIElement e) => new(MathF.Abs(e.Transform.LocalScale.X), MathF.Abs(e.Transform.LocalScale.Y));

    /// <summary>A child's rectangle in the frame at a given place and size (its own scale included).</summary>
    private static Rect RectAt(UIElement e, Rect frame, Vector2 pos, Vector2 size)
    {
        var a0 = new Vector2(frame.X + frame.Width * e.AnchorMin.X, frame.Y + frame.Height * e.AnchorMin.Y);
        var a1 = new Vector2(frame.X + frame.Width * e.AnchorMax.X, frame.Y + frame.Height * e.AnchorMax.Y);
        var s = (a1 - a0 + size) * Scale2(e);
        var p = a0 + (a1 - a0) * e.Pivot + pos;
        return new Rect(p.X - s.X * e.Pivot.X, p.Y - s.Y * e.Pivot.Y, s.X, s.Y);
    }

    private static void GiveWay(UIElement e, LayoutItem item, bool away)
    {
        item.GaveWay = away;
        if (e.Enabled == !away) return;
        e.Enabled = !away;
    }

    private static Vector2 SizeOf(UIElement e)
    {
        var sc = e.Transform.LocalScale;
        return new Vector2(MathF.Abs(e.SizeDelta.X * sc.X), MathF.Abs(e.SizeDelta.Y * sc.Y));
    }

    private static float Main(Vector2 s, bool row) => row ? s.X : s.Y;
    private static float Cross(Vector2 s, bool row) => row ? s.Y : s.X;
    private static float Along(LayoutAlign a, float free) => a switch { LayoutAlign.Center => free / 2f, LayoutAlign.End => free, _ => 0f };
}
