using System.Numerics;

namespace Veltraz.Engine;

/// <summary>
/// Fits the widget on the same object into a space: its parent's rectangle (or the whole canvas) less the margins,
/// less the reserved areas it avoids (see <see cref="KeepClear"/>). The content needs <see cref="Room"/>; where the
/// space is smaller the widget is shrunk, never below <see cref="MinScale"/> nor above <see cref="MaxScale"/>, and
/// <see cref="Mode"/> says how it takes the space. A widget that would need less than its smallest scale may give
/// way instead (<see cref="HideBelowMin"/>).
/// </summary>
public sealed class FitToSpace : LayoutRule
{
    /// <summary>Canvas units the content needs; an axis of 0 does not limit the scale (Block: 0 takes the block's own size).</summary>
    public Vector2 Room { get; set; } = new(1280f, 720f);
    /// <summary>Smallest scale the widget is drawn at.</summary>
    public float MinScale { get; set; } = 0.05f;
    /// <summary>Largest scale the widget is drawn at (1: never larger than laid out).</summary>
    public float MaxScale { get; set; } = 1f;
    /// <summary>Canvas units kept free inside the left edge of the space.</summary>
    public float Left { get; set; }
    /// <summary>Canvas units kept free inside the bottom edge of the space.</summary>
    public float Bottom { get; set; }
    /// <summary>Canvas units kept free inside the right edge of the space.</summary>
    public float Right { get; set; }
    /// <summary>Canvas units kept free inside the top edge of the space.</summary>
    public float Top { get; set; }
    /// <summary>Measures the space on the whole canvas rather than on the parent.</summary>
    public bool InCanvas { get; set; }
    /// <summary>How the widget takes the space.</summary>
    public FitMode Mode { get; set; } = FitMode.Fill;
    /// <summary>For <see cref="FitMode.Strip"/>: the edge of the space the strip runs along (<see cref="Sides.Above"/>: the top).</summary>
    public Sides Edge { get; set; } = Sides.Above;

    /// <summary>Names of the reserved areas the space keeps clear of.</summary>
    public List<string> Avoid { get; } = new();
    /// <summary>On which sides of a reserved area the space may lie.</summary>
    public Sides AvoidBy { get; set; } = Sides.All;
    /// <summary>The sides for particular areas, where they differ from <see cref="AvoidBy"/> (keep right of one, left of another).</summary>
    public Dictionary<string, Sides> SidesFor { get; } = new();
    /// <summary>Canvas units kept between the space and each reserved area.</summary>
    public float Gap { get; set; }

    /// <summary>Whether the space's width limits the scale.</summary>
    public bool LimitWidth { get; set; } = true;
    /// <summary>Whether the space's height limits the scale.</summary>
    public bool LimitHeight { get; set; } = true;
    /// <summary>The narrowest and lowest a reserved area may cut the space; a cut that leaves less takes the rest back over the area.</summary>
    public Vector2 MinSpace { get; set; }

    /// <summary>For <see cref="FitMode.Block"/>: whether the members' places from their anchors shrink with them (false: only their sizes, about their pivots).</summary>
    public bool ScalePositions { get; set; } = true;
    /// <summary>
    /// For <see cref="FitMode.Block"/>: where in the space the block sits, as a fraction across (0: its left edge on the
    /// space's left edge, 1: its right edge on the right), instead of at its design place; NaN keeps the design place.
    /// </summary>
    public float PinX { get; set; } = float.NaN;
    /// <summary>As <see cref="PinX"/>, up the space (0: bottom edge on the bottom, 1: top edge on the top).</summary>
    public float PinY { get; set; } = float.NaN;
    /// <summary>Pins the block only along an axis where its design place leans out of the space (else it stays put).</summary>
    public bool PinOnlyWhenOut { get; set; }
    /// <summary>
    /// For <see cref="FitMode.Block"/>: other design places of the widget (its anchored position), each with the space
    /// its own rows and columns leave; the first where it keeps its full size is taken, else the one where it is
    /// largest (the design place itself comes first).
    /// </summary>
    public List<FitPlace> Places { get; } = new();
    /// <summary>For <see cref="FitMode.Block"/>: whether a block leaning out of its space moves in (false: it stays at its design place).</summary>
    public bool Slide { get; set; } = true;
    /// <summary>The place taken at the last layout: 0 for the design place, else 1 + its index in <see cref="Places"/>.</summary>
    public int Place { get; private set; }

