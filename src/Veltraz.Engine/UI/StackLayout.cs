using System.Numerics;

namespace Veltraz.Engine;

/// <summary>
/// Lays the shown children of the widget on the same object side by side (a row, left to right) or one under another
/// (a column, top to bottom), with spacing and alignment, each at its own size and scale. With <see cref="Wrap"/> a
/// child that would run past the end starts the next row (or column). Hidden children take no room.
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

    /// <summary>Sets the padding on all four sides.</summary>
    public StackLayout Pad(float all) { PadLeft = PadRight = PadTop = PadBottom = all; return this; }

    /// <summary>Lines laid out at the last layout (1 without wrapping).</summary>
    public int Lines { get; private set; }

    // Kept between layouts so that laying out allocates nothing.
    private readonly List<UIElement> _children = new();
    private readonly List<int> _lineEnds = new();

    internal override void ArrangeChildren(UIElement widget, Rect own)
    {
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
        float extent = row ? own.Width - PadLeft - PadRight : own.Height - PadTop - PadBottom;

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
                // The child's lower-left corner in the widget's frame.
                var min = row
                    ? new Vector2(PadLeft + at, own.Height - PadTop - c - s.Y)
                    : new Vector2(PadLeft + c, own.Height - PadTop - at - s.Y);
                e.AnchorMin = Vector2.Zero; e.AnchorMax = Vector2.Zero;
                // SizeDelta is the unscaled size; the layout scales it about the pivot.
                e.AnchoredPosition = min + s * e.Pivot;
                at += Main(s, row) + Spacing;
            }
            cross += thick + LineSpacing;
            start = end;
        }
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