    /// <summary>For <see cref="FitMode.Rise"/>: the scales tried in turn until the widget stays under its ceiling (the first is its size as built).</summary>
    public List<float> Scales { get; } = new() { 1f };
    /// <summary>For <see cref="FitMode.Rise"/>: areas kept clear only where that leaves the widget room under its ceiling.</summary>
    public List<string> SoftAvoid { get; } = new();
    /// <summary>For <see cref="FitMode.Rise"/>: areas the widget stays below (their lower edge is its ceiling; the space's top where none is reserved).</summary>
    public List<string> StayBelow { get; } = new();
    /// <summary>For <see cref="FitMode.Rise"/>: may start from the space's bottom edge, below its design height, where that leaves it above its ceiling.</summary>
    public bool StartLow { get; set; }
    /// <summary>For <see cref="FitMode.Rise"/>: gives way where it ends above its ceiling or over one of <see cref="HideOver"/>.</summary>
    public bool HideWhenHigh { get; set; }
    /// <summary>For <see cref="FitMode.Rise"/>: areas the widget gives way to (with <see cref="HideWhenHigh"/>).</summary>
    public List<string> HideOver { get; } = new();
    /// <summary>While any of these areas is reserved (a card is up), the widget stands at its design place and size.</summary>
    public List<string> SuspendWhile { get; } = new();

    /// <summary>Leaves the widget out (neither drawn nor pressed) where it would need less than <see cref="MinScale"/>.</summary>
    public bool HideBelowMin { get; set; }
    /// <summary>What giving way turns off: this object when set, else the widget and every widget under it.</summary>
    public GameObject? HideTarget { get; set; }

    /// <summary>For <see cref="FitMode.Block"/>: other widgets that move and scale with this one, each in a parent the size of this one's.</summary>
    public List<UIElement> Members { get; } = new();
    /// <summary>Sets a widget's scale (the widget and the block's members); by default its transform's scale.</summary>
    public Action<UIElement, float>? ApplyScale { get; set; }

    /// <summary>A compact arrangement to switch to where it suits the space better, or null.</summary>
    public LayoutAlternative? Alternative { get; set; }

    /// <summary>The scale taken at the last layout (1: design size).</summary>
    public float Scale { get; private set; } = 1f;
    /// <summary>Whether the widget is shown (false after it gave way).</summary>
    public bool Shown { get; private set; } = true;
    /// <summary>The space found at the last layout, in the parent's units.</summary>
    public Rect Space { get; private set; }

    /// <summary>The scale that fits <paramref name="room"/> into <paramref name="space"/> (an axis of 0 is free), clamped.</summary>
    public static float FitScale(Vector2 space, Vector2 room, float min = 0.05f, float max = 1f) => Math.Clamp(RawScale(space, room, max), min, max);

    internal static float RawScale(Vector2 space, Vector2 room, float max)
    {
        float s = float.PositiveInfinity;
        if (room.X > 0f) s = MathF.Min(s, space.X / room.X);
        if (room.Y > 0f) s = MathF.Min(s, space.Y / room.Y);
        return float.IsPositiveInfinity(s) ? max : MathF.Max(0f, s);
    }

    internal override bool ReadsAreas => Avoid.Count > 0 || SoftAvoid.Count > 0 || StayBelow.Count > 0 || HideOver.Count > 0 || SuspendWhile.Count > 0;

    private readonly List<(UIElement Widget, Vector2 Pos)> _design = new();
    private float _stripThickness = float.NaN;

    internal override void Arrange(UIElement widget, in LayoutFrame frame)
    {
        var parent = frame.Parent;
        var bounds = InCanvas ? frame.ToLocal(new Rect(0, 0, frame.Ui.CanvasSize.X, frame.Ui.CanvasSize.Y)) : parent;
        bounds = new Rect(bounds.X + Left, bounds.Y + Bottom, MathF.Max(0f, bounds.Width - Left - Right), MathF.Max(0f, bounds.Height - Bottom - Top));

        if (Mode is FitMode.Block or FitMode.Rise) Remember(widget);
        if (SuspendWhile.Count > 0 && AnyReserved(frame, SuspendWhile))
        {
            if (Mode is FitMode.Block or FitMode.Rise)
                foreach (var (m, p) in _design) { m.AnchoredPosition = p; SetScale(m, 1f); }
            if (!Shown) Show(widget, true);
            Scale = 1f;
            return;
        }
        if (Mode == FitMode.Rise) { Rise(widget, bounds, frame); return; }
        if (Mode == FitMode.Strip && float.IsNaN(_stripThickness)) _stripThickness = widget.SizeDelta.Y;
        var ownPos = Mode == FitMode.Block && _design.Count > 0 ? _design[0].Pos : widget.AnchoredPosition;
        var (design, room, space) = SpaceAt(widget, parent, bounds, frame, ownPos, Gap, AvoidBy, SidesFor);
        Place = 0;
        if (Mode == FitMode.Block && Places.Count > 0 && RawScale(space.Size, room, MaxScale) < 1f - 1e-5f)
        {
            float best = RawScale(space.Size, room, MaxScale);
            for (int i = 0; i < Places.Count; i++)
            {
                var (d, r, sp) = SpaceAt(widget, parent, bounds, frame, Places[i].Position, Places[i].Gap, Places[i].AvoidBy, Places[i].SidesFor);
                float k = RawScale(sp.Size, r, MaxScale);
                if (k > best + 1e-5f) { best = k; Place = i + 1; design = d; room = r; space = sp; ownPos = Places[i].Position; }
                if (k >= 1f - 1e-5f) break;
            }
        }
        if (Alternative is { } alt)
        {
            bool compact = FitScale(space.Size, alt.Room, 0.05f, MaxScale) > FitScale(space.Size, Room, 0.05f, MaxScale) + alt.Margin;
            alt.Use(compact);
            if (compact) room = alt.Room;
        }
        Space = space;
        float raw = RawScale(space.Size, room, MaxScale);
        bool shown = !HideBelowMin || raw >= MinScale - 1e-5f;
        float s = Math.Clamp(raw, MinScale, MaxScale);
        if (shown != Shown) Show(widget, shown);
        if (!shown) return;
        Scale = s;

        switch (Mode)
        {
            case FitMode.Fill:
                widget.AnchorMin = Vector2.Zero; widget.AnchorMax = Vector2.One; widget.Pivot = new Vector2(0.5f, 0.5f);
                widget.AnchoredPosition = space.Center - parent.Center;
                widget.SizeDelta = new Vector2(space.Width / s - parent.Width, space.Height / s - parent.Height);
                SetScale(widget, s);
                break;
            case FitMode.Scale:
                SetScale(widget, s);
                break;
            case FitMode.Strip:
            {
                bool top = Edge != Sides.Below;
                widget.AnchorMin = new Vector2(0f, top ? 1f : 0f); widget.AnchorMax = new Vector2(1f, top ? 1f : 0f);
                widget.Pivot = new Vector2(0.5f, top ? 1f : 0f);
                widget.AnchoredPosition = new Vector2(space.Center.X - parent.Center.X, top ? space.YMax - parent.YMax : space.Y - parent.Y);
                widget.SizeDelta = new Vector2(space.Width / s - parent.Width, _stripThickness);
                SetScale(widget, s);
                break;
            }
            case FitMode.Block:
            {
                var r = BlockRect(parent, s, ownPos);
                var shift = !Slide ? Vector2.Zero : new Vector2(Settle(r.X, r.XMax, space.X, space.XMax, PinX, widget.AnchorMin.X),
                    Settle(r.Y, r.YMax, space.Y, space.YMax, PinY, widget.AnchorMin.Y));
                for (int i = 0; i < _design.Count; i++)
                {
                    var (m, p) = _design[i];
                    if (i == 0) p = ownPos;
                    m.AnchoredPosition = (ScalePositions ? p * s : p) + shift;
                    SetScale(m, s);
                }
                break;
            }
        }
    }

    private static bool AnyReserved(in LayoutFrame frame, List<string> names)
    {
        foreach (var kc in frame.Ui.keepClear) if (kc.Reserved != null && names.Contains(kc.Area)) return true;
        return false;
    }

    /// <summary>The lowest place from <paramref name="y"/> up at which a widget of <paramref name="size"/> overlaps no obstacle.</summary>
    private Rect Lowest(float x, float y, Vector2 size, in LayoutFrame frame, bool soft)
    {
        var areas = frame.Ui.keepClear;
        for (int round = 0; round <= areas.Count; round++)
        {
            var r = new Rect(x, y, size.X, size.Y);
            float bump = float.NegativeInfinity;
            for (int i = 0; i < areas.Count; i++)
            {
                var kc = areas[i];
                if (kc.Reserved is not { } area || kc.GameObject == GameObject) continue;
                if (!Avoid.Contains(kc.Area) && !(soft && SoftAvoid.Contains(kc.Area))) continue;
                var a = frame.ToLocal(area);
                if (r.X < a.XMax && a.X < r.XMax && r.Y < a.YMax && a.Y < r.YMax) bump = MathF.Max(bump, a.YMax + Gap);
            }
            if (float.IsNegativeInfinity(bump)) return r;
            y = bump;
        }
        return new Rect(x, y, size.X, size.Y);
    }

    private void Rise(UIElement widget, Rect bounds, in LayoutFrame frame)
    {
        var parent = frame.Parent;
        var pos = _design[0].Pos;
        var anchor = new Vector2(parent.X + parent.Width * widget.AnchorMin.X, parent.Y + parent.Height * widget.AnchorMin.Y);
        float ceiling = bounds.YMax;
        foreach (var kc in frame.Ui.keepClear)
            if (kc.Reserved is { } area && StayBelow.Contains(kc.Area)) ceiling = MathF.Min(ceiling, frame.ToLocal(area).Y);
        Rect best = default; float bestScale = Scales.Count > 0 ? Scales[0] : 1f; bool found = false;
        for (int pass = 0; pass < 2 && !found; pass++)
        {
            // The second pass, for a space with no room left, lets the widget lie over what it avoids only softly.
            bool soft = pass == 0 && SoftAvoid.Count > 0;
            if (pass == 1 && SoftAvoid.Count == 0) break;
            foreach (var k in Scales)
            {
                var size = widget.SizeDelta * k;
                float x = anchor.X + pos.X - size.X * widget.Pivot.X;
                var r = Lowest(x, anchor.Y + pos.Y - size.Y * widget.Pivot.Y, size, frame, soft);
                if (r.YMax > ceiling && StartLow) r = Lowest(x, bounds.Y, size, frame, soft);
                if (r.YMax > bounds.YMax) continue;
                if (!found || r.YMax < best.YMax) { best = r; bestScale = k; found = true; }
                if (r.YMax <= ceiling) { best = r; bestScale = k; break; }
            }
        }
        if (!found)
        {
            bestScale = Scales.Count > 0 ? Scales[^1] : 1f;
            var size = widget.SizeDelta * bestScale;
            best = Lowest(anchor.X + pos.X - size.X * widget.Pivot.X, anchor.Y + pos.Y, size, frame, soft: false);
        }
        widget.AnchoredPosition = new Vector2(pos.X, best.Y + best.Height * widget.Pivot.Y - anchor.Y);
        SetScale(widget, bestScale);
        Scale = bestScale;
        Space = new Rect(bounds.X, bounds.Y, bounds.Width, MathF.Max(0f, ceiling - bounds.Y));
        if (!HideWhenHigh) return;
        bool room = best.YMax <= ceiling;
        if (room)
            foreach (var kc in frame.Ui.keepClear)
                if (kc.Reserved is { } area && HideOver.Contains(kc.Area))
                {
                    var a = frame.ToLocal(area);
                    if (best.X < a.XMax && a.X < best.XMax && best.Y < a.YMax && a.Y < best.YMax) { room = false; break; }
                }
        if (room != Shown) Show(widget, room);
    }

    /// <summary>Forgets the block's design places (taken again at the next layout), after its members were moved by hand.</summary>
    public void Redesign() => _design.Clear();

    private void Remember(UIElement widget)
    {
        int expected = 1;
        foreach (var m in Members) if (m != null) expected++;
        if (_design.Count == expected) return;
        _design.Clear();
        _design.Add((widget, widget.AnchoredPosition));
        foreach (var m in Members) if (m != null) _design.Add((m, m.AnchoredPosition));
    }

    /// <summary>The widget's design rectangle (for which areas lie across it), the room it needs and the space it has, placed at <paramref name="ownPos"/>.</summary>
    private (Rect Design, Vector2 Room, Rect Space) SpaceAt(UIElement widget, Rect parent, Rect bounds, in LayoutFrame frame, Vector2 ownPos, float gap, Sides by, IReadOnlyDictionary<string, Sides>? sidesFor)
    {
        var design = Mode switch
        {
            FitMode.Scale => widget.LayoutUnscaled(parent),
            FitMode.Block => BlockRect(parent, 1f, ownPos),
            FitMode.Strip => Edge == Sides.Below ? bounds with { Height = _stripThickness } : bounds with { Y = bounds.YMax - _stripThickness, Height = _stripThickness },
            _ => bounds,
        };
        var room = Room;
        if (Mode == FitMode.Block && design.Width > 0f && design.Height > 0f)
            room = new Vector2(room.X > 0f ? room.X : design.Width, room.Y > 0f ? room.Y : design.Height);
        if (!LimitWidth) room.X = 0f;
        if (!LimitHeight) room.Y = 0f;
        return (design, room, Cut(bounds, design, frame, room, gap, by, sidesFor));
    }

    /// <summary>The block's rectangle at scale <paramref name="s"/>, each member scaled about its anchor (or its pivot) from its design place.</summary>
    private Rect BlockRect(Rect parent, float s, Vector2 ownPos)
    {
        var lo = new Vector2(float.PositiveInfinity); var hi = new Vector2(float.NegativeInfinity);
        for (int i = 0; i < _design.Count; i++)
        {
            var (m, p) = _design[i];
            if (i == 0) p = ownPos;
            var a0 = new Vector2(parent.X + parent.Width * m.AnchorMin.X, parent.Y + parent.Height * m.AnchorMin.Y);
            var a1 = new Vector2(parent.X + parent.Width * m.AnchorMax.X, parent.Y + parent.Height * m.AnchorMax.Y);
            var size = (a1 - a0 + m.SizeDelta) * s;
            var pivot = a0 + (a1 - a0) * m.Pivot + (ScalePositions ? p * s : p);
            var min = pivot - size * m.Pivot;
            lo = Vector2.Min(lo, min); hi = Vector2.Max(hi, min + size);
        }
        return float.IsPositiveInfinity(lo.X) ? default : new Rect(lo.X, lo.Y, hi.X - lo.X, hi.Y - lo.Y);
    }

    /// <summary>
    /// How far the block [lo, hi] moves to lie in [min, max]: to its pin where it has one (where it leans out, with
    /// <see cref="PinOnlyWhenOut"/>), else the least way in; a block larger than the space keeps to the side it is
    /// anchored to (the middle for a centred one).
    /// </summary>
    private float Settle(float lo, float hi, float min, float max, float pin, float anchor)
    {
        bool outside = lo < min - 1e-4f || hi > max + 1e-4f;
        if (!float.IsNaN(pin) && (outside || !PinOnlyWhenOut)) return min + (max - min - (hi - lo)) * pin - lo;
        if (hi - lo >= max - min)
        {
            float side = anchor <= 0.25f ? 0f : anchor >= 0.75f ? 1f : 0.5f;
            return min + (max - min - (hi - lo)) * side - lo;
        }
        if (lo < min) return min - lo;
        if (hi > max) return max - hi;
        return 0f;
    }

    private Rect Cut(Rect bounds, Rect design, in LayoutFrame frame, Vector2 room, float gap, Sides by, IReadOnlyDictionary<string, Sides>? sidesFor) =>
        ReservedSpace.Cut(bounds, design, frame, room, gap, by, sidesFor, Avoid, MinSpace, GameObject);

    private void SetScale(UIElement e, float s)
    {
        if (ApplyScale != null) { ApplyScale(e, s); return; }
        var v = new Vector3(s, s, s);
        if (e.Transform.LocalScale != v) e.Transform.LocalScale = v;
    }

    private void Show(UIElement widget, bool on)
    {
        Shown = on;
        if (HideTarget != null) { if (HideTarget.ActiveSelf != on) HideTarget.SetActive(on); return; }
        widget.Enabled = on;
        SetBelow(widget.Transform, on);
    }

    private static void SetBelow(Transform t, bool on)
    {
        foreach (var child in t.Children)
        {
            foreach (var c in child.GameObject.components) if (c is UIElement w && w.Enabled != on) w.Enabled = on;
            SetBelow(child, on);
        }
    }
}

/// <summary>
/// Another design place of a fitted block: its anchored position, the gap it keeps from reserved areas there and the
/// sides of them it keeps to (with sides for particular areas).
/// </summary>
public sealed record FitPlace(Vector2 Position, float Gap, Sides AvoidBy = Sides.All, IReadOnlyDictionary<string, Sides>? SidesFor = null);
